using Starhollow.Engine;

namespace Starhollow.Tests.Frontend;

/// <summary>Starting on a store the game cannot read, and menus asking for scenes the game does not have.</summary>
public class FrontEndStartTests
{
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"InitializeGameCoin\": 99999999999, \"GameLanguage\": 2}")]
    [InlineData("\u0000\u0001\u00ff")]
    public void AStoreThatCannotBeReadStartsAsAFirstRun(string damaged)
    {
        var options = new HeadlessOptions
        {
            DataFolder = Directory.CreateTempSubdirectory("sh-front-").FullName,
            Device = new DeviceInfo("pc", "desktop", SystemLanguage.ChineseTraditional),
        };
        File.WriteAllText(Path.Combine(options.DataFolder, "settings.json"), damaged);
        try
        {
            using var f = new FrontEndHost(options);
            Assert.Equal(200, f.Coin.Energy);
            Assert.Equal(50_000, f.Coin.Mass);
            Assert.Equal(1, f.State.language);              // chosen from the device, as on a first run
            Assert.NotNull(f.Host.FindButton("能量"));
            f.Settle();
            Assert.True(f.Host.HasLabel("200"));
            Assert.True(f.Host.HasLabel("50000"));
            // The first run's writes replace the damaged file.
            var reread = new KeyValueStore(f.World.Store.FilePath, new DevLog(echo: false));
            Assert.Equal(CoinManager.InitializedMark, reread.GetInt(CoinManager.InitializeKey));
        }
        finally
        {
            Directory.Delete(options.DataFolder, recursive: true);
        }
    }

    [Fact]
    public void AMenuAskingForASceneTheGameDoesNotHaveSaysSoAndStays()
    {
        using var f = new FrontEndHost();
        f.Host.Click("Galaxy Voyage");
        Assert.True(f.Host.HasLabel("Not available yet"));
        Assert.Equal(FrontEndHost.SceneName, f.World.CurrentScene);
        Assert.Same(f.Stage.mainMenu, f.Stage.currentMenu);

        f.Host.StepSeconds(1.2f);
        Assert.True(f.Host.HasLabel("Not available yet"));   // fading after its second
        f.Host.StepSeconds(0.8f);
        Assert.False(f.Host.HasLabel("Not available yet"));
        Assert.NotNull(f.Host.FindButton("Galaxy Voyage"));

        f.Host.Click("Planet Gallery");                      // a scene the game has loads
        Assert.Equal("PlanetGallery", f.World.CurrentScene);
    }
}
