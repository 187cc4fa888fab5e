using Starhollow.Engine;
using Starhollow.Engine.Imaging;

namespace Starhollow;

/// <summary>Moves pictures between the renderer's images, image files and textures the widgets show.</summary>
public static class PhotoPixels
{
    /// <summary>A rendered image as a picture (top row first), opaque.</summary>
    public static PixelImage FromRender(RenderImage render)
    {
        int w = render.Width, h = render.Height, row = w * 4;
        var img = new PixelImage(w, h);
        var src = render.Pixels;
        for (int y = 0; y < h; y++)
            Array.Copy(src, (h - 1 - y) * row, img.Rgba, y * row, row);
        for (int i = 3; i < img.Rgba.Length; i += 4) img.Rgba[i] = 255;
        return img;
    }

    /// <summary>
    /// The picture shrunk to fit a square of <paramref name="side"/> pixels (aspect kept), each pixel the
    /// mean of the source pixels it covers; a picture already small enough is returned as it is.
    /// </summary>
    public static PixelImage Shrink(PixelImage src, int side)
    {
        if (side <= 0) throw new ArgumentOutOfRangeException(nameof(side), "A side must be positive.");
        if (src.Width <= side && src.Height <= side) return src;
        float k = MathF.Min(side / (float)src.Width, side / (float)src.Height);
        int w = Math.Max(1, (int)MathF.Round(src.Width * k)), h = Math.Max(1, (int)MathF.Round(src.Height * k));
        var dst = new PixelImage(w, h);
        var s = src.Rgba;
        for (int y = 0; y < h; y++)
        {
            int y0 = y * src.Height / h, y1 = Math.Max(y0 + 1, (y + 1) * src.Height / h);
            for (int x = 0; x < w; x++)
            {
                int x0 = x * src.Width / w, x1 = Math.Max(x0 + 1, (x + 1) * src.Width / w);
                int r = 0, g = 0, b = 0, a = 0;
                for (int yy = y0; yy < y1; yy++)
                {
                    int i = (yy * src.Width + x0) * 4;
                    for (int xx = x0; xx < x1; xx++, i += 4)
                    {
                        r += s[i]; g += s[i + 1]; b += s[i + 2]; a += s[i + 3];
                    }
                }
                int n = (y1 - y0) * (x1 - x0), o = (y * w + x) * 4;
                dst.Rgba[o] = (byte)(r / n);
                dst.Rgba[o + 1] = (byte)(g / n);
                dst.Rgba[o + 2] = (byte)(b / n);
                dst.Rgba[o + 3] = (byte)(a / n);
            }
        }
        return dst;
    }

    /// <summary>A texture of the picture for a sprite (textures keep row 0 at the bottom), clamped at its edges.</summary>
    public static Texture ToTexture(PixelImage img, string name)
    {
        var t = new Texture(img.Width, img.Height) { Name = name, Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        int row = img.Width * 4;
        for (int y = 0; y < img.Height; y++)
            Array.Copy(img.Rgba, y * row, t.Pixels, (img.Height - 1 - y) * row, row);
        t.MarkChanged();
        return t;
    }
}
