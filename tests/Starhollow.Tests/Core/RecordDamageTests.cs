/*
 * Feeds damaged record files to RecordCodec.Decode and checks how each one is turned down. The
 * hand-built files are byte sequences written with NrbfBytes; Hostile pairs each with a fragment
 * of the expected message, and Refuse runs it, checks the exception type and the memory used, and
 * hands back the message to compare. The truncation and mutation tests start from encoded samples
 * instead and go through RecordFuzz.Decodes, which turns a RecordFormatException into false and
 * lets anything else escape. One further test decodes a sound file built by the same helpers, so a
 * mistake in the helpers can't pass for a refusal.
 */
using GameDefine;
using M = Starhollow.Tests.Core.NrbfBytes.M;

namespace Starhollow.Tests.Core;

/// <summary>Damaged and hostile files: each is refused with a reason, never another exception, a hang or a large allocation.</summary>
public class RecordDamageTests
{
    private const string Lib = "Any.Library, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    /// <summary>
    /// Gallery uses this text twice, as the declared type of the planets member and as the class
    /// name of object 3, so the two always agree.
    /// </summary>
    private const string PlanetList = "System.Collections.Generic.List`1[[GameDefine.PlanetDetail, " + Lib + "]]";

    private static string Refuse(byte[] data)
    {
        // The counter covers this thread alone, so the check holds only while Decode works on the
        // calling thread. It also counts the exception and its message, which the fixed 256 KiB
        // leaves room for: a 100-byte file may use 262,144 + 6,400 bytes, while an array of a
        // billion references would need gigabytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<RecordFormatException>(() => RecordCodec.Decode(data));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Refusing costs memory in proportion to the file, never to the counts it claims.
        Assert.True(allocated < 256 * 1024 + 64L * data.Length, $"{allocated} bytes allocated for a file of {data.Length}");
        return e.Message;
    }

    /// <summary>A gallery whose planets list is laid out by <paramref name="items"/> (after _items, _size and _version).</summary>
    private static NrbfBytes Gallery(int size, Action<NrbfBytes> items) 
    {
        // Object 1 is the gallery, 2 the library and 3 the list, whose _items points at object 4.
        // The callback therefore has to write the array under id 4, and any records it adds need
        // ids from 5 up.
        var b = new NrbfBytes().Header(1).Library(2, Lib)
            .Class(1, "GameDefine.PlanetGallery", 2, M.SystemClass("planets", PlanetList)).Ref(3)
            .Class(3, PlanetList, 0, M.Class("_items", "GameDefine.PlanetDetail[]", 2), M.Int32("_size"), M.Int32("_version"))
            .Ref(4).Int(size).Int(0);
        items(b);
        return b;
    }

    /// <summary>
    /// Writes a rock planet with a single member, textureNumber = 1, and returns the builder so
    /// that calls can be nested.
    /// </summary>
    private static NrbfBytes Rock(NrbfBytes b, int id) =>
        b.Class(id, "GameDefine.RockPlanetDetail", 2, M.Int32("textureNumber")).Int(1);

    [Fact]
    public void EveryTruncationOfAValidFileIsRefused()
    {
        var bytes = RecordCodec.Encode(RecordSamples.LargeSolar(8));
        // Runs from the empty prefix to one byte short of the whole file. The work grows with the
        // square of the length, which is why the sample has only 8 bodies.
        for (int n = 0; n < bytes.Length; n++)
            Assert.False(RecordFuzz.Decodes(bytes[..n]), $"a prefix of {n} bytes decoded");
    }

