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
        if (data.Length >= 2 && data[0] == 0xFF && data[1] == 0xD8) CheckJpegHeaders(data);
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

    // The decoder loops for ever on a header segment cut off by the end of the file, so the segments
    // up to the start of the picture data are checked here first.
    private static void CheckJpegHeaders(byte[] d)
    {
        int i = 2;
        bool frame = false;
        while (true)
        {
            if (i >= d.Length || d[i] != 0xFF) throw new InvalidDataException("Damaged JPEG: a header segment is missing or cut off.");
            while (i < d.Length && d[i] == 0xFF) i++;
            if (i >= d.Length) throw new InvalidDataException("Damaged JPEG: it ends inside its headers.");
            int m = d[i++];
            if (m is >= 0xD0 and <= 0xD7 or 0x01) continue;
            if (m == 0xD9) throw new InvalidDataException("Damaged JPEG: it ends before its picture.");
            if (i + 2 > d.Length) throw new InvalidDataException("Damaged JPEG: it ends inside its headers.");
            int len = (d[i] << 8) | d[i + 1];
            if (len < 2 || i + len > d.Length) throw new InvalidDataException("Damaged JPEG: a header segment runs past the end.");
            if (m is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC)) frame = true;
            if (m == 0xDA)
            {
                if (!frame) throw new InvalidDataException("Damaged JPEG: no frame header before the picture.");
                return;
            }
            i += len;
        }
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
