namespace Starhollow.Engine;

public enum TextureWrap { Repeat, Clamp }

public enum TextureFilter { Point, Bilinear }

/// <summary>
/// An image on the CPU side: RGBA8 pixels, row 0 at the bottom (v = 0), four bytes a pixel.
/// <see cref="Version"/> grows with every change, so the backend uploads only when it moved.
/// An animated sheet is one texture plus the material's texture scale and offset.
/// </summary>
public sealed class Texture
{
    public string Name = "";
    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × Height × 4 bytes. After writing into it directly, call <see cref="MarkChanged"/>.</summary>
    public byte[] Pixels { get; }

    public TextureWrap Wrap = TextureWrap.Repeat;
    public TextureFilter Filter = TextureFilter.Bilinear;
    /// <summary>Keep smaller copies for when the texture is drawn small, so it does not shimmer (bilinear textures only).</summary>
    public bool Mipmaps;

    /// <summary>Bumped by every change of the pixels.</summary>
    public int Version { get; private set; } = 1;

    public Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} × {height}.");
        Width = width;
        Height = height;
        Pixels = new byte[checked(width * height * 4)];
    }

    /// <summary>A texture over RGBA8 bytes (row 0 at the bottom); the bytes are copied.</summary>
    public Texture(int width, int height, ReadOnlySpan<byte> rgba) : this(width, height)
    {
        if (rgba.Length != Pixels.Length) throw new ArgumentException($"Expected {Pixels.Length} bytes, got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(Pixels);
    }

    public static Texture Filled(int width, int height, Color color)
    {
        var t = new Texture(width, height);
        t.Fill(color);
        return t;
    }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Offset(x, y);
        var (r, g, b, a) = c.ToBytes();
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
        Version++;
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
        }
        Version++;
    }

    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Pixels.Length) throw new ArgumentException($"Expected {Pixels.Length} bytes, got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(Pixels);
        Version++;
    }

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width} × {Height}.");
        return (y * Width + x) * 4;
    }

    public override string ToString() => $"Texture '{Name}' {Width}×{Height} v{Version}";
}
