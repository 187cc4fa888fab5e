/*
 * Builds the table of classes that can appear in a record file, once, in the static constructor.
 * Each class is one RecordClass whose RecordField entries carry typed delegates, so a caller can
 * walk a record's members without reflection. The constructor registers the classes, then attaches
 * their members, and computes the metadata bytes last, because each stage reads what the stage
 * before it stored. Lookups then go by file name through Find, FindList and FindAny, by CLR type
 * through Of, and from element to list through ListOf. Classes are compared by reference, and the
 * planet classes share the same RecordField instances for their common members, so changing one
 * entry changes it for all of them.
 */
using System.Collections;
using GameDefine;

namespace Starhollow;

/// <summary>
/// The kind decides which accessor pair of a RecordField is usable. Int32 and Enum both go through
/// GetInt and SetInt; Record, RecordList and IntList all go through GetRef and SetRef; each other
/// kind has a pair of its own.
/// </summary>
internal enum FieldKind : byte { Bool, Int32, Single, UInt64, String, Enum, Axis, Color, Record, RecordList, IntList }

/// <summary>
/// Records carry a Create factory and lists a NewList factory. Enum and Value classes have neither,
/// because their contents are read and set whole through the owning record's accessors.
/// </summary>
internal enum ClassKind : byte { Record, Enum, Value, List }

/// <summary>One member of a record class, with typed accessors on the owning record.</summary>
internal sealed class RecordField
{
    public readonly string Name;
    public readonly FieldKind Kind;
    /// <summary>The enum, value, record or list class the member holds; null for primitives and texts.</summary>
    public readonly RecordClass? Target;

    /// <summary>
    /// Only the pair that matches Kind is filled, so invoking any other throws a
    /// NullReferenceException. The members of the enumeration and value classes, such as value__ or
    /// x, have no pair at all. Each delegate casts its owner to the type that declares the member,
    /// so the owner must be of that type or derived from it.
    /// </summary>
    public Func<object, bool> GetBool = null!;
    public Action<object, bool> SetBool = null!;
    public Func<object, int> GetInt = null!;
    public Action<object, int> SetInt = null!;
    public Func<object, float> GetFloat = null!;
    public Action<object, float> SetFloat = null!;
    public Func<object, ulong> GetULong = null!;
    public Action<object, ulong> SetULong = null!;
    public Func<object, string?> GetString = null!;
    public Action<object, string?> SetString = null!;
    public Func<object, Axis> GetAxis = null!;
    public Action<object, Axis> SetAxis = null!;
    public Func<object, PlanetColor> GetColor = null!;
    public Action<object, PlanetColor> SetColor = null!;
    /// <summary>Records, and lists as <see cref="IList"/>.</summary>
    public Func<object, object?> GetRef = null!;
    /// <summary>
    /// Null passes the cast and is handed to the member. A list must have exactly the declared
    /// element type: a List of SunDetail cannot go into a member typed as a List of PlanetDetail,
    /// although that second list may itself hold SunDetail objects.
    /// </summary>
    public Action<object, object?> SetRef = null!;

    public RecordField(string name, FieldKind kind, RecordClass? target)
    {
        Name = name;
        Kind = kind;
        Target = target;
    }
}

/// <summary>A class that can stand in a record file: a record, an enumeration, a value record or a list.</summary>
internal sealed class RecordClass
{
    public readonly string FullName;
    public readonly ClassKind Kind;
    public readonly Type ClrType;
    /// <summary>
    /// Null for SubPlanetDetail too: it shares the basic planet members, but these reach it as a
    /// plain list of fields and not through a registered base class.
    /// </summary>
    public readonly RecordClass? Base;
    /// <summary>For a list: the element class, or null for the list of Int32.</summary>
    public readonly RecordClass? Element;

