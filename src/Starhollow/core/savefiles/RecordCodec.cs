namespace Starhollow;

/// <summary>The record-file codec: a graph of GameDefine records to file bytes and back.</summary>
public static class RecordCodec
{
    /// <summary>The file bytes of the graph rooted at <paramref name="root"/>.</summary>
    /// <exception cref="InvalidOperationException">A member holds a class that is not a record, or a record stands in two places.</exception>
    public static byte[] Encode(object root) => RecordWriter.Write(root);

    /// <summary>The root record of <paramref name="data"/>, of class <typeparamref name="T"/>.</summary>
    /// <exception cref="RecordFormatException">The bytes do not hold such a graph.</exception>
    public static T Decode<T>(byte[] data) where T : class
    {
        var cls = RecordSchema.Of(typeof(T));
        if (cls is not { Kind: ClassKind.Record }) throw new ArgumentException($"{typeof(T).Name} is not a record class of the save files.");
        return (T)RecordReader.Read(data, cls);
    }

    /// <summary>The root record of <paramref name="data"/>, whatever record class it has.</summary>
    /// <exception cref="RecordFormatException">The bytes do not hold a graph of records.</exception>
    public static object Decode(byte[] data) => RecordReader.Read(data);

    public static bool TryDecode<T>(byte[] data, out T? root, out string? error) where T : class
    {
        try
        {
            root = Decode<T>(data);
            error = null;
            return true;
        }
        catch (RecordFormatException e)
        {
            root = null;
            error = e.Message;
            return false;
        }
    }
}
