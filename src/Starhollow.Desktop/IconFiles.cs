using System.Buffers.Binary;
using Starhollow.Engine.Imaging;

namespace Starhollow.Desktop;

/// <summary>
/// The program's icon files from one large picture: PNGs at the usual sizes, a Windows .ico and a macOS .icns,
/// every size held as PNG data (both formats allow it).
/// </summary>
public static class IconFiles
{
    /// <summary>The PNG sizes kept: the desktop's icon theme sizes, and those the .ico and .icns hold.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The .icns chunk type for each size (PNG payloads: icp4 = 16 … ic09 = 512).</summary>
    public static readonly (string Type, int Size)[] IcnsChunks = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];

    public static string PngName(int size) => $"starhollow-{size}.png";

    /// <summary>The icon PNGs shipped beside the program that suit a window's title bar and task switcher.</summary>
    public static string[] WindowIcons() =>
        [.. Sizes.Where(s => s <= 128).Select(s => Path.Combine(AppContext.BaseDirectory, "icon", PngName(s)))];

    /// <summary>Shrinks a square picture by averaging the source area under each pixel, weighting colour by alpha.</summary>
    public static PixelImage Shrink(PixelImage src, int size)
    {
        if (src.Width != src.Height) throw new ArgumentException($"An icon is square, not {src.Width} x {src.Height}.", nameof(src));
        if (size < 1 || size > src.Width) throw new ArgumentOutOfRangeException(nameof(size), $"Cannot make {size} px from {src.Width} px.");
        int n = src.Width;
        double scale = n / (double)size;
        var dst = new PixelImage(size, size);
        var sum = new double[4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            Array.Clear(sum);
            double area = 0;
            double y0 = y * scale, y1 = (y + 1) * scale, x0 = x * scale, x1 = (x + 1) * scale;
            for (int sy = (int)y0; sy < Math.Min(n, Math.Ceiling(y1)); sy++)
            {
                double wy = Math.Min(y1, sy + 1) - Math.Max(y0, sy);
                for (int sx = (int)x0; sx < Math.Min(n, Math.Ceiling(x1)); sx++)
                {
                    double w = wy * (Math.Min(x1, sx + 1) - Math.Max(x0, sx));
                    var (r, g, b, a) = src[sx, sy];
                    double wa = w * a;
                    sum[0] += wa * r;
                    sum[1] += wa * g;
                    sum[2] += wa * b;
                    sum[3] += wa;
                    area += w;
                }
            }
            double alpha = sum[3] / area;
            dst[x, y] = sum[3] <= 0
                ? ((byte)0, (byte)0, (byte)0, (byte)0)
                : (Byte(sum[0] / sum[3]), Byte(sum[1] / sum[3]), Byte(sum[2] / sum[3]), Byte(alpha));
        }
        return dst;
    }

    private static byte Byte(double v) => (byte)Math.Clamp((int)Math.Round(v), 0, 255);

    /// <summary>A Windows icon: a directory of entries, each a whole PNG file.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ms = new MemoryStream();
        Span<byte> head = stackalloc byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(head, 0);             // reserved
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], 1);        // 1 = icon
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], (ushort)images.Count);
        ms.Write(head[..6]);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), $"An .ico entry is 1 to 256 px, not {size}.");
            head.Clear();
            head[0] = (byte)(size == 256 ? 0 : size);                  // 0 stands for 256
            head[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(head[4..], 1);    // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(head[6..], 32);   // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(head[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(head[12..], (uint)offset);
            ms.Write(head);
            offset += png.Length;
        }
        foreach (var (_, png) in images) ms.Write(png);
        return ms.ToArray();
    }

    /// <summary>A macOS icon family: "icns", the total length, then typed chunks each with its length (big-endian).</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> chunks)
    {
        using var ms = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        int total = 8 + chunks.Sum(c => 8 + c.Png.Length);
        "icns"u8.CopyTo(head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)total);
        ms.Write(head);
        foreach (var (type, png) in chunks)
        {
            if (type.Length != 4) throw new ArgumentException($"An .icns chunk type has four letters, not '{type}'.", nameof(chunks));
            for (int i = 0; i < 4; i++) head[i] = (byte)type[i];
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + png.Length));
            ms.Write(head);
            ms.Write(png);
        }
        return ms.ToArray();
    }

    /// <summary>Writes the PNGs, starhollow.ico and starhollow.icns into <paramref name="dir"/> from one square picture; returns the files written.</summary>
    public static List<string> WriteAll(PixelImage master, string dir)
    {
        Directory.CreateDirectory(dir);
        var png = new Dictionary<int, byte[]>();
        foreach (int size in Sizes.Concat(IcoSizes).Concat(IcnsChunks.Select(c => c.Size)).Distinct())
            png[size] = ImageCodec.EncodePng(size == master.Width ? master : Shrink(master, size));
        var written = new List<string>();
        void Write(string name, byte[] bytes)
        {
            var path = Path.Combine(dir, name);
            File.WriteAllBytes(path, bytes);
            written.Add(path);
        }
        foreach (int size in Sizes) Write(PngName(size), png[size]);
        Write("starhollow.ico", Ico([.. IcoSizes.Select(s => (s, png[s]))]));
        Write("starhollow.icns", Icns([.. IcnsChunks.Select(c => (c.Type, png[c.Size]))]));
        return written;
    }
}