    public static TheoryData<string, byte[], string> Hostile()
    {
        // Each row holds a case name, the file and a piece of text the refusal must contain, so
        // rewording a message in the reader can break a row. Some sizes are written out by hand:
        // the length bytes FF FF FF FF 07 carry seven bits each and give 2,147,483,647, and 1 <<
        // 28 Int32 values would fill 1 GiB.
        var data = new TheoryData<string, byte[], string>
        {
            { "no header", new NrbfBytes().Library(2, Lib).End().ToArray(), "header" },
            { "another version", new NrbfBytes().Byte(0).Int(1).Int(-1).Int(2).Int(0).End().ToArray(), "version" },
            { "a record type out of place", new NrbfBytes().Header().Library(2, Lib).Ref(1).End().ToArray(), "record type 9" },
            { "a class description without member types", new NrbfBytes().Header().Library(2, Lib).Byte(3).Int(1).Str("GameDefine.SolarIndex").Int(0).Int(2).End().ToArray(), "record type 3" },
            { "an unknown class", new NrbfBytes().Header().Library(2, Lib).Class(1, "GameDefine.Spaceship", 2).End().ToArray(), "GameDefine.Spaceship" },
            { "a library used before it is declared", new NrbfBytes().Header().Class(1, "GameDefine.PlanetGallery", 2).End().ToArray(), "library id 2" },
            { "a member of the wrong type", new NrbfBytes().Header().Library(2, Lib).Class(1, "GameDefine.RingDetail", 2, M.Int32("brightness")).Int(1).End().ToArray(), "brightness" },
            { "a reference member of the wrong class", new NrbfBytes().Header().Library(2, Lib)
                .Class(1, "GameDefine.SolarParameter", 2, M.Class("mainOrbit", "GameDefine.RingDetail", 2)).Null().End().ToArray(), "mainOrbit" },
            { "a text length beyond the file", new NrbfBytes().Header().Library(2, Lib).Byte(6).Int(5).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0x07).End().ToArray(), "longer than" },
            { "a member count beyond the file", new NrbfBytes().Header().Library(2, Lib).Byte(5).Int(1).Str("GameDefine.RingDetail").Int(int.MaxValue).End().ToArray(), "members" },
            { "an Int32 array longer than the file", new NrbfBytes().Header().Library(2, Lib).Byte(15).Int(5).Int(1 << 28).Byte(8).End().ToArray(), "longer than" },
            { "a reference to an id never defined", Gallery(1, b => b.ClassArray(4, 1, "GameDefine.PlanetDetail", 2).Ref(99)).End().ToArray(), "object 99" },
            { "an id defined twice", Gallery(0, b => { b.ClassArray(4, 0, "GameDefine.PlanetDetail", 2); b.String(4, "again"); }).End().ToArray(), "twice" },
            { "a list whose items are the list itself", new NrbfBytes().Header(1).Library(2, Lib)
                .Class(1, "GameDefine.PlanetGallery", 2, M.SystemClass("planets", PlanetList)).Ref(3)
                .Class(3, PlanetList, 0, M.Class("_items", "GameDefine.PlanetDetail[]", 2), M.Int32("_size"), M.Int32("_version"))
                .Ref(3).Int(0).Int(0).End().ToArray(), "no array" },
            { "a record in two lists", Gallery(2, b => Rock(b.ClassArray(4, 2, "GameDefine.PlanetDetail", 2).Ref(5).Ref(5), 5)).End().ToArray(), "two places" },
            { "a null run beyond the array", Gallery(0, b => b.ClassArray(4, 3, "GameDefine.PlanetDetail", 2).Nulls256(4)).End().ToArray(), "overruns" },
            { "more entries than the array holds", Gallery(3, b => b.ClassArray(4, 2, "GameDefine.PlanetDetail", 2).Nulls256(2)).End().ToArray(), "over an array of 2" },
            { "a billion nulls written in five bytes", Gallery(1_000_000_000, b => b.ClassArray(4, 1_000_000_000, "GameDefine.PlanetDetail", 2).Nulls(1_000_000_000)).End().ToArray(), "entries in a file" },
            { "a negative list size", Gallery(-1, b => b.ClassArray(4, 0, "GameDefine.PlanetDetail", 2)).End().ToArray(), "-1 entries" },
            { "a root of no record", new NrbfBytes().Header(7).Library(2, Lib).String(7, "root").End().ToArray(), "not a record" },
            { "no message end", RecordCodec.Encode(new SolarIndex())[..^1], "truncated" },
        };

        // A value record nested 10,000 deep through an unknown member: refused at the depth limit.
        var deep = new NrbfBytes().Header(1).Library(2, Lib)
            .Class(1, "GameDefine.RingDetail", 2, M.Class("axis", "GameDefine.Axis", 2))
            .Class(-2, "GameDefine.Axis", 2, M.Single("x"), M.Class("inner", "GameDefine.Axis", 2)).Float(1);
        // Each record takes its layout from class -2 and writes only x; the next record then
        // stands where its inner member is expected. Ids run from -3 down to -10,002, and the Null
        // after the loop fills the innermost inner, so the depth is what the reader has to object
        // to.
        for (int i = 0; i < 10_000; i++) deep.ClassWithId(-3 - i, -2).Float(i);
        deep.Null().End();
        data.Add("a record nested 10,000 deep", deep.ToArray(), "nested");
        return data;
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void AHostileFileIsRefusedWithItsReason(string what, byte[] data, string reason)
    {
        // The name only labels the case in the test output; the discard counts as a use of the
        // parameter.
        _ = what;
        Assert.Contains(reason, Refuse(data));
    }

    [Fact]
    public void TheSameShapesDecodeWhenSound()
    {
        // The fixtures above differ from sound files only in their damage.
        var sound = Gallery(2, b => Rock(Rock(b.ClassArray(4, 3, "GameDefine.PlanetDetail", 2).Ref(5).Ref(6).Null(), 5), 6)).End().ToArray();
        // The array has three slots but the list size is 2, so the count must come from _size.
        // Records 5 and 6 follow the array that refers to them, which also exercises forward
        // references.
        Assert.Equal(2, RecordCodec.Decode<PlanetGallery>(sound).planets.Count);
    }

    [Fact]
    public void ASeededSampleOfMutatedFilesDecodesOrIsRefused()
    {
        var seeds = RecordFuzz.Seeds();
        // The fixed seed makes case numbers repeatable, as long as the seed files and the order of
        // draws in RecordFuzz stay the same.
        var rng = new Random(20240611);
        int decoded = 0;
        for (int i = 0; i < 5000; i++)
        {
            var data = RecordFuzz.Case(seeds, rng);
            try
            {
                if (RecordFuzz.Decodes(data)) decoded++;
            }
            catch (Exception e)
            {
                // The hex dump lets a failing file be replayed by itself, without running the
                // cases before it.
                Assert.Fail($"case {i} ({Convert.ToHexString(data)}) threw {e}");
            }
        }
        // At least one case must decode and at least one must be refused, or the mutations are too
        // harsh or too mild to test anything. The upper bound is the loop count less one and has
        // to change with it.
        Assert.InRange(decoded, 1, 4999);
    }
}
