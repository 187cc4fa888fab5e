using System.Text.Json;
using Starhollow.Desktop;
using Starhollow.Engine;
using Starhollow.Engine.Raylib;
using Starhollow.Scenes;

namespace Starhollow.Tests.Window;

/// <summary>What the tours of docs/ share: finding docs/, packing fixtures, playing a script from the loading scene, reading a dump.</summary>
internal static class WindowTour
{
    /// <summary>The docs/ folder above the test output that holds <paramref name="file"/>.</summary>
    public static string Docs(string file)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var docs = Path.Combine(d.FullName, "docs");
            if (File.Exists(Path.Combine(docs, file))) return docs;
        }
        throw new DirectoryNotFoundException($"docs/{file} not found above the test output");
    }

    public static void Pack(string json, string into) => File.WriteAllBytes(into, RecordCodec.Encode(RecordJson.Pack(File.ReadAllText(json))));

    /// <summary>The records of a file as the save tool's dump prints them.</summary>
    public static JsonElement Dump(string file)
    {
        var output = new StringWriter();
        Assert.Equal(0, SaveTool.Run(["dump", file], output, TextWriter.Null));
        return JsonDocument.Parse(output.ToString()).RootElement;
    }

    /// <summary>A game world on the folder, as a desktop named "pc" would run it.</summary>
    public static World GameWorld(string folder) => new(new WorldOptions
    {
        DataFolder = folder,
        EchoLog = false,
        Seed = 7,
        Device = new DeviceInfo("pc", "desktop", SystemLanguage.English),
    });

    /// <summary>
    /// Plays a tour script of docs/ from the loading scene, its shots going to <paramref name="shots"/>; fails
    /// the test on a line that cannot be carried out or a glyph the font lacks.
    /// </summary>
    public static void Play(World world, string scriptFile, string shots, int seconds = 120)
    {
        SceneCatalog.RegisterAll(world);
        var text = File.ReadAllText(scriptFile);
        using var host = new RaylibHost(world, new HostOptions { FixedStep = 1f / 60f, RestoreFullScreen = false });
        world.LoadSceneNow(SceneNames.LoadingScene);
        var driver = new DesktopDriver(new ScriptRunner(Script.Parse(text, Path.GetFileName(scriptFile)), new DesktopScriptView(host, shots)), 60 * seconds, null);
        host.Run(driver);
        Assert.Null(driver.Failure);
        Assert.Empty(host.Atlas.Absent);
    }
}
