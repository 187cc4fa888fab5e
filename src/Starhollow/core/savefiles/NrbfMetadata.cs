/*
 * Produces the class description bytes that RecordReader.ReadClassDescription takes apart again,
 * so the two must change together. Lists get a fixed layout of three members; other classes are
 * described from their Fields array. Names, type bytes and additional information are written as
 * three separate runs, each in the same member order.
 */
namespace Starhollow;

/// <summary>
/// Builds, once per class, the class description that follows the object id in a
/// ClassWithMembersAndTypes or SystemClassWithMembersAndTypes record: name, member count, member names,
/// member types with their additional information, and (for game classes) the library id.
/// </summary>
internal static class NrbfMetadata
{
    /// <summary>The library id the writer gives the record library.</summary>
    public const int LibraryId = 2;

    public static byte[] Describe(RecordClass c)
    {
        var b = new ByteBuffer(256);
        b.WriteString(c.FullName);
        if (c.Kind == ClassKind.List)
        {
            b.WriteInt32(3);
            b.WriteString("_items");
            b.WriteString("_size");
            b.WriteString("_version");
            if (c.Element is null)
            {
                b.WriteByte(NrbfBinaryType.PrimitiveArray);
                b.WriteByte(NrbfBinaryType.Primitive);
                b.WriteByte(NrbfBinaryType.Primitive);
                b.WriteByte(NrbfPrimitive.Int32);
            }
            else
            {
                // Items that are records make _items a Class member, which needs the array's type
                // name and a library id, where an int array needs just its primitive code.
                b.WriteByte(NrbfBinaryType.Class);
                b.WriteByte(NrbfBinaryType.Primitive);
                b.WriteByte(NrbfBinaryType.Primitive);
                b.WriteString(c.Element.FullName + "[]");
                b.WriteInt32(LibraryId);
            }
            // These two codes belong to _size and _version; they come after the information of
            // _items because it follows member order.
            b.WriteByte(NrbfPrimitive.Int32);
            b.WriteByte(NrbfPrimitive.Int32);
            // A list is a system class, so its description ends without a library id.
            return b.ToArray();
        }

        b.WriteInt32(c.Fields.Length);
        foreach (var f in c.Fields) b.WriteString(f.Name);
        foreach (var f in c.Fields)
        {
            b.WriteByte(f.Kind switch
            {
                FieldKind.Bool or FieldKind.Int32 or FieldKind.Single or FieldKind.UInt64 => NrbfBinaryType.Primitive,
                FieldKind.String => NrbfBinaryType.String,
                FieldKind.RecordList or FieldKind.IntList => NrbfBinaryType.SystemClass,
                _ => NrbfBinaryType.Class,
            });
        }
        foreach (var f in c.Fields)
        {
            switch (f.Kind)
            {
                case FieldKind.Bool: b.WriteByte(NrbfPrimitive.Boolean); break;
                case FieldKind.Int32: b.WriteByte(NrbfPrimitive.Int32); break;
                case FieldKind.Single: b.WriteByte(NrbfPrimitive.Single); break;
                case FieldKind.UInt64: b.WriteByte(NrbfPrimitive.UInt64); break;
                // A text member has no additional information; a byte written here would shift
                // everything that follows.
                case FieldKind.String: break;
                case FieldKind.RecordList:
                case FieldKind.IntList:
                    b.WriteString(f.Target!.FullName);
                    break;
                // Records, enumerations, Axis and colours end up here: a type name plus the
                // library that holds it.
                default:
                    b.WriteString(f.Target!.FullName);
                    b.WriteInt32(LibraryId);
                    break;
            }
        }
        b.WriteInt32(LibraryId);
        return b.ToArray();
    }
}