    /// <summary>Own members, then the base's, then the base's base: the order written to files.</summary>
    public RecordField[] Fields = [];
    /// <summary>Base members first, as the records declare them: the order of the JSON form.</summary>
    public RecordField[] DeclaredFields = [];
    public readonly Dictionary<string, RecordField> ByName = new(StringComparer.Ordinal);
    /// <summary>
    /// Set for records only. It runs the record's constructor, so members filled there already hold
    /// objects before anything is read from a file; ConstructedRefs names the ones that need
    /// emptying.
    /// </summary>
    public Func<object>? Create;
    /// <summary>
    /// Set for lists only. The argument is the initial capacity, so the list comes back empty and
    /// the caller adds the elements; a negative number throws.
    /// </summary>
    public Func<int, IList>? NewList;
    /// <summary>Reference-typed members a constructor fills, to be emptied when a file lacks them.</summary>
    public RecordField[] ConstructedRefs = [];
    /// <summary>The class description of a ClassWithMembersAndTypes/SystemClassWithMembersAndTypes record after its object id.</summary>
    public byte[] Metadata = [];

    public RecordClass(string fullName, ClassKind kind, Type clrType, RecordClass? baseClass = null, RecordClass? element = null)
    {
        FullName = fullName;
        Kind = kind;
        ClrType = clrType;
        Base = baseClass;
        Element = element;
    }

    /// <summary>
    /// Walks from this class up through Base, so a class counts as its own kind: SunDetail is a
    /// PlanetDetail, but not the reverse. Comparing references is enough because the schema creates
    /// one instance per class. List classes have no Base, so a list of SunDetail is not a list of
    /// PlanetDetail here.
    /// </summary>
    public bool IsA(RecordClass other)
    {
        for (var c = this; c is not null; c = c.Base)
            if (ReferenceEquals(c, other)) return true;
        return false;
    }

    public override string ToString() => FullName;
}

/// <summary>
/// Every class of the record files and its members in file order: the one description that the writer,
/// the reader and the JSON form of the save tool all follow.
/// </summary>
internal static class RecordSchema
{
    /// <summary>
    /// Rec joins this to the CLR type's short name to form the file name, so renaming a record type
    /// changes the name that is written and looked up.
    /// </summary>
    public const string Namespace = "GameDefine";
    public const string ListName = "System.Collections.Generic.List`1";
    public const string Int32Name = "System.Int32";

    /// <summary>The record library's display name written into files (readers accept any).</summary>
    public const string LibraryName = "Starhollow.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    /// <summary>The core library's display name, as the platform's formatters write it.</summary>
    public const string CoreLibraryName = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>
    /// Field initializers run before the static constructor's body, so AxisClass and ColorClass
    /// already exist when the A and C helpers build members that point to them.
    /// </summary>
    public static readonly RecordClass PlanetTypeClass = new("GameDefine.PlanetType", ClassKind.Enum, typeof(PlanetType));
    public static readonly RecordClass DirectionClass = new("GameDefine.Direction", ClassKind.Enum, typeof(Direction));
    public static readonly RecordClass AxisClass = new("GameDefine.Axis", ClassKind.Value, typeof(Axis));
    public static readonly RecordClass ColorClass = new("GameDefine.PlanetColor", ClassKind.Value, typeof(PlanetColor));

    /// <summary>
    /// Holds records, enumerations and values but no lists. List names carry a library name that
    /// may differ from file to file, so FindList takes them apart instead.
    /// </summary>
    private static readonly Dictionary<string, RecordClass> byName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, RecordClass> byType = new();
    /// <summary>
    /// Has an entry for each record class, made by Rec. Keys compare by reference, since
    /// RecordClass does not override equality.
    /// </summary>
    private static readonly Dictionary<RecordClass, RecordClass> listOf = new();

    public static readonly RecordClass IntList;
    public static readonly RecordClass PlanetDetailClass;

    /// <summary>All record classes (not enumerations, values or lists).</summary>
    public static readonly List<RecordClass> Records = new();

