/*
 * Runs the sound tool's "export" command in process and reads the written WAV files back byte by
 * byte. Each clip in the shared library must have a file whose header, length and loudness agree
 * with its samples, and other arguments must give exit code 2 with a usage text.
 */
using System.Buffers.Binary;
using Starhollow.Desktop;

namespace Starhollow.Tests.Tools;

public class SoundToolTests
{
    [Fact]
    public void Export_writes_every_sound_as_a_wav_file_that_holds_all_its_samples()
    {
        // Neither "new" nor "folder" exists yet, so the tool has to create the whole path.
        var dir = Path.Combine(Directory.CreateTempSubdirectory("sh-sounds-").FullName, "new", "folder");
        var o = new StringWriter();
        Assert.Equal(0, SoundTool.Run(["export", dir], o, new StringWriter()));
        foreach (var clip in SoundLibrary.Shared.All)
        {
            var b = File.ReadAllBytes(Path.Combine(dir, clip.Name + ".wav"));
            // In a plain 44-byte WAV header, offset 40 holds the size of the sample data. Samples
            // are 16-bit, so 1000 of them give 2000 here and a file of 2044 bytes.
            Assert.Equal(clip.Samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
            Assert.Equal(44 + clip.Samples.Length * 2, b.Length);
            // The cast to int comes before Abs because Math.Abs on the short value -32768 throws
            // an overflow.
            int loudest = Enumerable.Range(0, clip.Samples.Length).Max(i => Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i))));
            Assert.InRange(loudest, 1000, 32000); // heard, and below full scale as written
            Assert.Contains(clip.Name + ".wav", o.ToString());
        }
    }

    [Theory]
    [InlineData]
    [InlineData("export")]
    [InlineData("import", "x")]
    public void Anything_but_export_and_a_folder_is_a_usage_error(params string[] args)
    {
        var e = new StringWriter();
        Assert.Equal(2, SoundTool.Run(args, new StringWriter(), e));
        Assert.Contains("usage", e.ToString());
    }
}
