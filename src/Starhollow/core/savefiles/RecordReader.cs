/*
 * Reads one byte range in two phases. While streaming, ReadGraph dispatches on record types, files
 * objects under their ids, reads value records in place and merely notes references, since they
 * may point forward. At MessageEnd, Resolve checks the root, sets the noted references and has
 * Build turn list data into real lists. The reading methods share one cursor and must leave it
 * exactly behind what they read, or every later record is misread. An instance serves a single
 * read, and its state is of no use after a failure.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Text;
using GameDefine;

namespace Starhollow;

/// <summary>
/// Reads a record graph from the MS-NRBF subset of the save files. Classes are found by their full names
/// (lists by their element's), whatever library display name the file declares; members are matched by
/// name in any order, unknown ones skipped. Every count and length is checked against the bytes that remain
/// before anything is allocated, nesting is bounded, and a record may have only one owner, so cycles and
/// shared records fail like any other damage: with a <see cref="RecordFormatException"/>.
/// </summary>
internal sealed class RecordReader
{
    /// <summary>Legitimate files nest two deep (a record holding an Axis); this leaves room and stops hostile nesting.</summary>
    public const int MaxDepth = 16;

    /// <summary>
    /// The caller's own array, read in place; the reader looks only at the range from start up to
    /// end.
    /// </summary>
    private readonly byte[] d;
    private readonly int start;
    private readonly int end;
    /// <summary>
    /// Index of the next unread byte. It never passes end, because the remaining count is checked
    /// before it moves.
    /// </summary>
    private int pos;

    /// <summary>
    /// Records, lists, texts and arrays by object id. Enumerations, Axis and colour values get no
    /// entry, so a reference to one fails in Lookup.
    /// </summary>
    private readonly Dictionary<int, Slot> objects;
    /// <summary>
    /// Class descriptions, keyed by the id of the object that first carried them; a later
    /// ClassWithId record names that id to reuse the description.
    /// </summary>
    private readonly Dictionary<int, BoundClass> classes = new();
    private readonly HashSet<int> libraries = new();
    /// <summary>
    /// References from record members to set once every object is known, kept in file order.
    /// </summary>
    private readonly List<Fixup> fixups;
    /// <summary>
    /// Ids referred to by skipped members. They set nothing, but Resolve still demands that each is
    /// defined.
    /// </summary>
    private readonly List<int> otherRefs = new();

    private RecordReader(byte[] data, int offset, int count)
    {
        d = data;
        start = pos = offset;
        end = offset + count;
        // Sized for a typical file (one object per ~60 bytes, one reference per ~90) so the tables rarely grow.
        objects = new Dictionary<int, Slot>(Math.Min(count / 64, 1 << 16));
        // The cap of 65536 entries keeps a large file from reserving big tables before any of it
        // has been checked.
        fixups = new List<Fixup>(Math.Min(count / 96, 1 << 16));
    }

    /// <summary>
    /// One object with an id, together with the mark that shows whether it already has a place in
    /// the graph.
    /// </summary>
    private sealed class Slot(object value, RecordClass? cls)
    {
        public readonly object Value = value;
        /// <summary>The class of a record or list; null for texts, arrays and value records.</summary>
        public readonly RecordClass? Class = cls;
        /// <summary>
        /// Set when a record or list gets its one owner; Own throws if it is already set. Texts and
        /// arrays do not use it.
        /// </summary>
        public bool Owned;
    }

    /// <summary>
    /// Stands in for a list until Build runs, because the array with its entries may come later in
    /// the file than the list itself.
    /// </summary>
    private sealed class PendingList(RecordClass cls)
    {
        public readonly RecordClass Class = cls;
        /// <summary>
        /// Stays false when _items is null or missing; Build then accepts only a size of 0.
        /// </summary>
        public bool HasItems;
        public int ItemsId;
        public int Size;
    }

    /// <summary>
    /// One element of an array that is not null. Either Inline holds the record nested in the
    /// array, or it is null and RefId names the object to look up.
    /// </summary>
    private readonly record struct Entry(int Position, int RefId, Slot? Inline);

    /// <summary>
    /// Keeps only the elements that are not null, in ascending position. Nulls exist merely as gaps
    /// between positions, so an array that claims a huge Length costs no memory for them.
    /// </summary>
    private sealed class ArrayData(RecordClass element, int length)
    {
        public readonly RecordClass Element = element;
        public readonly int Length = length;
        public readonly List<Entry> Entries = new();
    }

    /// <summary>
    /// Assign the object RefId to Field of Target, once Resolve has checked that its type fits.
    /// </summary>
    private readonly record struct Fixup(object Target, RecordField Field, int RefId);

    /// <summary>
    /// One member as the file declares it. Primitive is set for primitives and primitive arrays,
    /// TypeName for class types.
    /// </summary>
    private struct Member
    {
        public string Name;
        public byte Type;
        public byte Primitive;
        public string? TypeName;
        /// <summary>
        /// The field that Bind matched by name; while it is null, the value is read past and
        /// dropped.
        /// </summary>
        public RecordField? Field;
        /// <summary>For list classes: 1 = _items, 2 = _size.</summary>
        public byte ListRole;
    }

    /// <summary>
    /// A file's class description tied to a class of the schema. The objects that share the
    /// description share this instance, so the matching by name is done once and not per object.
    /// </summary>
    private sealed class BoundClass(RecordClass cls, Member[] members, RecordField[] resetToNull)
    {
        public readonly RecordClass Class = cls;
        public readonly Member[] Members = members;
        /// <summary>
        /// Fields the constructor fills but the file does not mention; they are set to null so that
        /// no default passes for stored data.
        /// </summary>
        public readonly RecordField[] ResetToNull = resetToNull;
    }

    /// <summary>
    /// What ReadClassRecord hands back: Slot for a record or list, Int for an enumeration, and A to
    /// D for the components of an Axis or colour.
    /// </summary>
    private struct Inline
    {
        public BoundClass Bound;
        public Slot? Slot;
        public int Int;
        public float A, B, C, D;
    }


    /// <summary>The root record of the file, which must be of <paramref name="expectedRoot"/> (any record when null).</summary>
    /// <exception cref="RecordFormatException">The bytes are not such a graph.</exception>
    public static object Read(byte[] data, int offset, int count, RecordClass? expectedRoot)
    {
        var r = new RecordReader(data, offset, count);
        return r.ReadGraph(expectedRoot);
    }

    public static object Read(byte[] data, RecordClass? expectedRoot = null) => Read(data, 0, data.Length, expectedRoot);

    private static RecordFormatException Fail(string message) => new(message);

    private object ReadGraph(RecordClass? expectedRoot)
    {
        // The header takes 17 bytes: one type byte and four 32-bit integers. The length is tested
        // first, so that the type byte can be read even from empty input.
        if (end - pos < 17 || d[pos] != NrbfRecord.SerializedStreamHeader)
            throw Fail("not a record file: the stream header is missing");
        pos++;
        int rootId = ReadInt32();
        ReadInt32(); // header id
        int major = ReadInt32();
        int minor = ReadInt32();
        if (major != 1 || minor != 0) throw Fail($"format version {major}.{minor} is not 1.0");

        while (true)
        {
            // Remembered before the type byte is consumed, so that the error below gives the
            // offset of the record itself.
            int at = pos;
            byte t = ReadByte();
            switch (t)
            {
                case NrbfRecord.MessageEnd:
                    // References can be resolved only now, as an object may be defined after the
                    // records that point to it.
                    return Resolve(rootId, expectedRoot);
                case NrbfRecord.BinaryLibrary:
                    ReadLibrary();
                    break;
                case NrbfRecord.ClassWithId:
                case NrbfRecord.SystemClassWithMembersAndTypes:
                case NrbfRecord.ClassWithMembersAndTypes:
                    ReadClassRecord(t, 0);
                    break;
                case NrbfRecord.BinaryObjectString:
                    ReadStringRecord();
                    break;
                case NrbfRecord.BinaryArray:
                    ReadBinaryArray();
                    break;
                case NrbfRecord.ArraySinglePrimitive:
                    ReadPrimitiveArray();
                    break;
                // The format's other record types, among them classes without type information,
                // are refused at this level.
                default:
                    throw Fail($"record type {t} at offset {at - start} is not expected here");
            }
        }
    }

    // ---- primitives ----

    private int Remaining => end - pos;

    private byte ReadByte()
    {
        if (pos >= end) throw Fail("the stream is truncated");
        return d[pos++];
    }

    private int ReadInt32()
    {
        if (end - pos < 4) throw Fail("the stream is truncated");
        int v = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(pos, 4));
        pos += 4;
        return v;
    }

    private float ReadSingle()
    {
        if (end - pos < 4) throw Fail("the stream is truncated");
        float v = BinaryPrimitives.ReadSingleLittleEndian(d.AsSpan(pos, 4));
        pos += 4;
        return v;
    }

    private ulong ReadUInt64()
    {
        if (end - pos < 8) throw Fail("the stream is truncated");
        ulong v = BinaryPrimitives.ReadUInt64LittleEndian(d.AsSpan(pos, 8));
        pos += 8;
        return v;
    }

    private void Skip(int n)
    {
        // Subtracting from end cannot overflow, whereas adding n to pos might. Callers pass small
        // counts that are never negative.
        if (end - pos < n) throw Fail("the stream is truncated");
        pos += n;
    }

    /// <summary>The byte count of a LengthPrefixedString, checked against what remains.</summary>
    private int ReadStringLength()
    {
        // Each byte gives seven bits, lowest group first, and its high bit says that another
        // follows. The bytes AC 02 give 0x2C + (2 << 7) = 44 + 256 = 300.
        uint v = 0;
        for (int shift = 0; ; shift += 7)
        {
            byte b = ReadByte();
            // At the fifth byte only three bits are left below 2^31. The test also refuses a
            // continuation bit there, so the loop ends after five bytes at most.
            if (shift == 28 && b > 0x07) throw Fail("a text length does not fit 31 bits");
            v |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (v > (uint)Remaining) throw Fail($"a text of {v} bytes is longer than the {Remaining} bytes that remain");
        return (int)v;
    }

    /// <summary>
    /// The length is already checked against the remaining bytes. Malformed UTF-8 does not throw
    /// here; the decoder puts replacement characters in its place.
    /// </summary>
    private string ReadString()
    {
        int n = ReadStringLength();
        var s = Encoding.UTF8.GetString(d, pos, n);
        pos += n;
        return s;
    }

    /// <summary>
    /// Moves past a text without decoding it, which saves the allocation.
    /// </summary>
    private void SkipString()
    {
        int n = ReadStringLength();
        pos += n;
    }

    /// <summary>
    /// Must accept exactly the codes that SkipPrimitive can step over.
    /// </summary>
    private static bool IsPrimitive(byte p) => p is >= 1 and <= 16 and not 4;

    private void SkipPrimitive(byte p)
    {
        switch (p)
        {
            case NrbfPrimitive.Boolean or NrbfPrimitive.Byte or NrbfPrimitive.SByte: Skip(1); break;
            case NrbfPrimitive.Int16 or NrbfPrimitive.UInt16: Skip(2); break;
            case NrbfPrimitive.Int32 or NrbfPrimitive.UInt32 or NrbfPrimitive.Single: Skip(4); break;
            case NrbfPrimitive.Int64 or NrbfPrimitive.UInt64 or NrbfPrimitive.Double or NrbfPrimitive.TimeSpan or NrbfPrimitive.DateTime: Skip(8); break;
            // A Decimal is stored as text with a length prefix, not in a fixed number of bytes.
            case NrbfPrimitive.Decimal: SkipString(); break;
            case NrbfPrimitive.Char:
            {
                // A Char takes one to four UTF-8 bytes, and its lead byte tells how many: 0xE2,
                // for example, means two more. A continuation byte such as 0x80 cannot lead, so it
                // gives -1 and fails.
                byte lead = ReadByte();
                int more = lead < 0x80 ? 0 : lead is >= 0xC0 and < 0xE0 ? 1 : lead is >= 0xE0 and < 0xF0 ? 2 : lead is >= 0xF0 and < 0xF8 ? 3 : -1;
                if (more < 0) throw Fail("a Char value is not UTF-8");
                Skip(more);
                break;
            }
            default: throw Fail($"primitive type {p} is not valid here");
        }
    }

    // ---- records ----

    private void Register(int id, Slot slot)
    {
        // Records, lists, texts and arrays share one id space, so a clash between two different
        // kinds is caught as well.
        if (!objects.TryAdd(id, slot)) throw Fail($"object id {id} is defined twice");
    }

    private void ReadLibrary()
    {
        int id = ReadInt32();
        SkipString(); // any library display name will do: classes are found by their full names
        if (!libraries.Add(id)) throw Fail($"library id {id} is defined twice");
    }

    /// <summary>
    /// Library ids are only checked for having been declared; nothing is looked up by them.
    /// </summary>
    private void CheckLibrary(int id)
    {
        if (!libraries.Contains(id)) throw Fail($"library id {id} is used before it is declared");
    }

    /// <summary>The next value record, after any BinaryLibrary records placed before it.</summary>
    private byte NextRecordType()
    {
        byte t = ReadByte();
        while (t == NrbfRecord.BinaryLibrary)
        {
            ReadLibrary();
            t = ReadByte();
        }
        return t;
    }

    private void ReadStringRecord()
    {
        int id = ReadInt32();
        Register(id, new Slot(ReadString(), null));
    }

    /// <summary>
    /// Reads a class record whose type byte t has been consumed, including all its member values.
    /// The class kind decides the result: records and lists are registered under their id, while
    /// enumerations and value records are returned by value in the Inline.
    /// </summary>
    private Inline ReadClassRecord(byte t, int depth)
    {
        // ReadInline and SkipValue pass depth + 1, and this test ends the recursion before hostile
        // nesting can exhaust the stack.
        if (depth > MaxDepth) throw Fail($"records are nested more than {MaxDepth} deep");
        int id = ReadInt32();
        BoundClass bc;
        if (t == NrbfRecord.ClassWithId)
        {
            int meta = ReadInt32();
            if (!classes.TryGetValue(meta, out bc!)) throw Fail($"ClassWithId names object {meta}, which carries no class description");
        }
        else
        {
            bc = ReadClassDescription(t == NrbfRecord.ClassWithMembersAndTypes);
            // Stored before the member values are read, so that a record nested among them can
            // already refer to this description.
            if (!classes.TryAdd(id, bc)) throw Fail($"object id {id} is defined twice");
        }

        var result = new Inline { Bound = bc };
        var cls = bc.Class;
        switch (cls.Kind)
        {
            case ClassKind.Record:
            {
                var obj = cls.Create!();
                var slot = new Slot(obj, cls);
                Register(id, slot);
                result.Slot = slot;
                ReadRecordMembers(bc, obj, depth);
                break;
            }
            case ClassKind.List:
            {
                var pending = new PendingList(cls);
                var slot = new Slot(pending, cls);
                Register(id, slot);
                result.Slot = slot;
                ReadListMembers(bc, pending, depth);
                break;
            }
            case ClassKind.Enum:
                // Bind has checked the type of a matched member, so its value can be read
                // directly. Without a matched member Int stays 0.
                foreach (var m in bc.Members)
                {
                    if (m.Field is null) SkipValue(m, depth);
                    else result.Int = ReadInt32();
                }
                break;
            default:
                foreach (var m in bc.Members)
                {
                    if (m.Field is null)
                    {
                        SkipValue(m, depth);
                        continue;
                    }
                    // Axis and colour share the four floats: x or r goes to A, y or g to B, z or b
                    // to C, and a to D. A component the file lacks stays 0.
                    float v = ReadSingle();
                    switch (m.Field.Name)
                    {
                        case "x" or "r": result.A = v; break;
                        case "y" or "g": result.B = v; break;
                        case "z" or "b": result.C = v; break;
                        default: result.D = v; break;
                    }
                }
                break;
        }
        return result;
    }

    /// <summary>
    /// Reads what NrbfMetadata.Describe lays out: the name, the member count, then separate runs of
    /// names, type bytes and additional information. Each run must be finished before the next,
    /// hence three loops.
    /// </summary>
    private BoundClass ReadClassDescription(bool withLibrary)
    {
        string name = ReadString();
        int count = ReadInt32();
        // Each member takes at least a name length and a type byte.
        if (count < 0 || count > Remaining / 2) throw Fail($"class {name} claims {count} members, more than the bytes that remain");
        var members = new Member[count];
        for (int i = 0; i < count; i++) members[i].Name = ReadString();
        for (int i = 0; i < count; i++)
        {
            byte bt = ReadByte();
            if (bt > NrbfBinaryType.PrimitiveArray) throw Fail($"member {members[i].Name} of {name} has binary type {bt}");
            members[i].Type = bt;
        }
        for (int i = 0; i < count; i++)
        {
            // Texts, plain objects, and object and text arrays have no additional information, so
            // nothing is read for them.
            switch (members[i].Type)
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    byte p = ReadByte();
                    if (!IsPrimitive(p)) throw Fail($"member {members[i].Name} of {name} has primitive type {p}");
                    members[i].Primitive = p;
                    break;
                case NrbfBinaryType.SystemClass:
                    members[i].TypeName = ReadString();
                    break;
                case NrbfBinaryType.Class:
                    members[i].TypeName = ReadString();
                    CheckLibrary(ReadInt32());
                    break;
            }
        }
        // Only ClassWithMembersAndTypes ends with a library id. Reading one for a system class
        // would eat the first bytes of its member values.
        if (withLibrary) CheckLibrary(ReadInt32());

        var cls = RecordSchema.FindAny(name, out bool isArray);
        if (cls is null || isArray) throw Fail($"class {name} is not a class of the game's records");
        return Bind(cls, members);
    }

    /// <summary>Matches the file's members to the class's by name, once per class description.</summary>
    private static BoundClass Bind(RecordClass cls, Member[] members)
    {
        for (int i = 0; i < members.Length; i++)
        {
            // Taken by reference, so that ListRole and Field are stored in the array and not in a
            // copy of the struct.
            ref var m = ref members[i];
            if (cls.Kind == ClassKind.List)
            {
                if (m.Name == "_size")
                {
                    if (!(m.Type == NrbfBinaryType.Primitive && m.Primitive == NrbfPrimitive.Int32)) throw Misfit(cls, m);
                    m.ListRole = 2;
                }
                else if (m.Name == "_items")
                {
                    // A list of integers needs an Int32 array. A list of records needs an array
                    // type whose element is exactly the list's element class.
                    bool fits = cls.Element is null
                        ? m.Type == NrbfBinaryType.PrimitiveArray && m.Primitive == NrbfPrimitive.Int32
                        : m.Type is NrbfBinaryType.Class or NrbfBinaryType.SystemClass
                          && RecordSchema.FindAny(m.TypeName!, out bool arr) == cls.Element && arr;
                    if (!fits) throw Misfit(cls, m);
                    m.ListRole = 1;
                }
                // Other list members, such as _version, keep role 0 and are skipped when values
                // are read.
                continue;
            }
            // A name the class does not know leaves Field null, so files with extra members still
            // load.
            if (!cls.ByName.TryGetValue(m.Name, out var f)) continue;
            // The declared type must match the field's own type exactly. That an object may be of
            // a derived class is settled later, in Resolve, where the object itself is known.
            bool ok = f.Kind switch
            {
                FieldKind.Bool => m.Type == NrbfBinaryType.Primitive && m.Primitive == NrbfPrimitive.Boolean,
                FieldKind.Int32 => m.Type == NrbfBinaryType.Primitive && m.Primitive == NrbfPrimitive.Int32,
                FieldKind.Single => m.Type == NrbfBinaryType.Primitive && m.Primitive == NrbfPrimitive.Single,
                FieldKind.UInt64 => m.Type == NrbfBinaryType.Primitive && m.Primitive == NrbfPrimitive.UInt64,
                FieldKind.String => m.Type == NrbfBinaryType.String,
                _ => m.Type is NrbfBinaryType.Class or NrbfBinaryType.SystemClass
                     && RecordSchema.FindAny(m.TypeName!, out bool arr) == f.Target && !arr,
            };
            if (!ok) throw Misfit(cls, m);
            m.Field = f;
        }

        // Collects the constructor-filled fields missing from this description. It is done here
        // because the answer is the same for each object that uses the description.
        var reset = Array.Empty<RecordField>();
        foreach (var f in cls.ConstructedRefs)
            if (!Array.Exists(members, m => m.Field == f)) reset = [.. reset, f];
        return new BoundClass(cls, members, reset);
    }

    private static RecordFormatException Misfit(RecordClass cls, in Member m)
    {
        string stored = m.Type switch
        {
            NrbfBinaryType.Primitive => $"primitive {m.Primitive}",
            NrbfBinaryType.PrimitiveArray => $"array of primitive {m.Primitive}",
            NrbfBinaryType.Class or NrbfBinaryType.SystemClass => m.TypeName!,
            _ => $"binary type {m.Type}",
        };
        return Fail($"member {m.Name} of {cls.FullName} is stored as {stored}, which does not fit its field");
    }

    /// <summary>
    /// Values stand in the order the file declared its members, so the loop follows the file and
    /// not the class. Unknown members must be read past as well, to keep the cursor in step.
    /// </summary>
    private void ReadRecordMembers(BoundClass bc, object obj, int depth)
    {
        var members = bc.Members;
        for (int i = 0; i < members.Length; i++)
        {
            var f = members[i].Field;
            if (f is null)
            {
                SkipValue(members[i], depth);
                continue;
            }
            switch (f.Kind)
            {
                case FieldKind.Bool: f.SetBool(obj, ReadByte() != 0); break;
                case FieldKind.Int32: f.SetInt(obj, ReadInt32()); break;
                case FieldKind.Single: f.SetFloat(obj, ReadSingle()); break;
                case FieldKind.UInt64: f.SetULong(obj, ReadUInt64()); break;
                case FieldKind.String: ReadText(obj, f); break;
                // An enumeration is stored as a nested class record, not as a bare integer.
                case FieldKind.Enum: f.SetInt(obj, ReadInline(f.Target!, depth).Int); break;
                case FieldKind.Axis:
                {
                    var v = ReadInline(RecordSchema.AxisClass, depth);
                    f.SetAxis(obj, new Axis(v.A, v.B, v.C));
                    break;
                }
                case FieldKind.Color:
                {
                    var v = ReadInline(RecordSchema.ColorClass, depth);
                    f.SetColor(obj, new PlanetColor(v.A, v.B, v.C, v.D));
                    break;
                }
                default: ReadReference(obj, f); break;
            }
        }
        foreach (var f in bc.ResetToNull) f.SetRef(obj, null);
    }

    /// <summary>
    /// Collects the id of the array and the size only. _items and _size may come in either order,
    /// since Build uses them after the whole file is read.
    /// </summary>
    private void ReadListMembers(BoundClass bc, PendingList list, int depth)
    {
        foreach (var m in bc.Members)
        {
            switch (m.ListRole)
            {
                case 1:
                {
                    byte t = NextRecordType();
                    if (t == NrbfRecord.MemberReference)
                    {
                        list.HasItems = true;
                        list.ItemsId = ReadInt32();
                    }
                    else if (t != NrbfRecord.ObjectNull) throw Fail($"the _items of a {bc.Class.FullName} is record type {t}, not a reference");
                    break;
                }
                case 2:
                    // Taken as it stands here; Build checks it against the file length and the
                    // array.
                    list.Size = ReadInt32();
                    break;
                default:
                    SkipValue(m, depth);
                    break;
            }
        }
    }

    /// <summary>
    /// A text stands in place at its first use and may be a reference elsewhere. The text in place
    /// is registered, so that other members can point to it.
    /// </summary>
    private void ReadText(object obj, RecordField f)
    {
        byte t = NextRecordType();
        switch (t)
        {
            case NrbfRecord.BinaryObjectString:
            {
                int id = ReadInt32();
                var s = ReadString();
                Register(id, new Slot(s, null));
                f.SetString(obj, s);
                break;
            }
            case NrbfRecord.MemberReference:
                fixups.Add(new Fixup(obj, f, ReadInt32()));
                break;
            case NrbfRecord.ObjectNull:
                f.SetString(obj, null);
                break;
            default:
                throw Fail($"text member {f.Name} holds record type {t}");
        }
    }

    /// <summary>
    /// Reads an enumeration, Axis or colour value, which must be nested at this very place; null or
    /// a reference is refused because such a value cannot be absent or shared.
    /// </summary>
    private Inline ReadInline(RecordClass expected, int depth)
    {
        byte t = NextRecordType();
        if (t is not (NrbfRecord.ClassWithId or NrbfRecord.ClassWithMembersAndTypes or NrbfRecord.SystemClassWithMembersAndTypes))
            throw Fail($"a {expected.FullName} value is record type {t}, not a nested class record");
        var v = ReadClassRecord(t, depth + 1);
        if (v.Bound.Class != expected) throw Fail($"a {expected.FullName} member holds a {v.Bound.Class.FullName}");
        return v;
    }

    /// <summary>
    /// A record or list member must be a reference or null; an object nested in place is refused
    /// here. The reference is only noted, because its target may not have been read yet.
    /// </summary>
    private void ReadReference(object obj, RecordField f)
    {
        byte t = NextRecordType();
        if (t == NrbfRecord.MemberReference) fixups.Add(new Fixup(obj, f, ReadInt32()));
        else if (t != NrbfRecord.ObjectNull) throw Fail($"member {f.Name} holds record type {t}, not a reference");
        else if (f.Kind == FieldKind.Record) f.SetRef(obj, null);
        // An absent list keeps the empty list of the record's constructor: no caller has to meet a null list.
    }

    /// <summary>Reads past the value of a member the class does not have.</summary>
    private void SkipValue(in Member m, int depth)
    {
        // Primitive members are bare bytes with no record type before them, so they must be
        // handled before a type byte is read.
        if (m.Type == NrbfBinaryType.Primitive)
        {
            SkipPrimitive(m.Primitive);
            return;
        }
        byte t = NextRecordType();
        switch (t)
        {
            case NrbfRecord.ObjectNull:
                break;
            case NrbfRecord.MemberReference:
                otherRefs.Add(ReadInt32());
                break;
            case NrbfRecord.BinaryObjectString:
                // Registered although the member is dropped, since a member the class does have
                // may refer to this text.
                ReadStringRecord();
                break;
            case NrbfRecord.MemberPrimitiveTyped:
            {
                // A value whose primitive type is given with it, as in a member declared as plain
                // Object.
                byte p = ReadByte();
                if (!IsPrimitive(p)) throw Fail($"primitive type {p} is not valid here");
                SkipPrimitive(p);
                break;
            }
            case NrbfRecord.ClassWithId:
            case NrbfRecord.ClassWithMembersAndTypes:
            case NrbfRecord.SystemClassWithMembersAndTypes:
            {
                var v = ReadClassRecord(t, depth + 1);
                // The skipped member counts as the owner, so a reference to this record from
                // elsewhere fails. Value records have no slot to mark.
                if (v.Slot is not null) v.Slot.Owned = true;
                break;
            }
            default:
                throw Fail($"member {m.Name} holds record type {t}");
        }
    }

    /// <summary>
    /// Reads a one-dimensional array of records, the storage behind a list. The length is not
    /// compared with the remaining bytes, because a few bytes can stand for a long run of nulls;
    /// Build limits what is really allocated.
    /// </summary>
    private void ReadBinaryArray()
    {
        int id = ReadInt32();
        byte kind = ReadByte();
        if (kind != 0) throw Fail($"array kind {kind} is not a single-dimension array");
        int rank = ReadInt32();
        if (rank != 1) throw Fail($"array rank {rank} is not 1");
        int length = ReadInt32();
        if (length < 0) throw Fail($"array length {length} is negative");
        byte bt = ReadByte();
        string name;
        if (bt == NrbfBinaryType.Class)
        {
            name = ReadString();
            CheckLibrary(ReadInt32());
        }
        else if (bt == NrbfBinaryType.SystemClass) name = ReadString();
        else throw Fail($"array item type {bt} is not a record class");
        var element = RecordSchema.Find(name);
        if (element is not { Kind: ClassKind.Record }) throw Fail($"array of {name}, which is not a class of the game's records");

        var array = new ArrayData(element, length);
        Register(id, new Slot(array, null));
        // Position of the next element. With length 4, a reference, a run of two nulls and a
        // reference move it through 1, 3 and 4, and leave entries at positions 0 and 3.
        int p = 0;
        while (p < length)
        {
            byte t = NextRecordType();
            switch (t)
            {
                case NrbfRecord.MemberReference:
                    array.Entries.Add(new Entry(p++, ReadInt32(), null));
                    break;
                case NrbfRecord.ObjectNull:
                    p++;
                    break;
                case NrbfRecord.ObjectNullMultiple256:
                case NrbfRecord.ObjectNullMultiple:
                {
                    int n = t == NrbfRecord.ObjectNullMultiple256 ? ReadByte() : ReadInt32();
                    // Compared with what is left of the array, because p + n could overflow for a
                    // large n.
                    if (n < 0 || n > length - p) throw Fail($"a run of {n} nulls overruns an array of {length}");
                    p += n;
                    break;
                }
                case NrbfRecord.ClassWithId:
                case NrbfRecord.ClassWithMembersAndTypes:
                case NrbfRecord.SystemClassWithMembersAndTypes:
                {
                    var v = ReadClassRecord(t, 1);
                    // Only the kind is checked here; Build tests whether the record's class fits
                    // the element class.
                    if (v.Slot is null || v.Bound.Class.Kind != ClassKind.Record) throw Fail($"an array of {name} holds a {v.Bound.Class.FullName}");
                    // Its place in this array is its one place, so a reference to it from anywhere
                    // else fails in Own.
                    v.Slot.Owned = true;
                    array.Entries.Add(new Entry(p++, 0, v.Slot));
                    break;
                }
                default:
                    throw Fail($"an array element is record type {t}");
            }
        }
    }

    private void ReadPrimitiveArray()
    {
        int id = ReadInt32();
        int length = ReadInt32();
        byte p = ReadByte();
        if (p != NrbfPrimitive.Int32) throw Fail($"primitive array of type {p} is not an Int32 array");
        // Four bytes per value must really be there before the array is allocated. The check also
        // keeps 4 * length from overflowing.
        if (length < 0 || length > Remaining / 4) throw Fail($"an Int32 array of {length} is longer than the bytes that remain");
        var values = new int[length];
        for (int i = 0; i < length; i++) values[i] = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(pos + 4 * i, 4));
        pos += 4 * length;
        Register(id, new Slot(values, null));
    }

    // ---- references ----

    private Slot Lookup(int id) =>
        objects.TryGetValue(id, out var s) ? s : throw Fail($"a reference to object {id}, which is never defined");

    /// <summary>
    /// Second phase, run once all records are read: validates the root, then sets the noted
    /// references in file order, building each list as its owner is reached.
    /// </summary>
    private object Resolve(int rootId, RecordClass? expectedRoot)
    {
        var root = Lookup(rootId);
        if (root.Class is not { Kind: ClassKind.Record }) throw Fail("the root object is not a record");
        if (expectedRoot is not null && !root.Class.IsA(expectedRoot))
            throw Fail($"the root is a {root.Class.FullName}, not a {expectedRoot.FullName}");
        if (root.Owned) throw Fail("the root object stands inside another record");
        // The root counts as owned from the start, so a member that refers back to it fails in Own
        // instead of closing a cycle.
        root.Owned = true;

        foreach (var fx in fixups)
        {
            var slot = Lookup(fx.RefId);
            var f = fx.Field;
            switch (f.Kind)
            {
                case FieldKind.String:
                    // Texts skip the ownership test: strings cannot change, so several members may
                    // share one.
                    if (slot.Value is not string s) throw Fail($"text member {f.Name} refers to object {fx.RefId}, which is no text");
                    f.SetString(fx.Target, s);
                    break;
                case FieldKind.Record:
                    // An object of a derived class is accepted where its base class is declared.
                    if (slot.Class is not { Kind: ClassKind.Record } || !slot.Class.IsA(f.Target!))
                        throw Fail($"member {f.Name} refers to object {fx.RefId}, which is no {f.Target!.FullName}");
                    Own(slot, fx.RefId);
                    f.SetRef(fx.Target, slot.Value);
                    break;
                default:
                    // Only list fields are left. The list class must match exactly, as lists have
                    // no derived forms here.
                    if (slot.Value is not PendingList pl || pl.Class != f.Target)
                        throw Fail($"member {f.Name} refers to object {fx.RefId}, which is no {f.Target!.FullName}");
                    Own(slot, fx.RefId);
                    f.SetRef(fx.Target, Build(pl));
                    break;
            }
        }
        foreach (int id in otherRefs) Lookup(id);
        return root.Value;
    }

    /// <summary>
    /// Gives a record or list its single owner. Without this, two members could hold the same
    /// instance, and changing one would change the other.
    /// </summary>
    private static void Own(Slot slot, int id)
    {
        if (slot.Owned) throw Fail($"object {id} is referred to from two places (records form a tree)");
        slot.Owned = true;
    }

    /// <summary>
    /// Makes the real list from its size and its array. The entries are resolved here and not while
    /// streaming, since the array and the records it refers to may come after the list.
    /// </summary>
    private IList Build(PendingList pl)
    {
        int size = pl.Size;
        // A list's entries must be justified by the file: null runs are cheap to write, not to hold.
        if (size < 0 || size > end - start) throw Fail($"a list of {size} entries in a file of {end - start} bytes");
        if (!pl.HasItems)
        {
            if (size != 0) throw Fail($"a list of {size} entries has no _items");
            return pl.Class.NewList!(0);
        }
        var items = Lookup(pl.ItemsId);
        if (pl.Class.Element is null)
        {
            if (items.Value is not int[] ints) throw Fail($"the _items of a list of Int32 is object {pl.ItemsId}, which is no Int32 array");
            // Size counts the used entries and the array length is the capacity. Size 3 over an
            // array of 4 gives three entries and room for four.
            if (size > ints.Length) throw Fail($"a list of {size} entries over an array of {ints.Length}");
            var list = new List<int>(ints.Length);
            for (int i = 0; i < size; i++) list.Add(ints[i]);
            return list;
        }

        if (items.Value is not ArrayData array || array.Element != pl.Class.Element)
            throw Fail($"the _items of a {pl.Class.FullName} is object {pl.ItemsId}, which is no array of {pl.Class.Element.FullName}");
        if (size > array.Length) throw Fail($"a list of {size} entries over an array of {array.Length}");
        // Keep the capacity, so that a re-save writes what was read, when the file can justify it.
        var result = pl.Class.NewList!(array.Length <= end - start ? array.Length : size);
        // Equals the number of entries added so far. With size 4 and entries at positions 0 and 2,
        // the list becomes record, null, record, null.
        int p = 0;
        foreach (var e in array.Entries)
        {
            // Elements from size onward are unused capacity. Entries ascend by position, so the
            // loop can stop at the first of them, and the records they refer to are not claimed.
            if (e.Position >= size) break;
            for (; p < e.Position; p++) result.Add(null);
            var slot = e.Inline;
            if (slot is null)
            {
                slot = Lookup(e.RefId);
                if (slot.Class is not { Kind: ClassKind.Record }) throw Fail($"a list entry refers to object {e.RefId}, which is no record");
                Own(slot, e.RefId);
            }
            // Applies to nested and referenced records alike, because neither has been checked
            // against the element class before.
            if (!slot.Class!.IsA(array.Element)) throw Fail($"a list of {array.Element.FullName} holds a {slot.Class.FullName}");
            result.Add(slot.Value);
            p++;
        }
        // Fills up with nulls after the last stored entry, so that the count equals the size in
        // the file.
        for (; p < size; p++) result.Add(null);
        return result;
    }
}
