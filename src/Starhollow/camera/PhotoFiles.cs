using System.Globalization;
using Starhollow.Engine;
using Starhollow.Engine.Imaging;

namespace Starhollow;

/// <summary>The numbered photo files of the data folder: "CapturedImage-000007.jpg" is photo 7.</summary>
public static class PhotoFiles
{
    public const string FilePrefix = "CapturedImage-";
    public const string FileExtension = ".jpg";

    /// <summary>The file name of a photo number, without folder.</summary>
    public static string NameOf(int index) =>
        string.Format(CultureInfo.InvariantCulture, "CapturedImage-{0:000000}.jpg", index);

    public static string PathOf(World world, int index) => Path.Combine(world.DataFolder, NameOf(index));

    /// <summary>The photo number of a file name the game writes, or null for any other name.</summary>
    public static int? NumberOf(string fileName)
    {
        if (!fileName.StartsWith(FilePrefix, StringComparison.Ordinal) || !fileName.EndsWith(FileExtension, StringComparison.Ordinal)) return null;
        var digits = fileName.AsSpan(FilePrefix.Length, fileName.Length - FilePrefix.Length - FileExtension.Length);
        if (digits.Length < 6) return null;
        foreach (var c in digits) if (c is < '0' or > '9') return null;
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return null;
        // "CapturedImage-0000007.jpg" is not a name the game gives photo 7.
        return NameOf(n) == fileName ? n : null;
    }

    /// <summary>One past the highest photo number on disk (0 without photos); an unreadable folder has none.</summary>
    public static int NextFreeNumber(string folder)
    {
        int next = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, FilePrefix + "*" + FileExtension))
                if (NumberOf(Path.GetFileName(path)) is int n && n < int.MaxValue) next = Math.Max(next, n + 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return next;
        }
        return next;
    }

    /// <summary>The picture of a photo file, or null when it is missing or cannot be read (it then counts as missing).</summary>
    public static PixelImage? TryLoad(World world, string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return ImageCodec.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            world.Log.Warning($"Photo {Path.GetFileName(path)} cannot be read: {e.Message}");
            return null;
        }
    }
}
