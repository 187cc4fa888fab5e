/*
 * Collects written values in one array that grows on demand; length marks the end of the valid
 * bytes. Clear only resets length, so the array is reused.
 */
using System.Buffers.Binary;
using System.Text;

namespace Starhollow;

/// <summary>A growable little-endian byte buffer for the record writer.</summary>
internal sealed class ByteBuffer
{
    private byte[] data;
    private int length;

    /// <summary>
    /// At least 16 bytes, because WriteByte grows by doubling and an empty array would stay empty.
    /// </summary>
    public ByteBuffer(int capacity = 4096) => data = new byte[Math.Max(16, capacity)];

    public int Length => length;
    public void Clear() => length = 0;
    public ReadOnlySpan<byte> Span => data.AsSpan(0, length);
    public byte[] ToArray() => data.AsSpan(0, length).ToArray();

    /// <summary>
    /// Fill the returned span before the next write: growth replaces the array and leaves older
    /// spans on the old one.
    /// </summary>
    private Span<byte> Take(int n)
    {
        if (length + n > data.Length) Array.Resize(ref data, Math.Max(data.Length * 2, length + n));
        var s = data.AsSpan(length, n);
        length += n;
        return s;
    }

    public void WriteByte(byte v)
    {
        if (length == data.Length) Array.Resize(ref data, data.Length * 2);
        data[length++] = v;
    }

    public void WriteBytes(ReadOnlySpan<byte> v) => v.CopyTo(Take(v.Length));
    public void WriteInt32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
    public void WriteUInt64(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), v);
    public void WriteSingle(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);

    /// <summary>A LengthPrefixedString: the UTF-8 byte count in 7-bit groups, then the bytes.</summary>
    public void WriteString(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        uint v = (uint)n;
        // Low group first, high bit set while more follow: 300 becomes 0xAC, 0x02.
        while (v >= 0x80)
        {
            WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        WriteByte((byte)v);
        Encoding.UTF8.GetBytes(s, Take(n));
    }
}
