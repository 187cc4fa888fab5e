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
    private const int GlProgramPointSize = 0x8642, GlAliasedPointSizeRange = 0x846E;
    private static nint* loaderSlot, enableSlot, disableSlot, getFloatSlot;
    private static delegate* unmanaged<int, int, int, void> drawArrays;
    private static delegate* unmanaged<int, void> enable, disable;
    private static delegate* unmanaged<int, float*, void> getFloat;
    private static bool resolved;

    /// <summary>Whether points can be drawn here (after a window is open); false if no GL library gives the call.</summary>
    public static bool Available => DrawArrays() != null;

    /// <summary>Draws <paramref name="count"/> points from vertex <paramref name="first"/> of the bound vertex array.</summary>
    public static void Draw(int first, int count)
    {
        var draw = DrawArrays();
        if (count > 0 && draw != null) draw(GlPointsMode, first, count);
    }

    /// <summary>
    /// Lets the vertex stage set each point's size (gl_PointSize); off, every point is one pixel, as the points
    /// of belts and other meshes are drawn. Returns false where the GL library does not give the calls.
    /// </summary>
    public static bool ProgramPointSize(bool on)
    {
        if (!resolved) Resolve();
        var f = on ? Entry(enableSlot, enable) : Entry(disableSlot, disable);
        if (f == null) return false;
        f(GlProgramPointSize);
        return true;
    }

    /// <summary>The smallest and largest point sizes in pixels the GL draws, or (0, 0) where it cannot say.</summary>
    public static (float Min, float Max) SizeRange()
    {
        if (!resolved) Resolve();
        var f = getFloatSlot != null ? (delegate* unmanaged<int, float*, void>)*getFloatSlot : getFloat;
        if (f == null) return (0f, 0f);
        float* range = stackalloc float[2];
        range[0] = range[1] = 0f;
        f(GlAliasedPointSizeRange, range);
        return (range[0], range[1]);
    }

    private static delegate* unmanaged<int, void> Entry(nint* slot, delegate* unmanaged<int, void> own) =>
        slot != null ? (delegate* unmanaged<int, void>)*slot : own;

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
            if (NativeLibrary.TryGetExport(raylib, "glad_glEnable", out var en)) enableSlot = (nint*)en;
            if (NativeLibrary.TryGetExport(raylib, "glad_glDisable", out var dis)) disableSlot = (nint*)dis;
            if (NativeLibrary.TryGetExport(raylib, "glad_glGetFloatv", out var get)) getFloatSlot = (nint*)get;
            return;
        }
        string gl = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(gl, out var lib)) return;
        if (NativeLibrary.TryGetExport(lib, "glDrawArrays", out var f)) drawArrays = (delegate* unmanaged<int, int, int, void>)f;
        if (NativeLibrary.TryGetExport(lib, "glEnable", out var e)) enable = (delegate* unmanaged<int, void>)e;
        if (NativeLibrary.TryGetExport(lib, "glDisable", out var d)) disable = (delegate* unmanaged<int, void>)d;
        if (NativeLibrary.TryGetExport(lib, "glGetFloatv", out var g)) getFloat = (delegate* unmanaged<int, float*, void>)g;
    }
}
