/*
 * Turns a graph of save records into one NRBF byte stream. Write rents a writer, lets WriteGraph
 * fill its buffer, hands the bytes on and returns the writer in a finally block. WriteGraph drains
 * a queue: writing a record or list emits only references to its children, gives them ids and
 * enqueues them, so their bodies follow later. The ids, described and emptyArrays tables hold the
 * state of a single save and must be empty before the next one starts.
 */
using System.Collections;
using GameDefine;

namespace Starhollow;

/// <summary>
/// Writes a record graph in the MS-NRBF subset of the save files: header, the record library, the root and
/// then every referenced object breadth first, each class described once (later objects as ClassWithId),
/// texts in place and shared by reference, enumerations and value records nested, lists as
/// _items/_size/_version with a BinaryArray or ArraySinglePrimitive, one empty array per element class for
/// lists that never held an entry, and a closing MessageEnd.
/// </summary>
internal delegate void BytesSink(ReadOnlySpan<byte> bytes);

internal sealed class RecordWriter
{
    private readonly ByteBuffer buf;
    /// <summary>
    /// Compares by identity, so two equal texts in separate string instances get two ids. Besides
    /// records, lists and texts it holds the ItemsArray and EmptyArray markers, which stand for
    /// arrays that need an id of their own.
    /// </summary>
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Maps a class to the id of the first object written with its full metadata; later headers
    /// point back to that id. The id is negative when that first object was a nested value.
    /// </summary>
    private readonly Dictionary<RecordClass, int> described = new();
    /// <summary>
    /// The marker instance itself has to be reused, because ids finds it by reference only.
    /// </summary>
    private readonly Dictionary<RecordClass, EmptyArray> emptyArrays = new();
    private readonly Queue<object> queue = new();
    /// <summary>
    /// One counter feeds both positive ids and the negated ids of nested values, so no two share a
    /// magnitude.
    /// </summary>
    private int nextId;

    private RecordWriter(int capacity) => buf = new ByteBuffer(capacity);

    // One writer per thread, kept with its buffer and tables between saves: a save then allocates little.
    [ThreadStatic] private static RecordWriter? cached;
    /// <summary>
    /// True from Rent to Return. A Write started on the same thread meanwhile, for instance from
    /// inside a sink, gets a separate writer instead of overwriting the buffer in use.
    /// </summary>
    private bool inUse;

    private static RecordWriter Rent()
    {
        var w = cached;
        if (w is null || w.inUse)
        {
            w = new RecordWriter(64 * 1024);
            // Fills an empty cache only; a writer made for a nested save does not displace the
            // outer one and is dropped after use.
            cached ??= w;
        }
        w.inUse = true;
        return w;
    }

    private void Return()
    {
        ids.Clear();
        described.Clear();
        emptyArrays.Clear();
        queue.Clear();
        inUse = false;
        // Beyond 16 MiB (16,777,216 bytes) the cached writer is let go, so one huge save does not
        // pin its buffer to the thread. The length has to be read before buf.Clear(), and the
        // reference test keeps a nested writer from evicting the outer one.
        if (buf.Length > 16 << 20 && ReferenceEquals(cached, this)) cached = null;
        buf.Clear();
    }

    /// <summary>
    /// Queue marker for a list's backing array, which in the stream is an object apart from the
    /// list and has its own id.
    /// </summary>
    private sealed class ItemsArray(IList list, RecordClass listClass)
    {
        public readonly IList List = list;
        public readonly RecordClass ListClass = listClass;
    }

    private sealed class EmptyArray(RecordClass listClass)
    {
        public readonly RecordClass ListClass = listClass;
    }

    /// <summary>The file bytes of the graph rooted at <paramref name="root"/>.</summary>
    /// <exception cref="InvalidOperationException">A class that is not a record, or a record met twice.</exception>
    public static byte[] Write(object root)
    {
        var w = Rent();
        try
        {
            w.WriteGraph(root);
            return w.buf.ToArray();
        }
        finally
        {
            w.Return();
        }
    }

    /// <summary>Hands the file bytes to <paramref name="sink"/> without copying them out of the writer's buffer.</summary>
    public static void Write(object root, BytesSink sink)
    {
        var w = Rent();
        try
        {
            w.WriteGraph(root);
            // The span points into the reused buffer, so the sink must consume or copy it before
            // returning. If WriteGraph throws, the sink is not called.
            sink(w.buf.Span);
        }
        finally
        {
            w.Return();
        }
    }

