namespace Starhollow.Engine;

/// <summary>
/// A render target. A camera whose <see cref="Camera.TargetImage"/> is this draws into it instead of the
/// screen; after that frame's drawing the backend stores the result here, RGBA8 with row 0 at the bottom.
/// </summary>
public sealed class RenderImage
{
    public string Name = "";
    public int Width { get; }
    public int Height { get; }

    /// <summary>The last rendered pixels (all zero before the first render).</summary>
    public byte[] Pixels { get; }

    /// <summary>How many times the backend has stored a render here; 0 means never rendered.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the backend should read the pixels back after rendering (costly; off when only drawn on screen).</summary>
    public bool Readable = true;

    public RenderImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A render image needs a positive size, not {width} × {height}.");
        Width = width;
        Height = height;
        Pixels = new byte[checked(width * height * 4)];
    }

    /// <summary>Called by the backend once it has rendered into this image.</summary>
    public void StoreRendered(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Pixels.Length) throw new ArgumentException($"Expected {Pixels.Length} bytes, got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(Pixels);
        Version++;
    }

    /// <summary>Marks a render that left the pixels on the GPU only (<see cref="Readable"/> off).</summary>
    public void MarkRendered() => Version++;

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width} × {Height}.");
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>The pixels as a texture (a copy), e.g. to show or encode a capture.</summary>
    public Texture ToTexture() => new(Width, Height, Pixels) { Name = Name };
}
