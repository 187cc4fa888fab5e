using StbImageSharp;
using StbImageWriteSharp;

namespace Starhollow.Engine.Imaging;

/// <summary>JPEG and PNG in and out of memory; photos and screenshots go through here.</summary>
public static class ImageCodec
{
    public static byte[] EncodeJpeg(PixelImage image, int quality = 90)
    {
        if (quality is < 1 or > 100) throw new ArgumentOutOfRangeException(nameof(quality), "JPEG quality runs from 1 to 100.");
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(image.Rgba, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, quality);
        return ms.ToArray();
    }

    public static byte[] EncodePng(PixelImage image)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(image.Rgba, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>Reads a JPEG or PNG; damaged or foreign data throws <see cref="InvalidDataException"/>.</summary>
    public static PixelImage Decode(byte[] data)
    {
        ImageResult r;
        try
        {
            r = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"Not a readable image: {e.Message}", e);
        }
        if (r is null || r.Data is null || r.Width <= 0 || r.Height <= 0 || r.Data.Length < r.Width * r.Height * 4)
            throw new InvalidDataException("Not a readable image.");
        return new PixelImage(r.Width, r.Height, r.Data.Length == r.Width * r.Height * 4 ? r.Data : r.Data[..(r.Width * r.Height * 4)]);
    }

    public static PixelImage Load(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>Writes a PNG (or JPEG for .jpg/.jpeg), creating missing folders; the write is atomic.</summary>
    public static void Save(PixelImage image, string path, int jpegQuality = 90)
    {
        var ext = Path.GetExtension(path).ToLowerInvariant();
        var bytes = ext is ".jpg" or ".jpeg" ? EncodeJpeg(image, jpegQuality) : EncodePng(image);
        AtomicFile.Write(path, bytes);
    }
}
