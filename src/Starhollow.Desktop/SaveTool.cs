/*
 * Turns record files into JSON for reading, and such JSON back into record files. Run picks the
 * direction by the first word and the number of arguments. Dump reads, decodes and prints; Pack
 * reads, parses, encodes, checks the size and writes. Each stage finishes before the next begins,
 * so input that fails leaves no partial JSON on standard output and does not touch the output
 * file.
 */
using Starhollow.Engine;

namespace Starhollow.Desktop;

/// <summary>starhollow save dump|pack: record files to JSON and back.</summary>
public static class SaveTool
{
    public const string Usage = """
        usage: starhollow save dump FILE.bytes          print the record graph as JSON
               starhollow save pack FILE.json OUT.bytes  write a record file from such JSON
        """;

    /// <summary>
    /// Program calls this one; the other overload takes the writers, so a caller can capture what
    /// is printed.
    /// </summary>
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Exit codes: 0 done; 1 a record file the game cannot read; 2 bad arguments or JSON that describes no valid records.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // The count must match exactly and the word is case-sensitive; anything else falls through
        // to the usage and code 2.
        if (args.Length == 2 && args[0] == "dump") return Dump(args[1], stdout, stderr);
        if (args.Length == 3 && args[0] == "pack") return Pack(args[1], args[2], stderr);
        stderr.WriteLine(Usage);
        return 2;
    }

    /// <summary>The largest JSON the tool packs: a record file of the game's size limit, written out in full.</summary>
    public const long MaxJsonBytes = 4 * RegularFile.MaxBytes;

    private static int Dump(string file, TextWriter stdout, TextWriter stderr)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The message may quote a long path, so it is cut before it is shown.
            stderr.WriteLine(Quote.Cut(e.Message, 400));
            return 1;
        }
        string json;
        // The whole text is built in memory first, so a record that fails halfway prints nothing
        // to standard output.
        try
        {
            json = RecordJson.Dump(RecordCodec.Decode(bytes));
        }
        catch (RecordFormatException e)
        {
            stderr.WriteLine($"{file}: not a record file the game can read: {Quote.Cut(e.Message, 400)}");
            return 1;
        }
        catch (Exception e)
        {
            // dump is for looking into files that may be anything: it reports, it never crashes.
            stderr.WriteLine($"{file}: cannot be shown: {e.GetType().Name}: {Quote.Cut(e.Message, 400)}");
            return 1;
        }
        // Write and not WriteLine: a redirected dump holds exactly the JSON, which Pack can take
        // as its input.
        stdout.Write(json);
        return 0;
    }

    private static int Pack(string jsonFile, string outFile, TextWriter stderr)
    {
        byte[] json;
        try
        {
            // Given a larger limit than Dump's read, because the same records take more room as
            // JSON.
            json = RegularFile.ReadAll(jsonFile, MaxJsonBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine(Quote.Cut(e.Message, 400));
            // Code 2 where Dump gives 1 for an unreadable file, since here the file is JSON and 1
            // is kept for record files.
            return 2;
        }
        byte[] bytes;
        try
        {
            bytes = RecordCodec.Encode(RecordJson.Pack(json));
        }
        catch (RecordJsonException e)
        {
            stderr.WriteLine($"{jsonFile}: {Quote.Cut(e.Message, 400)}");
            return 2;
        }
        // The limit on the JSON does not bound the encoded size, so the result is measured itself;
        // exactly MaxBytes still passes.
        if (bytes.Length > RegularFile.MaxBytes)
        {
            stderr.WriteLine($"{jsonFile}: the record file would be {bytes.Length} bytes, more than the {RegularFile.MaxBytes} the game reads; nothing written");
            return 2;
        }
        try
        {
            // The only write, reached after all checks have passed.
            AtomicFile.Write(outFile, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"{outFile}: {Quote.Cut(e.Message, 400)}");
            return 2;
        }
        return 0;
    }
}