    /// <summary>
    /// The order of the steps matters: L looks up listOf while a member is being built, so all Rec
    /// calls come before the first member list. An exception in here surfaces as a
    /// TypeInitializationException and leaves the schema unusable for the rest of the process.
    /// </summary>
    static RecordSchema()
    {
        Register(PlanetTypeClass);
        Register(DirectionClass);
        Register(AxisClass);
        Register(ColorClass);
        // An enumeration has a single Int32 member holding its number. With no base class, file
        // order and declared order are the same, so both properties share one array.
        PlanetTypeClass.Fields = PlanetTypeClass.DeclaredFields = [new RecordField("value__", FieldKind.Int32, null)];
        DirectionClass.Fields = DirectionClass.DeclaredFields = [new RecordField("value__", FieldKind.Int32, null)];
        AxisClass.Fields = AxisClass.DeclaredFields =
            [new("x", FieldKind.Single, null), new("y", FieldKind.Single, null), new("z", FieldKind.Single, null)];
        ColorClass.Fields = ColorClass.DeclaredFields =
            [new("r", FieldKind.Single, null), new("g", FieldKind.Single, null), new("b", FieldKind.Single, null), new("a", FieldKind.Single, null)];

        // These four classes do not pass through Describe, which fills ByName for the records, so
        // it is filled here.
        foreach (var c in new[] { PlanetTypeClass, DirectionClass, AxisClass, ColorClass })
            foreach (var f in c.Fields) c.ByName[f.Name] = f;

        IntList = new RecordClass(ListName + "[[" + Int32Name + ", " + CoreLibraryName + "]]", ClassKind.List, typeof(List<int>))
        {
            NewList = static n => new List<int>(n),
        };
        // IntList is entered by type only. It has no element class to key listOf with, and
        // FindList recognises its name by the System.Int32 element.
        byType[typeof(List<int>)] = IntList;

        // Leaves first, so that every member's class exists when it is described.
        var sub = Rec<SubPlanetDetail>(null, static () => new SubPlanetDetail());
        var ring = Rec<RingDetail>(null, static () => new RingDetail());
        var belt = Rec<AsteroidBeltDetail>(null, static () => new AsteroidBeltDetail());
        var planet = Rec<PlanetDetail>(null, static () => new PlanetDetail());
        PlanetDetailClass = planet;
        // Passing planet as the base makes IsA work for the derived classes and lets Describe put
        // the base's declared members in front of their own.
        var sun = Rec<SunDetail>(planet, static () => new SunDetail());
        var gas = Rec<GasPlanetDetail>(planet, static () => new GasPlanetDetail());
        var rock = Rec<RockPlanetDetail>(planet, static () => new RockPlanetDetail());
        var initial = Rec<InitialPlanetDetail>(planet, static () => new InitialPlanetDetail());
        var neutron = Rec<NeutronDetail>(planet, static () => new NeutronDetail());
        var black = Rec<BlackHoleDetail>(planet, static () => new BlackHoleDetail());
        var circle = Rec<CircleOrbitDetail>(null, static () => new CircleOrbitDetail());
        var orbit = Rec<OrbitParamenter>(null, static () => new OrbitParamenter());
        var solar = Rec<SolarParameter>(null, static () => new SolarParameter());
        var gallery = Rec<PlanetGallery>(null, static () => new PlanetGallery());
        var index = Rec<SolarIndex>(null, static () => new SolarIndex());

        // Members common to SubPlanetDetail and the planet classes. The accessors cast to
        // BasicPlanetDetail, so one set of 11 entries serves them all. The order of entries is the
        // file order.
        var basic = new List<RecordField>
        {
            Enum<BasicPlanetDetail>("type", PlanetTypeClass, o => (int)o.type, (o, v) => o.type = (PlanetType)v),
            F<BasicPlanetDetail>("radius", o => o.radius, (o, v) => o.radius = v),
            A<BasicPlanetDetail>("axis", o => o.axis, (o, v) => o.axis = v),
            F<BasicPlanetDetail>("selfRotateSpeed", o => o.selfRotateSpeed, (o, v) => o.selfRotateSpeed = v),
            B<BasicPlanetDetail>("hasName", o => o.hasName, (o, v) => o.hasName = v),
            S<BasicPlanetDetail>("planetName", o => o.planetName, (o, v) => o.planetName = v),
            I<BasicPlanetDetail>("level", o => o.level, (o, v) => o.level = v),
            U<BasicPlanetDetail>("mass", o => o.mass, (o, v) => o.mass = v),
            U<BasicPlanetDetail>("HP", o => o.HP, (o, v) => o.HP = v),
            U<BasicPlanetDetail>("lifeFormType", o => o.lifeFormType, (o, v) => o.lifeFormType = v),
            I<BasicPlanetDetail>("civilizationLevel", o => o.civilizationLevel, (o, v) => o.civilizationLevel = v),
        };
        // Members that PlanetDetail adds to the basic ones. They are kept apart because they come
        // before the basic members in file order but after them in declared order.
        var planetOwn = new List<RecordField>
        {
            L<PlanetDetail, SubPlanetDetail>("subPlanet", sub, o => o.subPlanet, (o, v) => o.subPlanet = v),
            L<PlanetDetail, RingDetail>("rings", ring, o => o.rings, (o, v) => o.rings = v),
            L<PlanetDetail, AsteroidBeltDetail>("asteroids", belt, o => o.asteroids, (o, v) => o.asteroids = v),
        };

        // Without a Base, the basic list passed here supplies the inherited part of both orders:
        // after the four own members in Fields, before them in DeclaredFields.
        Describe(sub, basic,
            C<SubPlanetDetail>("mainColor", o => o.mainColor, (o, v) => o.mainColor = v),
            F<SubPlanetDetail>("orbitRotateSpeed", o => o.orbitRotateSpeed, (o, v) => o.orbitRotateSpeed = v),
            F<SubPlanetDetail>("orbitRadius", o => o.orbitRadius, (o, v) => o.orbitRadius = v),
            A<SubPlanetDetail>("orbitAxis", o => o.orbitAxis, (o, v) => o.orbitAxis = v));
        Describe(ring, null,
            A<RingDetail>("axis", o => o.axis, (o, v) => o.axis = v),
            C<RingDetail>("mainColor", o => o.mainColor, (o, v) => o.mainColor = v),
            C<RingDetail>("groundColor", o => o.groundColor, (o, v) => o.groundColor = v),
            F<RingDetail>("mainColorScale", o => o.mainColorScale, (o, v) => o.mainColorScale = v),
            F<RingDetail>("brightness", o => o.brightness, (o, v) => o.brightness = v));
        Describe(belt, null,
            B<AsteroidBeltDetail>("isSolarAsteroid", o => o.isSolarAsteroid, (o, v) => o.isSolarAsteroid = v),
            I<AsteroidBeltDetail>("amount", o => o.amount, (o, v) => o.amount = v),
            F<AsteroidBeltDetail>("radius", o => o.radius, (o, v) => o.radius = v),
            A<AsteroidBeltDetail>("axis", o => o.axis, (o, v) => o.axis = v),
            F<AsteroidBeltDetail>("selfRotateSpeed", o => o.selfRotateSpeed, (o, v) => o.selfRotateSpeed = v));

        // The full member list of PlanetDetail in file order, passed as the inherited part to each
        // class derived from it.
        var planetAll = planetOwn.Concat(basic).ToList();
        // Must run before the derived classes are described, because Describe copies the base's
        // DeclaredFields at the moment it is called.
        Describe(planet, basic, [.. planetOwn]);
        // SunDetail ends up with 4 + 3 + 11 = 18 members. In Fields, color is at index 0,
        // subPlanet at 4 and type at 7; in DeclaredFields, type is at 0, subPlanet at 11 and color
        // at 14.
        Describe(sun, planetAll,
            I<SunDetail>("color", o => o.color, (o, v) => o.color = v),
            C<SunDetail>("mainColor", o => o.mainColor, (o, v) => o.mainColor = v),
            C<SunDetail>("subColor", o => o.subColor, (o, v) => o.subColor = v),
            C<SunDetail>("effectColor", o => o.effectColor, (o, v) => o.effectColor = v));
        Describe(gas, planetAll,
            I<GasPlanetDetail>("textureNumber", o => o.textureNumber, (o, v) => o.textureNumber = v),
            C<GasPlanetDetail>("mainColor", o => o.mainColor, (o, v) => o.mainColor = v),
            C<GasPlanetDetail>("groundColor", o => o.groundColor, (o, v) => o.groundColor = v),
            F<GasPlanetDetail>("mainColorScale", o => o.mainColorScale, (o, v) => o.mainColorScale = v),
            F<GasPlanetDetail>("brightness", o => o.brightness, (o, v) => o.brightness = v),
            C<GasPlanetDetail>("emissionColor", o => o.emissionColor, (o, v) => o.emissionColor = v),
            F<GasPlanetDetail>("emissionLevel", o => o.emissionLevel, (o, v) => o.emissionLevel = v));
        Describe(rock, planetAll,
            I<RockPlanetDetail>("aplhaMaskNumber", o => o.aplhaMaskNumber, (o, v) => o.aplhaMaskNumber = v),
            F<RockPlanetDetail>("mainBodysize", o => o.mainBodysize, (o, v) => o.mainBodysize = v),
            C<RockPlanetDetail>("mainColor", o => o.mainColor, (o, v) => o.mainColor = v),
            C<RockPlanetDetail>("groundColor", o => o.groundColor, (o, v) => o.groundColor = v),
            F<RockPlanetDetail>("mainColorShift", o => o.mainColorShift, (o, v) => o.mainColorShift = v),
            I<RockPlanetDetail>("textureNumber", o => o.textureNumber, (o, v) => o.textureNumber = v),
            C<RockPlanetDetail>("emissionColor", o => o.emissionColor, (o, v) => o.emissionColor = v),
            C<RockPlanetDetail>("emissionDeepColor", o => o.emissionDeepColor, (o, v) => o.emissionDeepColor = v),
            F<RockPlanetDetail>("emissionLevel", o => o.emissionLevel, (o, v) => o.emissionLevel = v));
        Describe(initial, planetAll,
            I<InitialPlanetDetail>("targetType", o => o.targetType, (o, v) => o.targetType = v),
            I<InitialPlanetDetail>("targetMass", o => o.targetMass, (o, v) => o.targetMass = v),
            I<InitialPlanetDetail>("remainMass", o => o.remainMass, (o, v) => o.remainMass = v),
            I<InitialPlanetDetail>("absorbedMass", o => o.absorbedMass, (o, v) => o.absorbedMass = v),
            I<InitialPlanetDetail>("displayMass", o => o.displayMass, (o, v) => o.displayMass = v));
        Describe(neutron, planetAll,
            F<NeutronDetail>("beamLength", o => o.beamLength, (o, v) => o.beamLength = v),
            C<NeutronDetail>("beamColor", o => o.beamColor, (o, v) => o.beamColor = v));
        Describe(black, planetAll,
            F<BlackHoleDetail>("imageSize", o => o.imageSize, (o, v) => o.imageSize = v));
        Describe(circle, null,
            F<CircleOrbitDetail>("selfRotateSpeed", o => o.selfRotateSpeed, (o, v) => o.selfRotateSpeed = v),
            F<CircleOrbitDetail>("radius", o => o.radius, (o, v) => o.radius = v),
            A<CircleOrbitDetail>("axis", o => o.axis, (o, v) => o.axis = v),
            L<CircleOrbitDetail, PlanetDetail>("planets", planet, o => o.planets, (o, v) => o.planets = v));
        // For subOrbit the lambda does the cast to the member's type itself, because R passes a
        // plain object; a record of another class throws there. The direction setter casts the
        // number without checking that the enumeration defines it.
        Describe(orbit, null,
            R<OrbitParamenter>("subOrbit", circle, o => o.subOrbit, (o, v) => o.subOrbit = (CircleOrbitDetail?)v),
            Enum<OrbitParamenter>("direction", DirectionClass, o => (int)o.direction, (o, v) => o.direction = (Direction)v),
            I<OrbitParamenter>("speed", o => o.speed, (o, v) => o.speed = v),
            F<OrbitParamenter>("solarCenterRadius", o => o.solarCenterRadius, (o, v) => o.solarCenterRadius = v),
            F<OrbitParamenter>("orbitPlanetRadius", o => o.orbitPlanetRadius, (o, v) => o.orbitPlanetRadius = v),
            I<OrbitParamenter>("radius", o => o.radius, (o, v) => o.radius = v),
            I<OrbitParamenter>("distortion", o => o.distortion, (o, v) => o.distortion = v),
            I<OrbitParamenter>("rotation", o => o.rotation, (o, v) => o.rotation = v),
            I<OrbitParamenter>("inclination", o => o.inclination, (o, v) => o.inclination = v),
            I<OrbitParamenter>("angle", o => o.angle, (o, v) => o.angle = v),
            F<OrbitParamenter>("orbitLength", o => o.orbitLength, (o, v) => o.orbitLength = v),
            B<OrbitParamenter>("_isComplexSpeed", o => o._isComplexSpeed, (o, v) => o._isComplexSpeed = v),
            F<OrbitParamenter>("simpleRevolution", o => o.simpleRevolution, (o, v) => o.simpleRevolution = v),
            F<OrbitParamenter>("complexRevolution", o => o.complexRevolution, (o, v) => o.complexRevolution = v));
        Describe(solar, null,
            R<SolarParameter>("mainOrbit", circle, o => o.mainOrbit, (o, v) => o.mainOrbit = (CircleOrbitDetail?)v),
            L<SolarParameter, OrbitParamenter>("otherOrbits", orbit, o => o.otherOrbits, (o, v) => o.otherOrbits = v),
            L<SolarParameter, AsteroidBeltDetail>("asteroids", belt, o => o.asteroids, (o, v) => o.asteroids = v));
        // Has to follow Describe, which puts mainOrbit into ByName.
        solar.ConstructedRefs = [solar.ByName["mainOrbit"]];
        Describe(gallery, null,
            L<PlanetGallery, PlanetDetail>("planets", planet, o => o.planets, (o, v) => o.planets = v));
        // Built by hand because L finds its list class through listOf, which has no entry for
        // Int32.
        var order = new RecordField("order", FieldKind.IntList, IntList)
        {
            GetRef = static o => ((SolarIndex)o).order,
            SetRef = static (o, v) => ((SolarIndex)o).order = (List<int>)v!,
        };
        Describe(index, null, order);

        // Runs after all members are attached, so that each class is described with its complete
        // member list. This loop covers the records, enumerations and values.
        foreach (var c in byName.Values.ToArray()) c.Metadata = NrbfMetadata.Describe(c);
        // Lists are not in byName, so they need their own pass.
        foreach (var c in listOf.Values) c.Metadata = NrbfMetadata.Describe(c);
        // IntList is in neither of the two dictionaries and would otherwise keep its empty
        // Metadata.
        IntList.Metadata = NrbfMetadata.Describe(IntList);
    }

