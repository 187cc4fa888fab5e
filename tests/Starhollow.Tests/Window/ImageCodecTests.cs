/*
 * Tests encoding, decoding, saving and cropping of pictures in memory and on disk. Most tests
 * start from Blocks, a 32 by 16 picture with a different colour in each quarter, and look at what
 * comes back. JPEG is compared within a tolerance and PNG byte for byte, while damaged or
 * truncated data must end in InvalidDataException or at least return.
 */
using Starhollow.Engine.Imaging;

namespace Starhollow.Tests.Window;

public class ImageCodecTests
{
    // Four colour blocks, so that a swapped channel or a flipped image shows.
    private static PixelImage Blocks()
    {
        var img = new PixelImage(32, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 32; x++)
                img[x, y] = (x < 16, y < 8) switch
                {
                    (true, true) => ((byte)230, (byte)20, (byte)20, (byte)255),
                    (false, true) => ((byte)20, (byte)230, (byte)20, (byte)255),
                    (true, false) => ((byte)20, (byte)20, (byte)230, (byte)255),
                    _ => ((byte)240, (byte)240, (byte)240, (byte)255),
                };
        return img;
    }

    [Fact]
    public void Jpeg_round_trip_keeps_size_colours_and_orientation()
    {
        var bytes = ImageCodec.EncodeJpeg(Blocks(), 90);
        // Every JPEG stream starts with the marker FF D8.
        Assert.Equal([0xFF, 0xD8], bytes[..2]);
        var back = ImageCodec.Decode(bytes);
        Assert.Equal((32, 16), (back.Width, back.Height));
        // JPEG is lossy, so each channel may be off by 20. The points sampled below lie well
        // inside their blocks, away from the edges where colours bleed.
        void Near(int x, int y, int r, int g, int b)
        {
            var p = back[x, y];
            Assert.InRange(p.R, r - 20, r + 20);
            Assert.InRange(p.G, g - 20, g + 20);
            Assert.InRange(p.B, b - 20, b + 20);
        }
        Near(4, 3, 230, 20, 20);
        Near(27, 3, 20, 230, 20);
        Near(4, 12, 20, 20, 230);
        Near(27, 12, 240, 240, 240);
    }

    [Fact]
    public void Png_round_trip_is_exact_and_save_makes_missing_folders()
    {
        var img = Blocks();
        // An almost transparent pixel shows that colour survives low alpha; multiplying by alpha
        // on the way would lose it.
        img[5, 5] = (1, 2, 3, 4);
        var path = Path.Combine(Directory.CreateTempSubdirectory("sh-png-").FullName, "new", "deeper", "a.png");
        ImageCodec.Save(img, path);
        var back = ImageCodec.Load(path);
        Assert.Equal(img.Rgba, back.Rgba);
    }

    /// <summary>
    /// The second case opens like a real JPEG, with a segment that announces 16 bytes, and then
    /// ends.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16 })]
    public void Damaged_data_is_refused(byte[] data) =>
        Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(data));

    [Fact]
    public async Task A_cut_off_jpeg_is_refused_rather_than_hanging()
    {
        var jpeg = ImageCodec.EncodeJpeg(Blocks(), 90);
        // Every cut inside the headers, and a few inside the picture data.
        var cuts = Enumerable.Range(0, 700).Concat([jpeg.Length / 2, jpeg.Length - 2]).Where(n => n < jpeg.Length).ToArray();
        // Decoding runs on another thread so that an endless loop there cannot block the test
        // itself.
        var work = Task.Run(() =>
        {
            foreach (var n in cuts)
            {
                // A cut may decode or be refused; any other exception ends the task and comes out
                // at the await below.
                try { ImageCodec.Decode(jpeg[..n]); }
                catch (InvalidDataException) { }
            }
        });
        var first = await Task.WhenAny(work, Task.Delay(TimeSpan.FromSeconds(60)));
        Assert.True(first == work, "decoding a cut-off JPEG did not return");
        await work;
    }

    [Fact]
    public void Crop_takes_the_rectangle_from_the_top_left()
    {
        var c = Blocks().Crop(16, 8, 16, 8);
        Assert.Equal((16, 8), (c.Width, c.Height));
        // A red value of 240 occurs only in the bottom right block; the others have 230 or 20.
        Assert.All(Enumerable.Range(0, 16 * 8), i => Assert.Equal(240, c.Rgba[i * 4]));
        // Columns 20 to 35 would pass the width of 32.
        Assert.Throws<ArgumentOutOfRangeException>(() => Blocks().Crop(20, 0, 16, 8));
    }
}
