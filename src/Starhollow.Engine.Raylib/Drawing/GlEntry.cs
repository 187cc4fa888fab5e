using System.Runtime.InteropServices;

namespace Starhollow.Engine.Raylib.Drawing;

/// <summary>
/// A GL call raylib's own functions do not make for us. The entry point is the one raylib itself calls, taken
/// from its loader's table, so it reaches the same GL library and context; where raylib does not export that
/// table, the platform's GL library gives it (the calls used are GL 1.x, which every GL library exports). The
/// loader's entry is read at every call: raylib loads it again with each window it opens.
/// </summary>
internal sealed unsafe class GlEntry(string name)
{
    private nint* slot;
    private nint own;
    private bool resolved;

    /// <summary>The call's address now, or 0 where no GL library gives it (or no window is open yet).</summary>
    public nint Address
    {
        get
        {
            if (!resolved) Resolve();
            return slot != null ? *slot : own;
        }
    }

    private void Resolve()
    {
        resolved = true;
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_" + name, out var s))
        {
            slot = (nint*)s;
            return;
        }
        string gl = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(gl, out var lib) && NativeLibrary.TryGetExport(lib, name, out var f)) own = f;
    }
}