    private void WriteGraph(object root)
    {
        var rootClass = RecordSchema.Of(root.GetType());
        // Rejects an unknown class and also a list, which ClassOf would accept but which cannot be
        // the root.
        if (rootClass is not { Kind: ClassKind.Record })
            throw new InvalidOperationException($"{root.GetType().FullName} is not a record class of the save files.");

        // The header holds the root id 1, the header id -1, then major version 1 and minor version
        // 0.
        buf.WriteByte(NrbfRecord.SerializedStreamHeader);
        buf.WriteInt32(1);
        buf.WriteInt32(-1);
        buf.WriteInt32(1);
        buf.WriteInt32(0);
        // Registering the root by hand makes a reference back to it fail in WriteReference like
        // any other second owner.
        ids[root] = 1;
        buf.WriteByte(NrbfRecord.BinaryLibrary);
        buf.WriteInt32(NrbfMetadata.LibraryId);
        buf.WriteString(RecordSchema.LibraryName);
        nextId = 3;

        queue.Enqueue(root);
        while (queue.Count > 0)
        {
            var o = queue.Dequeue();
            // The id is always present, since whoever enqueues an object registers it first.
            int id = ids[o];
            switch (o)
            {
                case ItemsArray a: WriteItems(id, a); break;
                case EmptyArray e: WriteEmpty(id, e); break;
                case IList list: WriteList(id, list); break;
                default: WriteRecord(id, o); break;
            }
        }
        buf.WriteByte(NrbfRecord.MessageEnd);
    }

    private RecordClass ClassOf(object o) =>
        RecordSchema.Of(o.GetType()) ?? throw new InvalidOperationException($"{o.GetType().FullName} is not a record class of the save files.");

    private void WriteHeader(RecordClass c, int id)
    {
        if (described.TryGetValue(c, out int meta))
        {
            buf.WriteByte(NrbfRecord.ClassWithId);
            buf.WriteInt32(id);
            buf.WriteInt32(meta);
            return;
        }
        // Example: the first object of a class, id 9, writes its metadata; the second, id 12,
        // writes only 12 and then 9.
        described[c] = id;
        buf.WriteByte(c.Kind == ClassKind.List ? NrbfRecord.SystemClassWithMembersAndTypes : NrbfRecord.ClassWithMembersAndTypes);
        buf.WriteInt32(id);
        buf.WriteBytes(c.Metadata);
    }

    private void WriteRecord(int id, object o)
    {
        var c = ClassOf(o);
        WriteHeader(c, id);
        // Primitive values carry no name or tag, so a reader matches them to members by position
        // alone; c.Fields must keep the order that c.Metadata describes.
        foreach (var f in c.Fields)
        {
            switch (f.Kind)
            {
                case FieldKind.Bool: buf.WriteByte(f.GetBool(o) ? (byte)1 : (byte)0); break;
                case FieldKind.Int32: buf.WriteInt32(f.GetInt(o)); break;
                case FieldKind.Single: buf.WriteSingle(f.GetFloat(o)); break;
                case FieldKind.UInt64: buf.WriteUInt64(f.GetULong(o)); break;
                case FieldKind.String: WriteText(f.GetString(o)); break;
                case FieldKind.Enum:
                    // Negates the old counter value, then advances it: at 7 the id is -7 and the
                    // counter becomes 8. Nested values are not entered in ids, as nothing refers
                    // back to them.
                    WriteHeader(f.Target!, -nextId++);
                    buf.WriteInt32(f.GetInt(o));
                    break;
                case FieldKind.Axis:
                {
                    var v = f.GetAxis(o);
                    WriteHeader(RecordSchema.AxisClass, -nextId++);
                    buf.WriteSingle(v.x);
                    buf.WriteSingle(v.y);
                    buf.WriteSingle(v.z);
                    break;
                }
                case FieldKind.Color:
                {
                    var v = f.GetColor(o);
                    WriteHeader(RecordSchema.ColorClass, -nextId++);
                    buf.WriteSingle(v.r);
                    buf.WriteSingle(v.g);
                    buf.WriteSingle(v.b);
                    buf.WriteSingle(v.a);
                    break;
                }
                default:
                    WriteReference(f.GetRef(o));
                    break;
            }
        }
    }

    private void WriteText(string? s)
    {
        if (s is null)
        {
            buf.WriteByte(NrbfRecord.ObjectNull);
            return;
        }
        // The first use of a string instance writes the text with its id; a later use of the same
        // instance writes only a reference to that id.
        if (ids.TryGetValue(s, out int id))
        {
            buf.WriteByte(NrbfRecord.MemberReference);
            buf.WriteInt32(id);
            return;
        }
        id = nextId++;
        ids[s] = id;
        buf.WriteByte(NrbfRecord.BinaryObjectString);
        buf.WriteInt32(id);
        buf.WriteString(s);
    }

    /// <summary>A reference to a record or list written later; each may be met once (records form a tree).</summary>
    private void WriteReference(object? o)
    {
        if (o is null)
        {
            buf.WriteByte(NrbfRecord.ObjectNull);
            return;
        }
        // Throwing here leaves a half-filled buffer, which Return clears, so the caller never
        // receives partial bytes.
        if (ids.ContainsKey(o))
            throw new InvalidOperationException($"A {o.GetType().Name} stands in two places of the graph; every record must have one owner.");
        int id = nextId++;
        ids[o] = id;
        queue.Enqueue(o);
        buf.WriteByte(NrbfRecord.MemberReference);
        buf.WriteInt32(id);
    }

