namespace Starhollow.Engine;

/// <summary>The window's size in pixels, set by the host.</summary>
public sealed class ScreenInfo
{
    public int Width = 720;
    public int Height = 1280;
    public float Dpi = 96f;
    public bool FullScreen;

    /// <summary>Height in pixels of the display the window is on; 0 when the host does not know it.</summary>
    public int DisplayHeight;

    /// <summary>A windowed size the game asked for; the host applies it and clears it.</summary>
    public (int Width, int Height)? RequestedWindowSize { get; private set; }

    public void RequestWindowSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A window needs a positive size, not {width} x {height}.");
        RequestedWindowSize = (width, height);
    }

    /// <summary>The pending request, cleared (for the host).</summary>
    public (int Width, int Height)? TakeRequestedWindowSize()
    {
        var r = RequestedWindowSize;
        RequestedWindowSize = null;
        return r;
    }
}
