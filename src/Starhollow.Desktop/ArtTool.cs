/*
 * Handles the art command: checks the arguments, has IconArt render one master picture and
 * IconFiles write the icon set from it, then turns the outcome into an exit code.
 */
using Starhollow.Engine.Raylib;

namespace Starhollow.Desktop;

/// <summary>`starhollow art icon DIR`: draws the program's icon files (needs a display).</summary>
public static class ArtTool
{
    public const string Usage = "usage: starhollow art icon DIR";
    /// <summary>The picture everything is shrunk from.</summary>
    public const int MasterSize = 1024;

    public static int Run(IReadOnlyList<string> args)
    {
        // Matches exactly two arguments, the first being "icon"; anything else prints the usage
        // and returns 2.
        if (args is not ["icon", var dir])
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        try
        {
            var master = IconArt.Render(MasterSize);
            // Names are printed only once WriteAll has returned, so a failed write lists none.
            foreach (var file in IconFiles.WriteAll(master, dir)) Console.WriteLine(file);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or AssetException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"starhollow art: {e.Message}");
            return 1;
        }
    }
}
