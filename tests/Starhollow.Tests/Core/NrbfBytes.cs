/*
 * Builds a binary record stream in memory by appending to one growing byte list. The builder
 * methods return the same instance, so a stream reads as one chain of calls in file order, and
 * ToArray copies out what has been written so far. The small writers for bytes, little-endian
 * numbers and text carry the record methods, which begin with their record's tag byte. Ids, counts
 * and order are left to the caller, who writes a class's member values right after its description
 * and closes the stream with End.
 */
using System.Buffers.Binary;
using System.Text;

namespace Starhollow.Tests.Core;

/// <summary>
/// Writes MS-NRBF records one by one, field by field as the format description lays them out, so that tests
/// can craft files no writer of ours would make: other ids and library names, other member orders, damage.
/// </summary>
internal sealed class NrbfBytes
{
    private readonly List<byte> b = new();

    public byte[] ToArray() => b.ToArray();
    public int Length => b.Count;

    public NrbfBytes Byte(byte v) { b.Add(v); return this; }
    public NrbfBytes Int(int v) { Span<byte> s = stackalloc byte[4]; BinaryPrimitives.WriteInt32LittleEndian(s, v); b.AddRange(s.ToArray()); return this; }
    public NrbfBytes Float(float v) { Span<byte> s = stackalloc byte[4]; BinaryPrimitives.WriteSingleLittleEndian(s, v); b.AddRange(s.ToArray()); return this; }
    public NrbfBytes ULong(ulong v) { Span<byte> s = stackalloc byte[8]; BinaryPrimitives.WriteUInt64LittleEndian(s, v); b.AddRange(s.ToArray()); return this; }

    /// <summary>
    /// The prefix counts UTF-8 bytes, not characters, in groups of seven bits, lowest first, with
    /// the high bit set while more follow: 300 bytes give 0xAC 0x02.
    /// </summary>
    public NrbfBytes Str(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        uint n = (uint)bytes.Length;
        while (n >= 0x80) { b.Add((byte)(n | 0x80)); n >>= 7; }
        b.Add((byte)n);
        b.AddRange(bytes);
        return this;
    }

    public NrbfBytes Header(int rootId = 1) => Byte(0).Int(rootId).Int(-1).Int(1).Int(0);
    public NrbfBytes Library(int id, string name) => Byte(12).Int(id).Str(name);
    public NrbfBytes End() => Byte(11);
    public NrbfBytes Ref(int id) => Byte(9).Int(id);
    public NrbfBytes Null() => Byte(10);
    public NrbfBytes Nulls256(byte n) => Byte(13).Byte(n);
    public NrbfBytes Nulls(int n) => Byte(14).Int(n);
    public NrbfBytes String(int id, string s) => Byte(6).Int(id).Str(s);
    public NrbfBytes ClassWithId(int id, int metadataId) => Byte(1).Int(id).Int(metadataId);

    /// <summary>One member's type: binary type and its additional information.</summary>
    public readonly record struct M(string Name, byte Type, byte Primitive = 0, string? TypeName = null, int Library = 0)
    {
        public static M Bool(string n) => new(n, 0, 1);
        public static M Int32(string n) => new(n, 0, 8);
        public static M Single(string n) => new(n, 0, 11);
        public static M UInt64(string n) => new(n, 0, 16);
        public static M Double(string n) => new(n, 0, 6);
        public static M Text(string n) => new(n, 1);
        public static M Obj(string n) => new(n, 2);
        public static M SystemClass(string n, string cls) => new(n, 3, 0, cls);
        public static M Class(string n, string cls, int lib) => new(n, 4, 0, cls, lib);
        public static M IntArray(string n) => new(n, 7, 8);
    }

    /// <summary>ClassWithMembersAndTypes (5, with a library id) or SystemClassWithMembersAndTypes (4, library 0 means none).</summary>
    public NrbfBytes Class(int id, string name, int library, params M[] members)
    {
        Byte(library == 0 ? (byte)4 : (byte)5).Int(id).Str(name).Int(members.Length);
        // Names, type bytes and additional information are three separate runs in the stream, so
        // the loops cannot be merged.
        foreach (var m in members) Str(m.Name);
        foreach (var m in members) Byte(m.Type);
        foreach (var m in members)
        {
            // Types 1 and 2 (text and object) carry no additional information and write nothing
            // here.
            switch (m.Type)
            {
                case 0 or 7: Byte(m.Primitive); break;
                case 3: Str(m.TypeName!); break;
                case 4: Str(m.TypeName!).Int(m.Library); break;
            }
        }
        if (library != 0) Int(library);
        return this;
    }

    /// <summary>
    /// Only the head of the array: the caller must follow it with entries for exactly length slots,
    /// where one run of nulls may fill several.
    /// </summary>
    public NrbfBytes ClassArray(int id, int length, string element, int library) =>
        Byte(7).Int(id).Byte(0).Int(1).Int(length).Byte(4).Str(element).Int(library);

    public NrbfBytes IntArray(int id, params int[] values)
    {
        // The values follow bare, four bytes each, with no tag of their own.
        Byte(15).Int(id).Int(values.Length).Byte(8);
        foreach (int v in values) Int(v);
        return this;
    }
}
