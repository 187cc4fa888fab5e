using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Tests.Core;

namespace Starhollow.Bench;

/// <summary>
/// The record codec on a large solar system (200 bodies with satellites, rings and belts) and a gallery of
/// 1,000 planets, beside the platform's general NrbfDecoder on the same bytes; and a whole save to disk.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private SolarParameter solar = null!;
    private PlanetGallery gallery = null!;
    private byte[] solarBytes = null!;
    private byte[] galleryBytes = null!;
    private string dir = null!;

    [GlobalSetup]
    public void Setup()
    {
        solar = RecordSamples.LargeSolar(200);
        gallery = RecordSamples.Gallery(1000);
        solarBytes = RecordCodec.Encode(solar);
        galleryBytes = RecordCodec.Encode(gallery);
        dir = Directory.CreateTempSubdirectory("sh-bench-").FullName;
        Console.WriteLine($"// solar system file {solarBytes.Length} bytes, gallery file {galleryBytes.Length} bytes");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, true);

    [Benchmark]
    public SolarParameter ReadSolar() => RecordCodec.Decode<SolarParameter>(solarBytes);

    [Benchmark]
    public SerializationRecord ReadSolarNrbfDecoder() => NrbfDecoder.Decode(new MemoryStream(solarBytes));

    [Benchmark]
    public byte[] WriteSolar() => RecordCodec.Encode(solar);

    /// <summary>What a save of the solar system costs, as FileData.Save does it: encode, temporary file, flush to disk, rename.</summary>
    [Benchmark]
    public void SaveSolarToDisk()
    {
        var path = Path.Combine(dir, "SolorSystem-001.bytes");
        RecordWriter.Write(solar, bytes => AtomicFile.Write(path, bytes));
    }

    [Benchmark]
    public PlanetGallery ReadGallery() => RecordCodec.Decode<PlanetGallery>(galleryBytes);

    [Benchmark]
    public SerializationRecord ReadGalleryNrbfDecoder() => NrbfDecoder.Decode(new MemoryStream(galleryBytes));

    [Benchmark]
    public byte[] WriteGallery() => RecordCodec.Encode(gallery);
}