    /// <summary>
    /// Matches the full name, case included. A list name gives null here even when the list is
    /// known; use FindAny when a list is possible.
    /// </summary>
    public static RecordClass? Find(string fullName) => byName.GetValueOrDefault(fullName);

    /// <summary>
    /// Matches the exact type, lists included, and does not try base types: a type that is not
    /// registered gives null even if it derives from a registered one.
    /// </summary>
    public static RecordClass? Of(Type t) => byType.GetValueOrDefault(t);

    /// <summary>The list class whose elements are of <paramref name="element"/>.</summary>
    public static RecordClass ListOf(RecordClass element) => listOf[element];

    /// <summary>
    /// Reads a list class name, <c>System.Collections.Generic.List`1[[Element, any library]]</c>, whatever
    /// library display name it carries.
    /// </summary>
    public static RecordClass? FindList(string name)
    {
        // A name that passes both tests has at least the list name plus four brackets, as the
        // opening and closing pairs cannot overlap, so the slice length below is never negative.
        if (!name.StartsWith(ListName + "[[", StringComparison.Ordinal) || !name.EndsWith("]]", StringComparison.Ordinal)) return null;
        // Cuts off the list name with its two opening brackets and the two closing ones, leaving
        // for example "GameDefine.SunDetail, SomeLibrary".
        var inner = name.AsSpan(ListName.Length + 2, name.Length - ListName.Length - 4);
        // The element name ends at the first comma, index 20 in that example; all that follows is
        // the library name and is ignored. Without a comma the whole text is taken as the element
        // name.
        int comma = inner.IndexOf(',');
        var element = (comma < 0 ? inner : inner[..comma]).Trim();
        // Int32 is not in byName, so it has to be answered before the lookup.
        if (element.SequenceEqual(Int32Name)) return IntList;
        var e = byName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(element, out var found) ? found : null;
        // The Kind test keeps the indexer from throwing: enumerations and values are in byName but
        // have no list class, so lists of them give null, as do unknown and empty element names.
        return e is { Kind: ClassKind.Record } ? listOf[e] : null;
    }

