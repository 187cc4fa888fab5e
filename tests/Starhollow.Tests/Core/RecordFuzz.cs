using GameDefine;

namespace Starhollow.Tests.Core;

/// <summary>
/// Random and mutated record files for the reader: each case either decodes or is refused with a
/// <see cref="RecordFormatException"/>; anything else is a fault of the reader. Shared by the test sample and
/// the long fuzz run of the bench project.
/// </summary>
public static class RecordFuzz
{
    /// <summary>Valid files to mutate: every record kind, null runs, shared texts, nested values.</summary>
    public static byte[][] Seeds()
    {
        var small = RecordSamples.LargeSolar(12, seed: 3);
        var gallery = RecordSamples.Gallery(6, seed: 5);
        gallery.planets.RemoveAt(1);
        var index = new SolarIndex();
        index.order.AddRange([1, 7, 3]);
        return [RecordCodec.Encode(small), RecordCodec.Encode(gallery), RecordCodec.Encode(index), RecordCodec.Encode(new SolarParameter())];
    }

    private static readonly int[] Interesting = [0, 1, -1, 2, 3, 7, 8, 255, 256, 0x7F, 0x80, 0xFFFF, 1 << 24, int.MaxValue, int.MinValue, -2, 100_000_000];

    public static byte[] Case(byte[][] seeds, Random rng)
    {
        if (rng.Next(20) == 0)
        {
            // Random bytes after a valid header: the record loop meets garbage at once.
            var junk = new byte[17 + rng.Next(200)];
            rng.NextBytes(junk);
            seeds[0].AsSpan(0, 17).CopyTo(junk);
            return junk;
        }
        var data = (byte[])seeds[rng.Next(seeds.Length)].Clone();
        int rounds = 1 + rng.Next(rng.Next(2) == 0 ? 2 : 8);
        for (int r = 0; r < rounds; r++) data = Mutate(data, seeds, rng);
        return data;
    }

    private static byte[] Mutate(byte[] d, byte[][] seeds, Random rng)
    {
        if (d.Length == 0) return [(byte)rng.Next(256)];
        int at = rng.Next(d.Length);
        switch (rng.Next(9))
        {
            case 0:
                d[at] ^= (byte)(1 << rng.Next(8));
                return d;
            case 1:
                d[at] = (byte)rng.Next(256);
                return d;
            case 2:
                d[at] = (byte)rng.Next(18); // record and type codes live here
                return d;
            case 3:
            {
                if (d.Length < 4) return d;
                int p = rng.Next(d.Length - 3);
                BitConverter.TryWriteBytes(d.AsSpan(p, 4), Interesting[rng.Next(Interesting.Length)] + rng.Next(-1, 2));
                return d;
            }
            case 4:
                return d[..at];
            case 5:
            {
                int n = 1 + rng.Next(Math.Min(64, d.Length - at));
                return [.. d[..at], .. d[(at + n)..]];
            }
            case 6:
            {
                var ins = new byte[1 + rng.Next(16)];
                rng.NextBytes(ins);
                return [.. d[..at], .. ins, .. d[at..]];
            }
            case 7:
            {
                // Repeat a chunk: duplicate ids, records out of place.
                int n = 1 + rng.Next(Math.Min(256, d.Length - at));
                int to = rng.Next(d.Length);
                return [.. d[..to], .. d.AsSpan(at, n), .. d[to..]];
            }
            default:
            {
                // Splice another seed's tail.
                var other = seeds[rng.Next(seeds.Length)];
                int from = rng.Next(other.Length);
                return [.. d[..at], .. other[from..]];
            }
        }
    }

    /// <summary>True when the bytes decode, false when they are refused; any other exception escapes.</summary>
    public static bool Decodes(byte[] data)
    {
        try
        {
            RecordCodec.Decode(data);
            return true;
        }
        catch (RecordFormatException)
        {
            return false;
        }
    }
}
