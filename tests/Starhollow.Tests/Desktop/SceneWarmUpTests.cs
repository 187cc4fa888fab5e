/*
 * Runs the scene warm-up against a world that already holds a saved solar system and gallery, then
 * checks that drawing happened in other worlds and left this one untouched. The test records the
 * file contents and the expected random number first, lets the draw callback collect what it is
 * given, and compares afterwards. Player data must be saved before the files are recorded, or the
 * saves themselves would count as changes.
 */
using GameDefine;
using Starhollow.Desktop;
using Starhollow.Engine;
using Starhollow.Tests.Voyage;

namespace Starhollow.Tests.Desktop;

public class SceneWarmUpTests
{
    /// <summary>Every scene the player can reach from the main scene.</summary>
    private static readonly string[] PlayerScenes =
    [
        SceneNames.MainScene, SceneNames.PlanetGallery, SceneNames.PlanetGrowing, SceneNames.SolarEditor,
        SceneNames.myGalaxy, SceneNames.RewardScene, SceneNames.TakePhoto,
    ];

    [Fact]
    public void Every_scene_is_drawn_from_copies_and_the_players_world_and_files_stay_as_they_were()
    {
        using var player = new HeadlessHost(Program.RegisterScenes);
        player.World.MakeCurrent();
        SolarManager.SaveSolarParameter(VoyageHost.Sample(), 1);
        var gallery = File.ReadAllText(Path.Combine(VoyagePeak.RepoRoot(), "bench", "samples", "gallery.json"));
        GalleryManager.SaveChange((PlanetGallery)RecordJson.Pack(gallery));
        var before = Files(player.DataFolder);
        // A fresh generator with seed 1 predicts the player's next number, so the last assertion
        // fails if the warm-up draws from the player's own generator.
        int expectedDraw = new RandomService(1).Range(0, 1_000_000);

        var drawn = new List<(World World, string? Scene, bool Bodies)>();
        var report = SceneWarmUp.Run(player.World, Program.RegisterScenes, w => drawn.Add((w, w.CurrentScene, w.FindComponent<PlanetSystem>() is not null)));

        Assert.Empty(report.Errors);
        Assert.All(drawn, d => Assert.NotSame(player.World, d.World));
        // Except leaves the player scenes that were not drawn; extra drawn scenes do not fail the
        // test.
        Assert.Empty(PlayerScenes.Except(drawn.Select(d => d.Scene)));
        // Drawn with the player's bodies in them, as the player will see them, not empty.
        Assert.All(drawn.Where(d => d.Scene is SceneNames.PlanetGallery or SceneNames.MainScene or SceneNames.myGalaxy), d => Assert.True(d.Bodies, d.Scene));

        Assert.Same(player.World, World.Current);
        Assert.Equal(before, Files(player.DataFolder));
        Assert.Equal(expectedDraw, player.World.Random.Range(0, 1_000_000));
    }

    /// <summary>
    /// Hex text lets contents compare by value, so an added, missing or altered file breaks
    /// equality.
    /// </summary>
    private static Dictionary<string, string> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(File.ReadAllBytes(f)));
}
