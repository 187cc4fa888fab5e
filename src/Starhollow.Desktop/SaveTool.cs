namespace Starhollow.Desktop;

/// <summary>starhollow save dump|pack: record files to JSON and back.</summary>
public static class SaveTool
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("save: not available yet");
        return 2;
    }
}
