/*
 * Runs the save tool's "dump" and "pack" commands in process and checks their exit codes, output
 * and error text. Records are encoded with RecordCodec, dumped to JSON, packed back to bytes and
 * decoded again, and the result must equal the starting record. The refusal tests feed damaged
 * bytes or bad JSON. They expect exit code 1 for a file that cannot be dumped and 2 for JSON that
 * cannot be packed or for wrong arguments. Each test writes its files under one temporary folder
 * through the Path helper and calls the tool through Run.
 */
using System.Text.Json;
using GameDefine;
using Starhollow.Desktop;
using Starhollow.Tests.Core;

namespace Starhollow.Tests.Tools;

public class SaveToolTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder and file
    /// names such as "x.bytes" cannot clash between rows.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("sh-tool-").FullName;

    /// <summary>
    /// Passes the tool two in-memory writers, so a test can examine normal output and error text
    /// separately without touching the console.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = SaveTool.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// This helper hides System.IO.Path inside the class, which is why its body has to spell out
    /// the full name.
    /// </summary>
    private string Path(string name) => System.IO.Path.Combine(dir, name);

    [Theory]
    [MemberData(nameof(RecordCodecTests.RecordTypes), MemberType = typeof(RecordCodecTests))]
    public void DumpThenPackRoundTripsEveryRecordClass(Type type)
    {
        // The seed comes from the type name's length (SunDetail gives 9), so a failing record is
        // filled with the same random numbers on the next run.
        var original = RecordSamples.Fill(type, new Random(type.Name.Length));
        File.WriteAllBytes(Path("in.bytes"), RecordCodec.Encode(original));
        var dump = Run("dump", Path("in.bytes"));
        Assert.Equal(0, dump.Code);
        File.WriteAllText(Path("in.json"), dump.Out);

        var pack = Run("pack", Path("in.json"), Path("out.bytes"));
        // Passing the error text as the assertion message makes a failure show the tool's own
        // reason instead of a bare exit code.
        Assert.True(pack.Code == 0, pack.Err);
        RecordAssert.Same(original, RecordCodec.Decode(File.ReadAllBytes(Path("out.bytes"))));
    }

    [Fact]
    public void TheJsonFormNamesClassesAndWritesNumbersInFull()
    {
        // These values are hard to carry through JSON: 0.1f has no exact binary form, NaN has no
        // JSON number, and ulong.MaxValue is beyond what a double holds exactly.
        var sun = new SunDetail { type = PlanetType.sun, radius = 0.1f, selfRotateSpeed = float.NaN, mass = ulong.MaxValue, color = -1 };
        sun.axis.SetAngle(float.PositiveInfinity, float.NegativeInfinity, -0f);
        sun.mainColor = new PlanetColor(1e-7f, 3.4028235e38f, 0.5f, 1);
        var g = new PlanetGallery();
        g.planets.Add(sun);
        File.WriteAllBytes(Path("g.bytes"), RecordCodec.Encode(g));
        var (code, json, _) = Run("dump", Path("g.bytes"));
        Assert.Equal(0, code);

        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        // The class name must come first in the object, so the order of the properties is checked
        // as well as the value.
        Assert.Equal("$type", root.EnumerateObject().First().Name);
        Assert.Equal("GameDefine.PlanetGallery", root.GetProperty("$type").GetString());
        var p = root.GetProperty("planets")[0];
        Assert.Equal("GameDefine.SunDetail", p.GetProperty("$type").GetString());
        Assert.Equal(1, p.GetProperty("type").GetInt32());
        // GetRawText compares the characters as written. Had the float been widened to a double
        // first, 0.1f would read 0.10000000149011612.
        Assert.Equal("0.1", p.GetProperty("radius").GetRawText());
        Assert.Equal("\"NaN\"", p.GetProperty("selfRotateSpeed").GetRawText());
        Assert.Equal("18446744073709551615", p.GetProperty("mass").GetRawText());
        // An unset name is still written, as an explicit null, so the property can be looked up.
        Assert.Equal(JsonValueKind.Null, p.GetProperty("planetName").ValueKind);
        var axis = p.GetProperty("axis");
        Assert.Equal(["x", "y", "z"], axis.EnumerateObject().Select(m => m.Name));
        Assert.Equal("\"Infinity\"", axis.GetProperty("x").GetRawText());
        Assert.Equal("\"-Infinity\"", axis.GetProperty("y").GetRawText());
        // The minus sign matters: negative zero equals zero numerically, and only the raw text
        // shows that its sign was kept.
        Assert.Equal("-0", axis.GetProperty("z").GetRawText());
        Assert.Equal("1E-07", p.GetProperty("mainColor").GetProperty("r").GetRawText());
        Assert.Equal("3.4028235E+38", p.GetProperty("mainColor").GetProperty("g").GetRawText());
        Assert.Equal(JsonValueKind.Array, p.GetProperty("rings").ValueKind);

        File.WriteAllText(Path("g.json"), json);
        Assert.Equal(0, Run("pack", Path("g.json"), Path("g2.bytes")).Code);
        RecordAssert.Same(g, RecordCodec.Decode(File.ReadAllBytes(Path("g2.bytes"))));
    }

    [Fact]
    public void DumpOfAFileTheGameCannotReadExitsOneWithTheReason()
    {
        var bytes = RecordCodec.Encode(RecordSamples.LargeSolar(5));
        // Cutting the last 20 bytes off a valid encoding leaves a good beginning with a missing
        // end, which the reader must report as truncated.
        File.WriteAllBytes(Path("bad.bytes"), bytes[..^20]);
        var (code, output, err) = Run("dump", Path("bad.bytes"));
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("truncated", err);
        Assert.Equal(1, Run("dump", Path("missing.bytes")).Code);
    }

    /// <summary>
    /// Each row pairs a JSON text with a fragment of the expected message. Fragments starting with
    /// "$." are paths to the offending value, so "$.order[1]" points at the second element, "two",
    /// and not at the valid 1 before it.
    /// </summary>
    [Theory]
    [InlineData("""{"$type": "GameDefine.Spaceship"}""", "unknown \"$type\" GameDefine.Spaceship")]
    [InlineData("""{"$type": "GameDefine.RingDetail", "brightness": "bright"}""", "$.brightness")]
    [InlineData("""{"$type": "GameDefine.RingDetail", "brightness": 1e39}""", "range of a 32-bit float")]
    [InlineData("""{"$type": "GameDefine.RingDetail", "shine": 1}""", "no member shine")]
    [InlineData("""{"$type": "GameDefine.AsteroidBeltDetail", "amount": 1.5}""", "32-bit integer")]
    [InlineData("""{"$type": "GameDefine.SunDetail", "mass": -1}""", "$.mass")]
    [InlineData("""{"$type": "GameDefine.SolarParameter", "mainOrbit": {"$type": "GameDefine.RingDetail"}}""", "cannot stand where")]
    [InlineData("""{"$type": "GameDefine.PlanetGallery", "planets": [{"radius": 1}]}""", "$.planets[0]")]
    [InlineData("""{"$type": "GameDefine.RingDetail", "axis": {"$type": "GameDefine.Axis", "x": 1}}""", "no member $type")]
    [InlineData("""{"$type": "GameDefine.SolarIndex", "order": [1, "two"]}""", "$.order[1]")]
    [InlineData("""{"$type": "GameDefine.RingDetail", """, "not valid JSON")]
    [InlineData("""[1, 2]""", "expected a record object")]
    public void PackOfJsonThatDescribesNoValidRecordsExitsTwoAndWritesNothing(string json, string reason)
    {
        File.WriteAllText(Path("x.json"), json);
        var (code, _, err) = Run("pack", Path("x.json"), Path("x.bytes"));
        Assert.Equal(2, code);
        Assert.Contains(reason, err);
        // A refused pack must leave no output file behind, not even an empty or partial one.
        Assert.False(File.Exists(Path("x.bytes")));
    }

    /// <summary>
    /// Missing members take defaults by kind: the absent mainOrbit and subOrbit become null, the
    /// absent asteroids list becomes empty, and the one given value, speed 5, survives.
    /// </summary>
    [Fact]
    public void PackLeavesOutMembersAsZeroAndEmpty()
    {
        File.WriteAllText(Path("s.json"), """{"$type": "GameDefine.SolarParameter", "otherOrbits": [{"$type": "GameDefine.OrbitParamenter", "speed": 5}]}""");
        Assert.Equal(0, Run("pack", Path("s.json"), Path("s.bytes")).Code);
        var s = RecordCodec.Decode<SolarParameter>(File.ReadAllBytes(Path("s.bytes")));
        Assert.Null(s.mainOrbit);
        Assert.Empty(s.asteroids);
        Assert.Equal(5, s.otherOrbits[0].speed);
        Assert.Null(s.otherOrbits[0].subOrbit);
    }

    /// <summary>
    /// Builds one huge input per kind of token: string, integer, float, member name and class name.
    /// The $$ prefix makes double braces the interpolation, so the single braces stay literal JSON.
    /// </summary>
    public static TheoryData<string, string> Oversized()
    {
        string digits = new('7', 5_000_000);
        return new()
        {
            { "a five-million-character name", $$"""{"$type":"GameDefine.SunDetail","planetName":"{{new string('名', 5_000_000)}}"}""" },
            { "a five-million-digit int", $$"""{"$type":"GameDefine.SunDetail","color":{{digits}}}""" },
            { "a five-million-digit mass", $$"""{"$type":"GameDefine.SunDetail","mass":{{digits}}}""" },
            { "a five-million-digit float", $$"""{"$type":"GameDefine.SunDetail","radius":{{digits}}.5}""" },
            { "a five-million-character member name", $$"""{"$type":"GameDefine.SunDetail","{{new string('m', 5_000_000)}}":1}""" },
            { "a five-million-character class name", $$"""{"$type":"GameDefine.{{new string('S', 5_000_000)}}"}""" },
            { "a five-million-character text for a number", $$"""{"$type":"GameDefine.SunDetail","radius":"{{new string('x', 5_000_000)}}"}""" },
        };
    }

    [Theory]
    [MemberData(nameof(Oversized))]
    public void Pack_refuses_what_is_far_too_large_and_quotes_little_of_it(string what, string json)
    {
        File.WriteAllText(Path("big.json"), json);
        var r = Run("pack", Path("big.json"), Path("big.bytes"));
        Assert.Equal(2, r.Code);
        // The 600-character bound proves that the message does not repeat the input, which is
        // millions of characters long. The label is used here because the JSON itself would swamp
        // the test report.
        Assert.True(r.Err.Length < 600, $"{what}: a message of {r.Err.Length} characters");
        Assert.False(File.Exists(Path("big.bytes")));
    }

    [Fact]
    public void Dump_shows_a_file_with_a_huge_name_and_reports_instead_of_crashing()
    {
        var sun = new SunDetail { type = PlanetType.sun, hasName = true, planetName = new string('名', 3_000_000) };
        File.WriteAllBytes(Path("long.bytes"), RecordCodec.Encode(sun));
        var r = Run("dump", Path("long.bytes"));
        Assert.Equal(0, r.Code);
        Assert.Contains(sun.planetName, r.Out);

        // Bytes that form no readable record must end in exit code 1 with a short message, not in
        // an exception that escapes from Run.
        File.WriteAllBytes(Path("junk.bytes"), [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF]);
        r = Run("dump", Path("junk.bytes"));
        Assert.Equal(1, r.Code);
        Assert.True(r.Err.Length < 600);
    }

    [Fact]
    public void WrongArgumentsPrintTheUsage()
    {
        var (code, _, err) = Run("frobnicate");
        Assert.Equal(2, code);
        Assert.Contains("usage", err);
    }
}
