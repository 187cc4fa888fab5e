/*
 * Checks the steps that make the program's icon: shrinking an image, recovering transparency from
 * renders on black and on white, and packing PNGs into ICO and ICNS containers. The container
 * tests walk the bytes by the layout of each format, so they catch wrong offsets and lengths as
 * well as wrong pictures. The last test reads the finished icons from the folder beside the test
 * program.
 */
using System.Buffers.Binary;
using Starhollow.Desktop;
using Starhollow.Engine.Imaging;

namespace Starhollow.Tests.Desktop;

/// <summary>The icon's sizes, its Windows and macOS containers, and the transparency taken from two renders.</summary>
public class IconFilesTests
{
    private static PixelImage Fill(int size, Func<int, int, (byte, byte, byte, byte)> pixel)
    {
        var p = new PixelImage(size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++) p[x, y] = pixel(x, y);
        return p;
    }

    [Fact]
    public void ShrinkingAveragesCoverageAndKeepsTransparentPixelsFromDarkeningTheColour()
    {
        // Left half opaque red, right half fully transparent black.
        var src = Fill(4, (x, _) => x < 2 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0));
        var two = IconFiles.Shrink(src, 2);
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), two[0, 1]);
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), two[1, 0]);
        var one = IconFiles.Shrink(src, 1);
        // Of 16 source pixels 8 are opaque, so the alpha is 127.5, rounded to 128. Colour is
        // weighted by alpha, or the black half would darken the red.
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)128), one[0, 0]);   // half covered, still pure red

        // A size that does not divide: the mean coverage survives.
        var odd = IconFiles.Shrink(Fill(3, (x, y) => ((byte)9, (byte)9, (byte)9, (byte)(x == 1 && y == 1 ? 255 : 0))), 2);
        double mean = Enumerable.Range(0, 4).Average(i => (double)odd[i % 2, i / 2].A);
        // One pixel of nine is opaque, so the mean alpha should be 255 / 9, about 28.3, with 1
        // either way for rounding.
        Assert.InRange(mean, 255 / 9.0 - 1, 255 / 9.0 + 1);
        // Shrink refuses to enlarge.
        Assert.Throws<ArgumentOutOfRangeException>(() => IconFiles.Shrink(src, 8));
    }

    [Fact]
    public void TheMatteTakesCoverageFromWhereWhiteShowsThrough()
    {
        byte[] black = [255, 0, 0, 255, 0, 128, 0, 255, 0, 0, 0, 255];        // opaque red, half-covering green, nothing
        byte[] white = [255, 0, 0, 255, 127, 255, 127, 255, 255, 255, 255, 255];
        // Alpha is 255 less the difference between the two renders. For the middle pixel that is
        // 255 - 127 = 128, and dividing its green of 128 by this coverage restores 255.
        var m = IconArt.Matte(new PixelImage(3, 1, black), new PixelImage(3, 1, white));
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), m[0, 0]);
        Assert.Equal(((byte)0, (byte)255, (byte)0, (byte)128), m[1, 0]);
        Assert.Equal(0, m[2, 0].A);
    }

    private static readonly string IconFolder = Path.Combine(AppContext.BaseDirectory, "icon");

    [Fact]
    public void TheIcoDirectoryPointsAtOnePngOfEachSize()
    {
        var pngs = IconFiles.IcoSizes.Select(s => (s, ImageCodec.EncodePng(new PixelImage(s, s)))).ToList();
        var ico = IconFiles.Ico(pngs);
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(pngs.Count, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (int i = 0; i < pngs.Count; i++)
        {
            // Directory entries are 16 bytes each and follow a 6-byte header.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // One byte cannot hold 256, so the format writes that size as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(pngs[i].s, size);
            Assert.Equal(pngs[i].Item2, ico.AsSpan(offset, length).ToArray());
        }
        // An ICO entry has no way to state 512.
        Assert.Throws<ArgumentOutOfRangeException>(() => IconFiles.Ico([(512, pngs[0].Item2)]));
    }

    [Fact]
    public void TheIcnsChunksAddUpToItsLengthAndEachHoldsItsSize()
    {
        var icns = IconFiles.Icns([.. IconFiles.IcnsChunks.Select(c => (c.Type, ImageCodec.EncodePng(new PixelImage(c.Size, c.Size))))]);
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // ICNS numbers are big-endian, unlike those of ICO, and the total includes the 8-byte file
        // header.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        int at = 8;
        foreach (var (type, size) in IconFiles.IcnsChunks)
        {
            Assert.Equal(type, System.Text.Encoding.ASCII.GetString(icns, at, 4));
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            // A chunk's length counts its own 8-byte header, so the PNG runs from at + 8 to at +
            // length.
            Assert.Equal(size, ImageCodec.Decode(icns[(at + 8)..(at + length)]).Width);
            at += length;
        }
        // Ending exactly at the length rules out stray bytes after the last chunk.
        Assert.Equal(icns.Length, at);
    }

    [Fact]
    public void TheShippedIconsAreEverySizeOfOneTransparentGroundedStar()
    {
        foreach (int size in IconFiles.Sizes)
        {
            var png = ImageCodec.Load(Path.Combine(IconFolder, IconFiles.PngName(size)));
            Assert.Equal((size, size), (png.Width, png.Height));
            Assert.Equal(0, png[0, 0].A);                       // the ground is clear
            Assert.Equal(255, png[size / 2, size / 2].A);       // the star is not
        }
        Assert.All(IconFiles.WindowIcons(), f => Assert.True(File.Exists(f), f));
    }
}
