using System.Reflection;
using System.Runtime.InteropServices;

namespace Starhollow.Engine.Raylib.Drawing;

/// <summary>
/// Hands what has been drawn so far to the GL driver to get on with (glFlush, through the pointer raylib's
/// GL loader filled in). A software renderer such as llvmpipe sets up every triangle on the thread that draws
/// and starts its raster threads only when the work is flushed, so a heavy scene sent in one piece keeps
/// those threads idle while it is set up and the drawing thread idle while they fill it; handed off in
/// parts, the first meshes' pixels are filled while the rest are still being set up. A driver on a graphics
/// chip takes a flush as a hint. Where the pointer cannot be found, nothing is handed off early.
/// </summary>
internal static unsafe class RasterHandOff
{
    private static readonly delegate* unmanaged<void>* Pointer = Find();

    /// <summary>Whether hand-offs reach the driver.</summary>
    public static bool Available => Pointer != null && *Pointer != null;

    public static void Flush()
    {
        if (Pointer == null) return;
        var flush = *Pointer;
        if (flush != null) flush();
    }

    private static delegate* unmanaged<void>* Find()
    {
        try
        {
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)
                && NativeLibrary.TryGetExport(lib, "glad_glFlush", out var address))
                return (delegate* unmanaged<void>*)address;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or ArgumentException)
        {
        }
        return null;
    }
}
