namespace Starhollow.Engine.Raylib;

/// <summary>A file the game cannot start without is missing or damaged; the message names it.</summary>
public sealed class AssetException : Exception
{
    public string FilePath { get; }

    public AssetException(string path, string problem, Exception? inner = null)
        : base($"{path}: {problem}", inner)
    {
        FilePath = path;
    }
}

/// <summary>Where the shipped assets lie: the "assets" folder beside the executable, unless told otherwise.</summary>
public sealed class AssetFolder
{
    public string Root { get; }

    public AssetFolder(string? root = null)
    {
        Root = Path.GetFullPath(root ?? Path.Combine(AppContext.BaseDirectory, "assets"));
    }

    public string Fonts => Path.Combine(Root, "fonts");
    public string Shaders => Path.Combine(Root, "shaders");
    public string Texts => Path.Combine(Root, "texts");

    /// <summary>The bytes of an asset file, or an <see cref="AssetException"/> naming it.</summary>
    public static byte[] Read(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length == 0) throw new AssetException(path, "the file is empty");
            return bytes;
        }
        catch (FileNotFoundException e) { throw new AssetException(path, "the file is missing", e); }
        catch (DirectoryNotFoundException e) { throw new AssetException(path, "the file is missing", e); }
        catch (IOException e) { throw new AssetException(path, "the file cannot be read: " + e.Message, e); }
        catch (UnauthorizedAccessException e) { throw new AssetException(path, "the file cannot be read: " + e.Message, e); }
    }
}
