/*
 * Checks RecordCodec from several sides: graphs must survive encoding and decoding, the bytes must
 * make sense to the separate NrbfDecoder, and streams laid out as another writer would must load.
 * RecordSamples supplies filled graphs, RecordAssert compares them, and NrbfBytes and a hex
 * fixture supply the foreign streams. The separate decoder is needed because a round trip alone
 * would still pass if writer and reader shared one mistake. Two further tests cover what must be
 * refused: a record standing in two places and a root of the wrong class.
 */
using System.Formats.Nrbf;
using System.Globalization;
using GameDefine;

namespace Starhollow.Tests.Core;

public class RecordCodecTests
{
    /// <summary>
    /// The list is kept by hand, so a new record class has to be added here to get its own round
    /// trip.
    /// </summary>
    public static TheoryData<Type> RecordTypes() =>
    [
        typeof(SolarParameter), typeof(CircleOrbitDetail), typeof(OrbitParamenter), typeof(AsteroidBeltDetail), typeof(RingDetail),
        typeof(PlanetDetail), typeof(SunDetail), typeof(GasPlanetDetail), typeof(RockPlanetDetail), typeof(InitialPlanetDetail),
        typeof(NeutronDetail), typeof(BlackHoleDetail), typeof(SubPlanetDetail), typeof(PlanetGallery), typeof(SolarIndex),
    ];

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void EveryFieldOfEveryRecordClassRoundTrips(Type type)
    {
        // Fixed seeds give the same fillings on each run, so a failure can be repeated.
        for (int seed = 0; seed < 5; seed++)
        {
            var original = RecordSamples.Fill(type, new Random(seed));
            var back = RecordCodec.Decode(RecordCodec.Encode(original));
            RecordAssert.Same(original, back);
        }
    }

    [Fact]
    public void LargeGraphsRoundTripAndReencodeToTheSameBytes()
    {
        foreach (object graph in new object[] { RecordSamples.LargeSolar(), RecordSamples.Gallery() })
        {
            var bytes = RecordCodec.Encode(graph);
            var back = RecordCodec.Decode(bytes);
            RecordAssert.Same(graph, back);
            // Stricter than the comparison above, which sees only fields and list entries: equal
            // bytes also cover details such as the length of each _items array.
            Assert.Equal(bytes, RecordCodec.Encode(back));
        }
    }

    [Fact]
    public void FloatsKeepTheirBitsAndTextsTheirCharacters()
    {
        // The name mixes multi-byte characters, quotes and a line break, and NaN and -0 are values
        // that an ordinary float comparison would misjudge.
        var sun = new SunDetail { radius = float.NaN, selfRotateSpeed = -0f, planetName = "星 ☀ \"x\"\n", mass = ulong.MaxValue };
        sun.axis.SetAngle(float.PositiveInfinity, float.Epsilon, float.MinValue);
        var g = new PlanetGallery();
        g.planets.Add(sun);
        RecordAssert.Same(g, RecordCodec.Decode(RecordCodec.Encode(g)));
    }

    // ---- what another reader of the format sees in our files ----

