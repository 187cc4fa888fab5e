namespace Starhollow.Engine;

/// <summary>
/// Writes a file so that a crash leaves either the old content or the new, never a torn file:
/// a temporary file beside the target, flushed to disk, then renamed over it.
/// </summary>
public static class AtomicFile
{
    /// <summary>Test hook: runs after the temporary file is flushed and before the rename.</summary>
    [ThreadStatic] internal static Action<string>? BeforeRename;

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        // A FIFO, a device or a folder where the file should be is left alone, never replaced by a file.
        var kind = RegularFile.KindOf(full);
        if (kind is RegularFile.Kind.Other or RegularFile.Kind.Folder)
            throw new FileRefusedException(full, kind == RegularFile.Kind.Folder ? "a folder stands there; left alone" : "not a regular file; left alone");
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Whether a file name is one of the temporary files <see cref="Write"/> makes.</summary>
    public static bool IsTemporary(string fileName) =>
        fileName.Length > 14 && fileName[0] == '.' && fileName.EndsWith(".tmp", StringComparison.Ordinal)
        && fileName[^13] == '.' && !fileName.AsSpan(fileName.Length - 12, 8).ContainsAnyExcept("0123456789abcdef");

    /// <summary>
    /// Deletes the temporary files an interrupted save left in the folder (a crash between writing and renaming).
    /// Run at start, before anything is saved; returns how many went.
    /// </summary>
    public static int CleanStale(string folder, DevLog? log = null)
    {
        int removed = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                if (!IsTemporary(Path.GetFileName(path)) || RegularFile.KindOf(path) != RegularFile.Kind.Regular) continue;
                TryDelete(path);
                if (!File.Exists(path)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (removed > 0) log?.Info($"Removed {removed} temporary files of interrupted saves from {folder}");
        return removed;
    }

    public static void WriteText(string path, string text) => Write(path, System.Text.Encoding.UTF8.GetBytes(text));

    private static void TryDelete(string p)
    {
        try { File.Delete(p); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
