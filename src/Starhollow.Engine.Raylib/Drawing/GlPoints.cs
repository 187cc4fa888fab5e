namespace Starhollow.Engine.Raylib.Drawing;

/// <summary>
/// Draws the bound vertex array as points, which raylib's own calls cannot (they draw triangles), and sets
/// what the points' sizes come from (see <see cref="GlEntry"/> for where the calls come from).
/// </summary>
public static unsafe class GlPoints
{
    private const int GlPointsMode = 0; // GL_POINTS
    private const int GlProgramPointSize = 0x8642, GlAliasedPointSizeRange = 0x846E;
    private static readonly GlEntry DrawArrays = new("glDrawArrays"), Enable = new("glEnable"), Disable = new("glDisable"),
        GetFloat = new("glGetFloatv");

    /// <summary>Whether points can be drawn here (after a window is open); false if no GL library gives the call.</summary>
    public static bool Available => DrawArrays.Address != 0;

    /// <summary>Draws <paramref name="count"/> points from vertex <paramref name="first"/> of the bound vertex array.</summary>
    public static void Draw(int first, int count)
    {
        var draw = (delegate* unmanaged<int, int, int, void>)DrawArrays.Address;
        if (count > 0 && draw != null) draw(GlPointsMode, first, count);
    }

    /// <summary>
    /// Lets the vertex stage set each point's size (gl_PointSize); off, every point is one pixel, as the points
    /// of belts and other meshes are drawn. Returns false where the GL library does not give the calls.
    /// </summary>
    public static bool ProgramPointSize(bool on)
    {
        var f = (delegate* unmanaged<int, void>)(on ? Enable : Disable).Address;
        if (f == null) return false;
        f(GlProgramPointSize);
        return true;
    }

    /// <summary>The smallest and largest point sizes in pixels the GL draws, or (0, 0) where it cannot say.</summary>
    public static (float Min, float Max) SizeRange()
    {
        var f = (delegate* unmanaged<int, float*, void>)GetFloat.Address;
        if (f == null) return (0f, 0f);
        float* range = stackalloc float[2];
        range[0] = range[1] = 0f;
        f(GlAliasedPointSizeRange, range);
        return (range[0], range[1]);
    }
}
