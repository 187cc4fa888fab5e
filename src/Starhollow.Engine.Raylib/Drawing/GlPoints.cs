using System.Runtime.InteropServices;

namespace Starhollow.Engine.Raylib.Drawing;

/// <summary>
/// Draws the bound vertex array as points, which raylib's own calls cannot (they draw triangles). The entry
/// point is the one raylib itself calls, taken from its loader's table, so it reaches the same GL library
/// and context; where raylib does not export that table, the platform's GL library gives it (glDrawArrays
/// is as old as vertex arrays and every GL library exports it). The loader's entry is read at every call:
/// raylib loads it again with each window it opens.
/// </summary>
public static unsafe class GlPoints
{
    private const int GlPointsMode = 0; // GL_POINTS
    private static nint* loaderSlot;
    private static delegate* unmanaged<int, int, int, void> drawArrays;
    private static bool resolved;

    /// <summary>Whether points can be drawn here (after a window is open); false if no GL library gives the call.</summary>
    public static bool Available => DrawArrays() != null;

    /// <summary>Draws <paramref name="count"/> points from vertex <paramref name="first"/> of the bound vertex array.</summary>
    public static void Draw(int first, int count)
    {
        var draw = DrawArrays();
        if (count > 0 && draw != null) draw(GlPointsMode, first, count);
    }

    private static delegate* unmanaged<int, int, int, void> DrawArrays()
    {
        if (!resolved) Resolve();
        return loaderSlot != null ? (delegate* unmanaged<int, int, int, void>)*loaderSlot : drawArrays;
    }

    private static void Resolve()
    {
        resolved = true;
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glDrawArrays", out var slot))
        {
            loaderSlot = (nint*)slot;
            return;
        }
        string gl = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(gl, out var lib) && NativeLibrary.TryGetExport(lib, "glDrawArrays", out var f))
            drawArrays = (delegate* unmanaged<int, int, int, void>)f;
    }
}