    private void WriteList(int id, IList list)
    {
        var c = ClassOf(list);
        WriteHeader(c, id);
        int capacity = list switch
        {
            List<int> l => l.Capacity,
            _ => CapacityOf(list),
        };
        object items;
        // Tests capacity, not count: a list that was filled and then emptied keeps its capacity
        // and gets its own array of padding.
        if (capacity == 0)
        {
            // Lists that never held an entry share one empty array per element class.
            if (!emptyArrays.TryGetValue(c, out var empty))
            {
                empty = new EmptyArray(c);
                emptyArrays[c] = empty;
            }
            items = empty;
        }
        else items = new ItemsArray(list, c);

        // Hits only for an EmptyArray already referenced by an earlier list; an ItemsArray is new
        // here and always takes the other branch.
        if (ids.TryGetValue(items, out int itemsId))
        {
            buf.WriteByte(NrbfRecord.MemberReference);
            buf.WriteInt32(itemsId);
        }
        else
        {
            itemsId = nextId++;
            ids[items] = itemsId;
            queue.Enqueue(items);
            buf.WriteByte(NrbfRecord.MemberReference);
            buf.WriteInt32(itemsId);
        }
        // The count tells a reader how many leading array slots are entries, as the array may be
        // longer. The version after it is always 0.
        buf.WriteInt32(list.Count);
        buf.WriteInt32(0);
    }

    /// <summary>
    /// IList does not expose Capacity, so each element type needs its own arm. A list type without
    /// one falls back to its count and is written without spare slots.
    /// </summary>
    private static int CapacityOf(IList list) => list switch
    {
        List<PlanetDetail> l => l.Capacity,
        List<SubPlanetDetail> l => l.Capacity,
        List<RingDetail> l => l.Capacity,
        List<AsteroidBeltDetail> l => l.Capacity,
        List<OrbitParamenter> l => l.Capacity,
        _ => list.Count,
    };

    private void WriteEmpty(int id, EmptyArray e)
    {
        // A list class without an element class is written as a primitive Int32 array.
        if (e.ListClass.Element is null)
        {
            buf.WriteByte(NrbfRecord.ArraySinglePrimitive);
            buf.WriteInt32(id);
            buf.WriteInt32(0);
            buf.WriteByte(NrbfPrimitive.Int32);
            return;
        }
        WriteArrayHeader(id, 0, e.ListClass.Element);
    }

    /// <summary>
    /// The caller must follow this with entries for exactly length slots, where a run of n nulls
    /// fills n of them.
    /// </summary>
    private void WriteArrayHeader(int id, int length, RecordClass element)
    {
        buf.WriteByte(NrbfRecord.BinaryArray);
        buf.WriteInt32(id);
        buf.WriteByte(0); // single
        buf.WriteInt32(1); // rank
        buf.WriteInt32(length);
        buf.WriteByte(NrbfBinaryType.Class);
        buf.WriteString(element.FullName);
        buf.WriteInt32(NrbfMetadata.LibraryId);
    }

    private void WriteItems(int id, ItemsArray a)
    {
        var list = a.List;
        int count = list.Count;
        if (list is List<int> ints)
        {
            int cap = Math.Max(ints.Capacity, count);
            buf.WriteByte(NrbfRecord.ArraySinglePrimitive);
            buf.WriteInt32(id);
            buf.WriteInt32(cap);
            buf.WriteByte(NrbfPrimitive.Int32);
            foreach (int v in ints) buf.WriteInt32(v);
            // Spare slots of an int array are written out as zeros: 3 entries with capacity 4 give
            // three values and one 0.
            for (int i = count; i < cap; i++) buf.WriteInt32(0);
            return;
        }

        int capacity = Math.Max(CapacityOf(list), count);
        WriteArrayHeader(id, capacity, a.ListClass.Element!);
        int nulls = 0;
        for (int i = 0; i < count; i++)
        {
            var e = list[i];
            if (e is null)
            {
                nulls++;
                continue;
            }
            // Pending nulls go out before the entry so that it keeps its index.
            WriteNulls(nulls);
            nulls = 0;
            if (!ClassOf(e).IsA(a.ListClass.Element!))
                throw new InvalidOperationException($"A {e.GetType().Name} does not belong in a list of {a.ListClass.Element!.FullName}.");
            WriteReference(e);
        }
        // Joins trailing null entries and spare slots into one run. For A, null, null, B with
        // capacity 8 the output is A, a run of 2, B, then a run of 0 + 8 - 4 = 4.
        WriteNulls(nulls + capacity - count);
    }

    /// <summary>
    /// Picks the shortest form: one null takes a single byte, 2 to 255 take a tag and a one-byte
    /// count, 256 and more a tag and a four-byte count. Zero writes nothing, so callers need not
    /// test for it.
    /// </summary>
    private void WriteNulls(int n)
    {
        if (n <= 0) return;
        if (n == 1) buf.WriteByte(NrbfRecord.ObjectNull);
        else if (n < 256)
        {
            buf.WriteByte(NrbfRecord.ObjectNullMultiple256);
            buf.WriteByte((byte)n);
        }
        else
        {
            buf.WriteByte(NrbfRecord.ObjectNullMultiple);
            buf.WriteInt32(n);
        }
    }
}