    /// <summary>A class name as a member's type names it: a record, enumeration or value class, a list, or an array "E[]".</summary>
    public static RecordClass? FindAny(string name, out bool isArray)
    {
        isArray = false;
        if (name.EndsWith("[]", StringComparison.Ordinal))
        {
            // Stays true even when the result is null, so the caller can tell an unsupported array
            // from another unknown name. For example, "GameDefine.SunDetail[]" gives the SunDetail
            // class, while "GameDefine.Axis[]" and "System.Int32[]" give null. List names end in
            // "]]" and so do not enter this branch.
            isArray = true;
            var e = Find(name[..^2]);
            return e is { Kind: ClassKind.Record } ? e : null;
        }
        // Direct names come first; since lists are not in byName, a list name falls through to
        // FindList.
        return Find(name) ?? FindList(name);
    }

    private static void Register(RecordClass c)
    {
        byName[c.FullName] = c;
        byType[c.ClrType] = c;
    }

    /// <summary>
    /// Registers a record class without members, which Describe attaches later, and creates its
    /// list class along with it. Because of this pairing, listOf has an entry for each class of
    /// kind Record, which ListOf, FindList and L rely on.
    /// </summary>
    private static RecordClass Rec<T>(RecordClass? baseClass, Func<T> create) where T : class
    {
        var c = new RecordClass(Namespace + "." + typeof(T).Name, ClassKind.Record, typeof(T), baseClass) { Create = create };
        Register(c);
        Records.Add(c);
        var list = new RecordClass(ListName + "[[" + c.FullName + ", " + LibraryName + "]]", ClassKind.List, typeof(List<T>), null, c)
        {
            NewList = static n => new List<T>(n),
        };
        listOf[c] = list;
        // Lets Of find the list class from the runtime type of a list object.
        byType[typeof(List<T>)] = list;
        return c;
    }

