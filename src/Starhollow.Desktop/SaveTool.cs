using Starhollow.Engine;

namespace Starhollow.Desktop;

/// <summary>starhollow save dump|pack: record files to JSON and back.</summary>
public static class SaveTool
{
    public const string Usage = """
        usage: starhollow save dump FILE.bytes          print the record graph as JSON
               starhollow save pack FILE.json OUT.bytes  write a record file from such JSON
        """;

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Exit codes: 0 done; 1 a record file the game cannot read; 2 bad arguments or JSON that describes no valid records.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 2 && args[0] == "dump") return Dump(args[1], stdout, stderr);
        if (args.Length == 3 && args[0] == "pack") return Pack(args[1], args[2], stderr);
        stderr.WriteLine(Usage);
        return 2;
    }

    private static int Dump(string file, TextWriter stdout, TextWriter stderr)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"{file}: {e.Message}");
            return 1;
        }
        object root;
        try
        {
            root = RecordCodec.Decode(bytes);
        }
        catch (RecordFormatException e)
        {
            stderr.WriteLine($"{file}: not a record file the game can read: {e.Message}");
            return 1;
        }
        stdout.Write(RecordJson.Dump(root));
        return 0;
    }

    private static int Pack(string jsonFile, string outFile, TextWriter stderr)
    {
        string json;
        try
        {
            json = File.ReadAllText(jsonFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"{jsonFile}: {e.Message}");
            return 2;
        }
        byte[] bytes;
        try
        {
            bytes = RecordCodec.Encode(RecordJson.Pack(json));
        }
        catch (RecordJsonException e)
        {
            stderr.WriteLine($"{jsonFile}: {e.Message}");
            return 2;
        }
        try
        {
            AtomicFile.Write(outFile, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"{outFile}: {e.Message}");
            return 2;
        }
        return 0;
    }
}
