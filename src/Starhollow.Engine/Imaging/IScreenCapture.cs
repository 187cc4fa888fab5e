namespace Starhollow.Engine.Imaging;

/// <summary>
/// Reads what the player sees. The window backend registers one as a world service; game code finds it
/// with <c>world.TryService&lt;IScreenCapture&gt;()</c>, and headless tests can register their own.
/// A capture reads the frame drawn in this tick, so call it after drawing (from a sequence waiting for
/// the end of the frame).
/// </summary>
public interface IScreenCapture
{
    /// <summary>The whole frame, top row first.</summary>
    PixelImage Capture();

    /// <summary>A rectangle in screen pixels, x and y from the bottom-left like the pointer.</summary>
    PixelImage Capture(int x, int y, int width, int height);
}
