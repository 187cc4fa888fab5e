using Raylib_cs;
using Starhollow.Engine.Imaging;
using RL = Raylib_cs.Raylib;

namespace Starhollow.Engine.Raylib;

/// <summary>Reads the frame being drawn (the back buffer) into an image; valid between drawing and showing.</summary>
public sealed unsafe class ScreenCapture : IScreenCapture
{
    private readonly RaylibHost host;

    internal ScreenCapture(RaylibHost host) => this.host = host;

    public PixelImage Capture()
    {
        if (!host.FrameDrawn) throw new InvalidOperationException("The frame is not drawn yet: capture from the end of the frame.");
        Rlgl.DrawRenderBatchActive(); // what is still queued in raylib's batch belongs to the frame
        var img = RL.LoadImageFromScreen();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            // The back buffer's alpha is whatever blending left there; a picture of the screen is opaque.
            for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
            return new PixelImage(img.Width, img.Height, bytes);
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    public PixelImage Capture(int x, int y, int width, int height)
    {
        var full = Capture();
        // Screen coordinates are logical pixels from the bottom-left; the image is physical pixels from the top.
        float sx = full.Width / (float)Math.Max(1, host.World.Screen.Width);
        float sy = full.Height / (float)Math.Max(1, host.World.Screen.Height);
        int px = (int)MathF.Round(x * sx), pw = (int)MathF.Round(width * sx);
        int ph = (int)MathF.Round(height * sy);
        int py = full.Height - (int)MathF.Round((y + height) * sy);
        return full.Crop(px, py, pw, ph);
    }
}