    /// <summary>Sets a class's own members; <paramref name="inherited"/> are the base's, in file order.</summary>
    private static void Describe(RecordClass c, List<RecordField>? inherited, params RecordField[] own)
    {
        inherited ??= new();
        // Fields puts the own members first, while DeclaredFields puts them last.
        c.Fields = [.. own, .. inherited];
        // With a Base, the declared order is taken from the base class, since the inherited
        // argument is in file order and would give the wrong sequence.
        c.DeclaredFields = c.Base is null ? [.. inherited, .. own] : [.. c.Base.DeclaredFields, .. own];
        // Inherited members come later in Fields, so if a class repeated an inherited name, the
        // inherited entry would win in ByName.
        foreach (var f in c.Fields) c.ByName[f.Name] = f;
        // Copied at the time of the call, so a base that has constructed members must have them
        // set before its derived classes are described.
        if (c.Base is not null) c.ConstructedRefs = c.Base.ConstructedRefs;
    }

    /// <summary>
    /// This helper and those below wrap accessors typed on T into delegates that take any object.
    /// The cast to T accepts derived records and throws InvalidCastException for others.
    /// </summary>
    private static RecordField B<T>(string name, Func<T, bool> get, Action<T, bool> set) =>
        new(name, FieldKind.Bool, null) { GetBool = o => get((T)o), SetBool = (o, v) => set((T)o, v) };

