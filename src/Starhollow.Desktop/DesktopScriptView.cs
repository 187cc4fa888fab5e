/*
 * Connects a running script to the window: lookups and coordinate conversion go to ScreenQuery
 * with the host's current world, and shots are captured from the host and written as image files.
 */
using System.Numerics;
using Starhollow.Engine.Imaging;
using Starhollow.Engine.Raylib;

namespace Starhollow.Desktop;

/// <summary>Answers a script's questions from what the window shows.</summary>
public sealed class DesktopScriptView : IScriptView
{
    private readonly RaylibHost host;
    private readonly string shotFolder;

    /// <param name="shotFolder">Where a relative `shot` path lands.</param>
    public DesktopScriptView(RaylibHost host, string shotFolder)
    {
        this.host = host;
        this.shotFolder = shotFolder;
    }

    public bool TryFindClickTarget(string text, out Vector2 screenPoint) => ScreenQuery.TryFindClickTarget(host.World, text, out screenPoint);

    public bool IsLabelVisible(string text) => ScreenQuery.IsLabelVisible(host.World, text);

    public Vector2 DesignToScreen(Vector2 design) => ScreenQuery.DesignToScreen(host.World, design);

    /// <summary>
    /// Path.Combine drops shotFolder when the path is absolute, so such a shot lands exactly where
    /// it says. A failed save throws to the caller, and the line is printed only after success.
    /// </summary>
    public void SaveShot(string path)
    {
        var file = Path.GetFullPath(Path.Combine(shotFolder, path));
        ImageCodec.Save(host.Capture.Capture(), file);
        Console.WriteLine($"shot {file}");
    }
}
