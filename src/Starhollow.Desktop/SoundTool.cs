using System.Globalization;
using Starhollow.Engine;

namespace Starhollow.Desktop;

/// <summary>starhollow sounds export DIR: every sound of the game as a 16-bit PCM WAV file.</summary>
public static class SoundTool
{
    public const string Usage = "usage: starhollow sounds export DIR   write every sound of the game as NAME.wav into DIR";

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Exit codes: 0 written; 1 the folder could not be written; 2 bad arguments.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length != 2 || args[0] != "export")
        {
            stderr.WriteLine(Usage);
            return 2;
        }
        string dir = args[1];
        try
        {
            foreach (var clip in SoundLibrary.Shared.All)
            {
                var path = Path.Combine(dir, clip.Name + ".wav");
                WavFile.Write(clip, path);
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{path}  {clip.Duration:0.000} s"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"starhollow: cannot write sounds to {dir}: {e.Message}");
            return 1;
        }
        return 0;
    }
}
