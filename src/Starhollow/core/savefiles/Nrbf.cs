/*
 * Names the byte codes of the binary save format, so that the code describing classes and the code
 * reading them work from one table. A record starts with an NrbfRecord code; a class description
 * then gives each member an NrbfBinaryType code and, for primitives and primitive arrays, an
 * NrbfPrimitive code as well. The values stand in the files themselves, so changing one breaks the
 * reading of existing saves.
 */
namespace Starhollow;

/// <summary>Record type codes of the binary object-graph format (MS-NRBF 2.1.2.1).</summary>
internal static class NrbfRecord
{
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembers = 2;
    public const byte ClassWithMembers = 3;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte BinaryArray = 7;
    public const byte MemberPrimitiveTyped = 8;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;
    public const byte ArraySinglePrimitive = 15;
    public const byte ArraySingleObject = 16;
    public const byte ArraySingleString = 17;
}

/// <summary>BinaryTypeEnumeration (MS-NRBF 2.1.2.2).</summary>
internal static class NrbfBinaryType
{
    public const byte Primitive = 0;
    public const byte String = 1;
    public const byte Object = 2;
    public const byte SystemClass = 3;
    public const byte Class = 4;
    public const byte ObjectArray = 5;
    public const byte StringArray = 6;
    /// <summary>
    /// RecordReader takes this as the highest valid member type, so a code added above it needs
    /// that check moved too.
    /// </summary>
    public const byte PrimitiveArray = 7;
}

/// <summary>PrimitiveTypeEnumeration (MS-NRBF 2.1.2.3).</summary>
internal static class NrbfPrimitive
{
    public const byte Boolean = 1;
    public const byte Byte = 2;
    public const byte Char = 3;
    /// <summary>
    /// No constant has the value 4, and RecordReader.IsPrimitive refuses it.
    /// </summary>
    public const byte Decimal = 5;
    public const byte Double = 6;
    public const byte Int16 = 7;
    public const byte Int32 = 8;
    public const byte Int64 = 9;
    public const byte SByte = 10;
    public const byte Single = 11;
    public const byte TimeSpan = 12;
    public const byte DateTime = 13;
    public const byte UInt16 = 14;
    public const byte UInt32 = 15;
    public const byte UInt64 = 16;
}
