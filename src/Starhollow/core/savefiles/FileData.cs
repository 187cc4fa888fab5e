using Starhollow.Engine;

namespace Starhollow;

/// <summary>Reads and writes the record files of the persistent data folder; <c>name</c> is a base name without folder or extension.</summary>
public static class FileData
{
    public const string Extension = ".bytes";

    public static string DocumentPath(string file) => Path.Combine(World.Current.DataFolder, file);

    public static bool IsFileExist(string name) => File.Exists(DocumentPath(name + Extension));

    /// <summary>
    /// The root record of the file, or null when the file is missing, cannot be opened
    /// ("Load Data Error! Reset saved data") or does not hold a <typeparamref name="T"/> graph ("Data format changed!").
    /// The damaged file is left for the next save to replace.
    /// </summary>
    public static T? Load<T>(string name) where T : class
    {
        var path = DocumentPath(name + Extension);
        if (!File.Exists(path)) return null;
        var log = World.Current.Log;
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning("Load Data Error! Reset saved data");
            log.Info($"{path}: {e.Message}");
            return null;
        }
        try
        {
            return RecordCodec.Decode<T>(bytes);
        }
        catch (RecordFormatException e)
        {
            log.Warning("Data format changed!");
            log.Info($"{path}: {e.Message}");
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault of the reader itself must not take the game down with the file.
            log.Warning("Data format changed!");
            log.Error($"{path}: reader failed: {e}");
            return null;
        }
    }

    /// <summary>
    /// Writes the whole file: a temporary file beside it, flushed to disk, renamed over the old one, so that a
    /// crash during a save leaves the old file or the new one. A failure is not caught here.
    /// </summary>
    public static void Save<T>(string name, T record) where T : class
    {
        var path = DocumentPath(name + Extension);
        RecordWriter.Write(record, bytes => AtomicFile.Write(path, bytes));
    }
}