    private static ClassRecord Nrbf(byte[] bytes, out IReadOnlyDictionary<SerializationRecordId, SerializationRecord> map) =>
        (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes), out map);

    [Fact]
    public void AnIndependentDecoderReadsOurGalleryAsLaidOut()
    {
        // Both bodies carry this text, which the count of text records near the end relies on.
        var name = "Nova";
        var sun = new SunDetail { type = PlanetType.sun, radius = 1.5f, color = -1, hasName = true, planetName = name, mass = 50_000, HP = 123 };
        sun.axis.SetAngle(10, 0, -20);
        sun.mainColor = new PlanetColor(1, 0.5f, 0.25f, 1);
        sun.subPlanet.Add(new SubPlanetDetail { type = PlanetType.subPlanet, orbitRadius = 0.5f });
        var gas = new GasPlanetDetail { type = PlanetType.gas, textureNumber = 2, hasName = true, planetName = name };
        var gallery = new PlanetGallery();
        // A List<T> grows to 4 and then 8 slots, so the fifth entry brings the capacity to 8, and
        // removing does not shrink it. Removing from the back keeps the remaining indexes valid
        // and leaves the sun, then the gas planet.
        foreach (var p in new PlanetDetail[] { new RockPlanetDetail(), sun, new RockPlanetDetail(), gas, new RockPlanetDetail() }) gallery.planets.Add(p);
        gallery.planets.RemoveAt(4);
        gallery.planets.RemoveAt(2);
        gallery.planets.RemoveAt(0); // capacity 8, two entries

        var root = Nrbf(RecordCodec.Encode(gallery), out var map);
        Assert.Equal("GameDefine.PlanetGallery", root.TypeName.FullName);
        Assert.Equal(RecordSchema.LibraryName, root.TypeName.AssemblyName!.FullName);

        var planets = root.GetClassRecord("planets")!;
        // The qualified name ends with the assembly of List itself, which is not under test.
        // Splitting at "]], " drops it, and the brackets lost with the separator are put back.
        Assert.Equal("System.Collections.Generic.List`1[[GameDefine.PlanetDetail, " + RecordSchema.LibraryName + "]]", planets.TypeName.AssemblyQualifiedName.Split("]], ")[0] + "]]");
        Assert.Equal(2, planets.GetInt32("_size"));
        var items = (SZArrayRecord<SerializationRecord>)planets.GetArrayRecord("_items")!;
        Assert.Equal(8, items.Length);
        var entries = items.GetArray();
        // The six slots past _size are written too, as nulls.
        Assert.All(entries[2..], e => Assert.Null(e));

        var s = (ClassRecord)entries[0]!;
        Assert.Equal("GameDefine.SunDetail", s.TypeName.FullName);
        // The comparison covers order as well as names: the sun's colours come first, then the
        // lists of child records, then general fields such as type and mass. Reordering the
        // written members fails here.
        Assert.Equal(["color", "mainColor", "subColor", "effectColor", "subPlanet", "rings", "asteroids", "type", "radius", "axis",
            "selfRotateSpeed", "hasName", "planetName", "level", "mass", "HP", "lifeFormType", "civilizationLevel"], s.MemberNames);
        // An enumeration is a record of its own with the single member value__, not a bare number,
        // so it is read through a nested class record.
        Assert.Equal(1, s.GetClassRecord("type")!.GetInt32("value__"));
        Assert.Equal("GameDefine.PlanetType", s.GetClassRecord("type")!.TypeName.FullName);
        Assert.Equal(-20f, s.GetClassRecord("axis")!.GetSingle("z"));
        Assert.Equal(0.25f, s.GetClassRecord("mainColor")!.GetSingle("b"));
        Assert.Equal(-1, s.GetInt32("color"));
        Assert.Equal(123UL, s.GetUInt64("HP"));
        Assert.Equal("Nova", s.GetString("planetName"));
        var moon = (ClassRecord)((SZArrayRecord<SerializationRecord>)s.GetClassRecord("subPlanet")!.GetArrayRecord("_items")!).GetArray()[0]!;
        Assert.Equal(0.5f, moon.GetSingle("orbitRadius"));

        var g = (ClassRecord)entries[1]!;
        Assert.Equal("GameDefine.GasPlanetDetail", g.TypeName.FullName);
        Assert.Equal("Nova", g.GetString("planetName"));

        // One text record for the shared name; lists that never held an entry share one empty array per element class.
        Assert.Single(map.Values, r => r.RecordType == SerializationRecordType.BinaryObjectString);
        // An id names one object of the stream, so one distinct id for both bodies means that
        // their lists point at the same array.
        var emptyRings = new[] { s, g }.Select(p => p.GetClassRecord("rings")!.GetArrayRecord("_items")!.Id).Distinct();
        Assert.Single(emptyRings);
        // Empty arrays of different element classes must stay apart, because an array record names
        // its element class.
        Assert.NotEqual(s.GetClassRecord("rings")!.GetArrayRecord("_items")!.Id, s.GetClassRecord("asteroids")!.GetArrayRecord("_items")!.Id);
        // Later objects of a class carry no second description.
        Assert.Contains(map.Values, r => r.RecordType == SerializationRecordType.ClassWithId);
    }

    [Fact]
    public void TheOrderIndexIsAListOfInt32OverAPrimitiveArray()
    {
        var index = new SolarIndex();
        index.order.AddRange([7, 1, 42]);
        var root = Nrbf(RecordCodec.Encode(index), out _);
        var order = root.GetClassRecord("order")!;
        // Only the start is compared, so the version and key that follow the library name do not
        // matter here.
        Assert.StartsWith("System.Collections.Generic.List`1[[System.Int32, mscorlib", order.TypeName.AssemblyQualifiedName);
        Assert.Equal(3, order.GetInt32("_size"));
        // The array may have more slots than _size, so only the first three are compared.
        Assert.Equal([7, 1, 42], ((SZArrayRecord<int>)order.GetArrayRecord("_items")!).GetArray()[..3]);
    }

    [Fact]
    public void TheStreamStartsWithHeaderAndLibraryAndEndsWithMessageEnd()
    {
        var bytes = RecordCodec.Encode(new SolarIndex());
        // The slice is the 17-byte header (a tag and four Int32 values), 5 bytes for the library's
        // tag and id, 1 byte of text length, then the name. The single length byte holds only
        // while the name is ASCII and shorter than 128 characters.
        Assert.Equal(new NrbfBytes().Header(1).Library(2, RecordSchema.LibraryName).ToArray(), bytes[..(17 + 5 + 1 + RecordSchema.LibraryName.Length)]);
        Assert.Equal(11, bytes[^1]);
    }

    // ---- what we read from other writers ----

    internal static byte[] Fixture(string name)
    {
        // The fixture must stand in a Fixtures folder beside the test assembly. Lines with # in
        // the first column are notes and spaces are only for reading; any other character that is
        // no hex digit makes FromHexString throw.
        var text = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Fixtures", name));
        var hex = string.Concat(text.Where(l => !l.StartsWith('#')).Select(l => l.Replace(" ", "")));
        return Convert.FromHexString(hex);
    }

    [Fact]
    public void AHandLaidFileOfAnotherWriterLoadsExactly()
    {
        var bytes = Fixture("foreign-gallery.hex");
        // The fixture is sound MS-NRBF by an independent reader too.
        Assert.Equal("GameDefine.PlanetGallery", ((ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes))).TypeName.FullName);

        // The expected values below are those laid down in the fixture, so the two have to change
        // together.
        var g = RecordCodec.Decode<PlanetGallery>(bytes);
        Assert.Equal(2, g.NumberOfPlanet);
        var sun = Assert.IsType<SunDetail>(g.planets[0]);
        Assert.Equal(PlanetType.sun, sun.type);
        Assert.Equal(2.5f, sun.radius);
        Assert.Equal(new Axis(-15, 0, 30), sun.axis);
        Assert.Equal(-0.125f, sun.selfRotateSpeed);
        Assert.True(sun.hasName);
        Assert.Equal("Helios", sun.planetName);
        Assert.Equal(0, sun.level);
        Assert.Equal(123456789012345678UL, sun.mass);
        Assert.Equal(1_000_000_000_000_000_000UL, sun.HP);
        Assert.Equal(0UL, sun.lifeFormType);
        Assert.Equal(21, sun.civilizationLevel);
        Assert.Equal(-1, sun.color);
        Assert.Equal(new PlanetColor(1, 0.5f, 0.25f, 1), sun.mainColor);
        Assert.Equal(new PlanetColor(0.1f, 0.2f, 0.3f, 0.4f), sun.subColor);
        Assert.Equal(default, sun.effectColor);
        var moon = Assert.Single(sun.subPlanet);
        Assert.Equal(PlanetType.subPlanet, moon.type);
        Assert.Equal(0.5f, moon.orbitRadius);
        Assert.Equal(new Axis(45, 90, 0), moon.orbitAxis);
        Assert.Equal(500UL, moon.mass);
        Assert.Empty(sun.rings);
        Assert.Empty(sun.asteroids); // an absent list reads as an empty one

        var gas = Assert.IsType<GasPlanetDetail>(g.planets[1]);
        Assert.Equal(PlanetType.gas, gas.type);
        Assert.Equal(3, gas.textureNumber);
        Assert.Equal(new PlanetColor(0, 1, 0, 1), gas.mainColor);
        Assert.Equal(0.75f, gas.brightness);
        Assert.Equal("Helios", gas.planetName);
        Assert.Empty(gas.subPlanet);
        Assert.Empty(gas.rings);
        Assert.Empty(gas.asteroids); // a list with no member in the file

        // Written back by us, it reads the same.
        RecordAssert.Same(g, RecordCodec.Decode(RecordCodec.Encode(g)));
    }

    [Fact]
    public void AForeignOrderIndexAndSolarSystemLoad()
    {
        // The library name is not ours, and the ids below (library 9, root 3) differ from those
        // our writer uses, so the reader must follow the ids in the stream and not expect fixed
        // ones.
        const string lib = "Other.Records, Version=3.1.0.0, Culture=neutral, PublicKeyToken=0123456789abcdef";
        // The references run forward: root 3 points to list 4, which points to array 5. The array
        // has four slots, but _size 2 keeps only 3 and 1.
        var index = new NrbfBytes().Header(3).Library(9, lib)
            .Class(3, "GameDefine.SolarIndex", 9, NrbfBytes.M.SystemClass("order", "System.Collections.Generic.List`1[[System.Int32, System.Private.CoreLib]]"))
            .Ref(4)
            .Class(4, "System.Collections.Generic.List`1[[System.Int32, System.Private.CoreLib]]", 0,
                NrbfBytes.M.IntArray("_items"), NrbfBytes.M.Int32("_size"), NrbfBytes.M.Int32("_version"))
            .Ref(5).Int(2).Int(2)
            .IntArray(5, 3, 1, 0, 0)
            .End().ToArray();
        Assert.Equal([3, 1], RecordCodec.Decode<SolarIndex>(index).order);

        // An orbit with no bodies and no small orbit keeps every parameter; a missing mainOrbit stays missing.
        const string orbits = "System.Collections.Generic.List`1[[GameDefine.OrbitParamenter, " + lib + "]]";
        // Values follow their class description in member order. For orbit 5 these are a null
        // subOrbit, the direction, the speed 1234 and the length 56.789. The direction is an
        // enumeration, so its whole record, description included, stands in the place of the
        // value, under the negative id -6.
        var solar = new NrbfBytes().Header(1).Library(2, lib)
            .Class(1, "GameDefine.SolarParameter", 2, NrbfBytes.M.SystemClass("otherOrbits", orbits))
            .Ref(3)
            .Class(3, orbits, 0, NrbfBytes.M.Class("_items", "GameDefine.OrbitParamenter[]", 2), NrbfBytes.M.Int32("_size"), NrbfBytes.M.Int32("_version"))
            .Ref(4).Int(1).Int(0)
            .ClassArray(4, 1, "GameDefine.OrbitParamenter", 2).Ref(5)
            .Class(5, "GameDefine.OrbitParamenter", 2, NrbfBytes.M.Class("subOrbit", "GameDefine.CircleOrbitDetail", 2),
                NrbfBytes.M.Class("direction", "GameDefine.Direction", 2), NrbfBytes.M.Int32("speed"), NrbfBytes.M.Single("orbitLength"))
            .Null()
            .Class(-6, "GameDefine.Direction", 2, NrbfBytes.M.Int32("value__")).Int(-1)
            .Int(1234).Float(56.789f)
            .End().ToArray();
        var p = RecordCodec.Decode<SolarParameter>(solar);
        // Neither mainOrbit nor asteroids is declared in the stream: a missing single record reads
        // as null, a missing list as an empty one.
        Assert.Null(p.mainOrbit);
        Assert.Empty(p.asteroids);
        var o = Assert.Single(p.otherOrbits);
        Assert.Null(o.subOrbit);
        Assert.Equal(Direction.ANTI_CLOCK_WISE, o.direction);
        Assert.Equal(1234, o.speed);
        Assert.Equal(56.789f, o.orbitLength);
    }

    // ---- edge cases of the saved files ----

    [Fact]
    public void AGalleryWithRemovedPlanetsReadsBackItsEntriesInOrder()
    {
        var g = new PlanetGallery();
        // Each mass is the body's first index, so the masses left after removing 6, 3 and 0 show
        // both which bodies remain and in what order: 1, 2, 4, 5, 7. Eight entries fill the
        // capacity exactly, which gives three null slots afterwards.
        for (int i = 0; i < 8; i++) g.planets.Add(new RockPlanetDetail { mass = (ulong)i });
        g.planets.RemoveAt(6);
        g.planets.RemoveAt(3);
        g.planets.RemoveAt(0);
        var bytes = RecordCodec.Encode(g);
        var items = (SZArrayRecord<SerializationRecord>)Nrbf(bytes, out _).GetClassRecord("planets")!.GetArrayRecord("_items")!;
        Assert.Equal(8, items.Length);
        Assert.Equal(3, items.GetArray().Count(e => e is null));
        Assert.Equal([1UL, 2, 4, 5, 7], RecordCodec.Decode<PlanetGallery>(bytes).planets.Select(p => p.mass));
    }

    [Fact]
    public void OrbitsWithoutBodiesRoundTripWithTheirParameters()
    {
        var solar = new SolarParameter();
        // The subOrbit is present but holds no bodies, and must not come back as null;
        // RecordAssert tells the two apart. The numbers differ from orbit to orbit, so values that
        // slip to a neighbour show up.
        for (int i = 0; i < 3; i++)
            solar.otherOrbits.Add(new OrbitParamenter { subOrbit = new CircleOrbitDetail(), speed = 100 * i, distortion = 10 * i, direction = Direction.CLOCK_WISE, orbitLength = i + 0.125f });
        RecordAssert.Same(solar, RecordCodec.Decode(RecordCodec.Encode(solar)));
    }

    [Fact]
    public void BodiesSharingOneNameTextReadBackWithEqualNames()
    {
        // One text for two bodies is written once and referred to afterwards, so the second name
        // comes back only if the reader resolves the reference.
        var name = "Twin";
        var orbit = new CircleOrbitDetail();
        orbit.planets.Add(new GasPlanetDetail { planetName = name, hasName = true });
        orbit.planets.Add(new RockPlanetDetail { planetName = name, hasName = true });
        var back = RecordCodec.Decode<CircleOrbitDetail>(RecordCodec.Encode(orbit));
        Assert.Equal("Twin", back.planets[0].planetName);
        Assert.Equal(back.planets[0].planetName, back.planets[1].planetName);
    }

    [Fact]
    public void TheWriterRefusesARecordThatStandsInTwoPlaces()
    {
        var orbit = new CircleOrbitDetail();
        var body = new SunDetail();
        orbit.planets.Add(body);
        orbit.planets.Add(body);
        // A record may have only one place in a graph, even within a single list. Code that copies
        // a body to another list must therefore make a new record before saving; texts such as
        // names may be shared.
        Assert.Throws<InvalidOperationException>(() => RecordCodec.Encode(orbit));
    }

    [Fact]
    public void ARootOfAnotherClassIsRefused()
    {
        var bytes = RecordCodec.Encode(new PlanetGallery());
        // The bytes are sound and only the root class differs. TryDecode reports this by returning
        // false, with an error that names the class it found, instead of throwing.
        Assert.False(RecordCodec.TryDecode<SolarParameter>(bytes, out _, out var error));
        Assert.Contains("GameDefine.PlanetGallery", error);
    }
}
