using System.Runtime.InteropServices;

namespace Starhollow.Engine;

/// <summary>A file the game will not open or replace: not a regular file, or far larger than any save.</summary>
public sealed class FileRefusedException(string path, string reason) : IOException($"{path}: {reason}")
{
    public string Reason { get; } = reason;
}

/// <summary>
/// Reads and checks the files of the data folder. Only regular files are read or replaced: a FIFO would hang
/// the game, a device (or a link to one) would feed it without end. Anything larger than <see cref="MaxBytes"/>
/// is refused unread.
/// </summary>
public static class RegularFile
{
    /// <summary>64 MiB: the largest save the game reads, far beyond any it writes.</summary>
    public const long MaxBytes = 64L << 20;

    public enum Kind { Missing, Regular, Folder, Other }

    /// <summary>What stands at the path, links followed.</summary>
    public static Kind KindOf(string path)
    {
        if (Directory.Exists(path)) return Kind.Folder;
        if (!File.Exists(path)) return Kind.Missing;
        return IsSpecial(path) ? Kind.Other : Kind.Regular;
    }

    /// <summary>The whole file, if it is a regular file of at most <paramref name="limit"/> bytes.</summary>
    /// <exception cref="FileRefusedException">Not a regular file, or too large.</exception>
    /// <exception cref="IOException">Missing or unreadable.</exception>
    public static byte[] ReadAll(string path, long limit = MaxBytes)
    {
        if (KindOf(path) == Kind.Other) throw new FileRefusedException(path, "not a regular file; left alone");
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        long length = fs.Length;
        if (length > limit) throw new FileRefusedException(path, $"{length} bytes, more than the {limit} a save may have; left alone");
        // The length is read again while reading: the file may grow under us.
        var buffer = new byte[length];
        int read = 0;
        while (read < buffer.Length)
        {
            int n = fs.Read(buffer, read, buffer.Length - read);
            if (n == 0) return buffer[..read];
            read += n;
        }
        if (fs.ReadByte() >= 0) throw new FileRefusedException(path, "grew while it was read; left alone");
        return buffer;
    }

    // ---- file type (statx on Linux: its layout is the same on every architecture) ----

    private const int AtFdCwd = -100;
    private const uint StatxType = 1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000, RegularType = 0x8000, FolderType = 0x4000;

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    private static bool statxMissing;

    private static bool IsSpecial(string path)
    {
        // Elsewhere the folder holds only files and folders (Windows) or we cannot tell; the size limit still holds.
        if (!OperatingSystem.IsLinux() || statxMissing) return false;
        var buffer = new byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return false;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            statxMissing = true;
            return false;
        }
        int type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        return type != RegularType && type != FolderType;
    }
}