    private static RecordField I<T>(string name, Func<T, int> get, Action<T, int> set) =>
        new(name, FieldKind.Int32, null) { GetInt = o => get((T)o), SetInt = (o, v) => set((T)o, v) };

    /// <summary>
    /// Enumerations travel as Int32 through the integer pair; Target keeps the enumeration class so
    /// that its name is still available.
    /// </summary>
    private static RecordField Enum<T>(string name, RecordClass enumClass, Func<T, int> get, Action<T, int> set) =>
        new(name, FieldKind.Enum, enumClass) { GetInt = o => get((T)o), SetInt = (o, v) => set((T)o, v) };

    private static RecordField F<T>(string name, Func<T, float> get, Action<T, float> set) =>
        new(name, FieldKind.Single, null) { GetFloat = o => get((T)o), SetFloat = (o, v) => set((T)o, v) };

    private static RecordField U<T>(string name, Func<T, ulong> get, Action<T, ulong> set) =>
        new(name, FieldKind.UInt64, null) { GetULong = o => get((T)o), SetULong = (o, v) => set((T)o, v) };

    private static RecordField S<T>(string name, Func<T, string?> get, Action<T, string?> set) =>
        new(name, FieldKind.String, null) { GetString = o => get((T)o), SetString = (o, v) => set((T)o, v) };

