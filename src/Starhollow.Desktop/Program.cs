namespace Starhollow.Desktop;

public static class Program
{
    public const string Usage = """
        usage: starhollow [--data-dir DIR] [--lang en|zh-Hant|zh-Hans] [--size WxH] [--seed N]
                          [--script FILE] [--frames N] [--screenshot FILE.png]
               starhollow save dump FILE.bytes
               starhollow save pack FILE.json OUT.bytes
        """;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "save") return SaveTool.Run(args[1..]);
        Console.WriteLine(Usage);
        return 0;
    }
}
