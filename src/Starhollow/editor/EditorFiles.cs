using Starhollow.Engine;

namespace Starhollow;

/// <summary>Writes the current solar system from an editing page, where a change must not wait for Return.</summary>
public static class EditorFiles
{
    /// <summary>False (logged as a warning) when the file cannot be written; the change stays in the running system.</summary>
    public static bool WriteSolar(World world)
    {
        try
        {
            SolarManager.share?.ManualSaveSolar();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"The solar system could not be written: {e.Message}");
            return false;
        }
    }
}