    /// <summary>
    /// An axis is read and replaced as a whole, so changing one coordinate takes a get, a change
    /// and a set.
    /// </summary>
    private static RecordField A<T>(string name, Func<T, Axis> get, Action<T, Axis> set) =>
        new(name, FieldKind.Axis, AxisClass) { GetAxis = o => get((T)o), SetAxis = (o, v) => set((T)o, v) };

    private static RecordField C<T>(string name, Func<T, PlanetColor> get, Action<T, PlanetColor> set) =>
        new(name, FieldKind.Color, ColorClass) { GetColor = o => get((T)o), SetColor = (o, v) => set((T)o, v) };

    private static RecordField R<T>(string name, RecordClass target, Func<T, object?> get, Action<T, object?> set) =>
        new(name, FieldKind.Record, target) { GetRef = o => get((T)o), SetRef = (o, v) => set((T)o, v) };

    /// <summary>
    /// The element class is turned into its list class here, so Target is the list and the element
    /// is reached through Target.Element. An element class without a list throws
    /// KeyNotFoundException.
    /// </summary>
    private static RecordField L<T, TE>(string name, RecordClass element, Func<T, List<TE>> get, Action<T, List<TE>> set) =>
        new(name, FieldKind.RecordList, listOf[element]) { GetRef = o => get((T)o), SetRef = (o, v) => set((T)o, (List<TE>)v!) };
}
