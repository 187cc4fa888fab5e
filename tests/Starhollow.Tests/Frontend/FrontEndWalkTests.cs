/*
 * Plays the main scene the way a player does, through MainSceneHost: clicks on button texts, keys,
 * wheel and touches. Each test starts its own host, some with saved data written before the start,
 * and then checks labels, the current menu, balances, the camera or the stored settings. Clicks
 * look buttons up by their shown text, so the steps depend on the language in force and on the
 * menu the previous step left open. AssertAllShownIn is the shared check that a screen is wholly
 * in one language.
 */
using System.Text.RegularExpressions;
using Starhollow.Engine;
using Starhollow.Scenes;

namespace Starhollow.Tests.Frontend;

/// <summary>The front end as a whole: languages, the quit dialog and the back key, the exchange, zooming and damaged saves.</summary>
public class FrontEndWalkTests
{
    // Numbers, slot marks and page arrows read the same in every language.
    private static readonly Regex Neutral = new(@"^([\d.,]+[kMGTPEZY]?|O|-|<|>)$");

    /// <summary>Every shown label reads in <paramref name="language"/>: keyed ones from its table, the rest in its script.</summary>
    private static void AssertAllShownIn(MainSceneHost m, string language)
    {
        var table = UIKit.For(m.World).Texts;
        // Empty and fully transparent labels are left out, since a player cannot read them.
        var shown = m.Host.ActiveWidgets().OfType<Label>().Where(l => l.Text.Length > 0 && l.color.A > 0f).ToList();
        // Without this an empty screen would pass, as the loop would have nothing to check.
        Assert.NotEmpty(shown);
        foreach (var label in shown)
        {
            // A label without a key must be neutral or match by script. Characters above 0x2E80
            // count as Chinese: English allows none of them, the other languages need at least
            // one. So "SOLAR-001" passes only in English and "太陽系-001" only in Chinese; telling
            // Traditional from Simplified rests on the keyed labels.
            if (label.Key is { } key) Assert.Equal(table.Get(key, language), label.Text);
            else Assert.True(Neutral.IsMatch(label.Text) || (language == TextTable.English) != label.Text.Any(c => c > 0x2E80),
                $"\"{label.Text}\" on {label.Owner.Path} is not in {language}");
        }
    }

    /// <summary>
    /// The first two texts are in the old language and back is in the new one, because the menu has
    /// already switched when Return is clicked. Starts and ends on the main menu.
    /// </summary>
    private static void ChooseLanguage(MainSceneHost m, string options, string language, string button, string back)
    {
        m.Host.Click(options);
        m.Host.Click(language);
        m.Host.Click(button);
        m.Host.Click(back);
    }

    [Fact]
    public void TheLanguageMenuSwitchesEveryShownTextAndTheTitle()
    {
        // The saved star lets Create Solar System reach its star list; with an empty gallery it
        // only asks for a star to be created first.
        using var m = new MainSceneHost(beforeStart: () => MainSceneHost.Gallery(MainSceneHost.Sun()));
        var h = m.Host;
        h.StepSeconds(3f);
        AssertAllShownIn(m, TextTable.English);

        ChooseLanguage(m, "Options", "Language", "繁體中文", "返回");
        Assert.Same(m.Control.mainMenu, m.Control.currentMenu);
        Assert.True(h.HasLabel("太陽系-001"));
        AssertAllShownIn(m, TextTable.ChineseTraditional);
        h.Click("載入太陽系");
        AssertAllShownIn(m, TextTable.ChineseTraditional);
        h.Click("返回");
        h.Click("建立太陽系");
        Assert.True(h.HasLabel("選擇一顆恆星"));
        AssertAllShownIn(m, TextTable.ChineseTraditional);
        h.Click("1");
        AssertAllShownIn(m, TextTable.ChineseTraditional);
        // Cancel and then Return lead back to the main menu, the only place where the back key
        // opens the quit dialog.
        h.Click("取消");
        h.Click("返回");
        h.Key(Key.Escape);
        Assert.True(h.HasLabel("離開應用程序?"));
        AssertAllShownIn(m, TextTable.ChineseTraditional);
        h.Click("否");

        ChooseLanguage(m, "設定", "語言", "简体中文", "返回");
        Assert.True(h.HasLabel("太阳系-001"));
        AssertAllShownIn(m, TextTable.ChineseSimplified);

        ChooseLanguage(m, "设置", "语言", "English", "Return");
        Assert.True(h.HasLabel("SOLAR-001"));
        AssertAllShownIn(m, TextTable.English);
        // English is stored as 0, so the default of -1 tells a written 0 from a missing key.
        Assert.Equal(0, m.StoreOnDisk.GetInt(StateManager.GameLanguageKey, -1));
    }

    [Fact]
    public void TheBackKeyOpensTheQuitDialogOnlyFromTheMainMenu()
    {
        using var m = new MainSceneHost();
        var h = m.Host;
        h.Key(Key.Escape);
        Assert.True(h.HasLabel("Quit App?"));
        h.Key(Key.Escape);                                     // answers no, and does not open it again
        Assert.Same(m.Control.mainMenu, m.Control.currentMenu);
        // Gives a dialog wrongly reopened by the same key press time to appear before the check.
        h.Step(2);
        Assert.False(h.HasLabel("Quit App?"));

        foreach (var menu in new[] { "Load Solar System", "Options", "Energy" })
        {
            h.Click(menu);
            Assert.NotSame(m.Control.mainMenu, m.Control.currentMenu);
            h.Key(Key.Escape);                                 // elsewhere it backs out as Return does
            Assert.Same(m.Control.mainMenu, m.Control.currentMenu);
            Assert.False(h.HasLabel("Quit App?"));
        }

        h.Key(Key.Escape);
        h.Click("Yes");
        // Yes raises a flag on the world, which the test can read while the host keeps running.
        Assert.True(m.World.QuitRequested);
    }

    /// <summary>
    /// The two amounts sit on either side of the price of 500.
    /// </summary>
    [Theory]
    [InlineData(499)]
    [InlineData(500)]
    public void TheFirstExchangeNeedsExactlyItsPrice(int energy)
    {
        using var m = new MainSceneHost();
        m.Coin.Energy = energy;
        m.Host.Click("Energy");
        var offer = m.Host.FindButton("500")!;
        Assert.Equal(energy >= 500, offer.touchArea);
        // Pressed by position, because at 499 the button's touch area is off and the touch must
        // still bring up the message.
        m.PressOn(offer);
        if (energy < 500)
        {
            m.Host.ExpectLabel("Not enough Energy");
            Assert.Equal(499, m.Coin.Energy);
            Assert.Equal(50_000, m.Coin.Mass);
        }
        else
        {
            // 500 - 500 leaves 0 Energy, and Mass grows by 100,000 from its starting 50,000.
            Assert.Equal(0, m.Coin.Energy);
            Assert.Equal(150_000, m.Coin.Mass);
        }
        m.Host.Click("Return");
        Assert.Same(m.Control.mainMenu, m.Control.currentMenu);
    }

    [Fact]
    public void TheWheelAndAPinchZoomASolarSystemButNotThePlaceholder()
    {
        // Slot 1 holds a saved system to zoom; slot 2 is left empty for the placeholder check at
        // the end.
        using var m = new MainSceneHost(beforeStart: () => MainSceneHost.SavedSolar(1, radius: 3f));
        var h = m.Host;
        h.StepSeconds(1f);
        var cam = m.Cam.Camera;
        float fov = cam.FieldOfView;
        h.Wheel(1f);                                           // away from the player: a wider view
        Assert.Equal(fov * 1.1f, cam.FieldOfView, 3);
        // A notch out multiplies by 1.1 and a notch in by 0.9, so the pair does not cancel: a view
        // of 50 goes to 55 and then 49.5.
        h.Wheel(-1f);
        Assert.Equal(fov * 1.1f * 0.9f, cam.FieldOfView, 3);

        // Two fingers 100 pixels apart move to 110 apart: a pinch of 1.1.
        fov = cam.FieldOfView;
        var raw = m.World.Input.Raw;
        raw.Pointer = new(300f, 600f);
        raw.Primary = true;
        raw.ExtraTouches[1] = new(400f, 600f);
        // This step lets the camera see the starting distance of 100; the pinch is measured
        // against it in the next one.
        h.Step();
        raw.ExtraTouches[1] = new(410f, 600f);
        h.Step();
        // Both fingers are lifted and a frame is run, so the clicks below do not count as part of
        // the pinch.
        raw.Primary = false;
        raw.ExtraTouches.Clear();
        h.Step();
        // Only the change in distance counts, divided by 1.5: (1.1 - 1) / 1.5 is about 0.067, so a
        // view of 60 widens to 64.
        Assert.Equal(fov * (1f + 0.1f / 1.5f), cam.FieldOfView, 2);

        h.Click("Load Solar System");
        h.Click("2");
        h.StepSeconds(1f);
        fov = cam.FieldOfView;
        h.Wheel(1f);
        Assert.Equal(fov, cam.FieldOfView);
    }

    [Fact]
    public void SavesTheGameCannotReadStartItAsAFirstRun()
    {
        var options = new HeadlessOptions { DataFolder = Directory.CreateTempSubdirectory("sh-damaged-").FullName };
        try
        {
            // The JSON breaks off after a key, so the settings cannot be parsed.
            File.WriteAllText(Path.Combine(options.DataFolder, "settings.json"), "{\"CurrentSolarIndex\": ");
            foreach (var name in new[] { "SolorSystem-001", "SolarOrder", "PlanetGallery" })
                File.WriteAllBytes(Path.Combine(options.DataFolder, name + FileData.Extension), [0, 1, 0, 0, 0, 0xff, 0xff, 0xff]);
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its folder.
            using var m = new MainSceneHost(options);
            var h = m.Host;
            Assert.True(h.HasLabel("SOLAR-001"));
            Assert.True(m.PlaceholderShown);
            Assert.NotNull(h.FindButton("Create Solar System"));
            Assert.Equal(200, m.Coin.Energy);
            Assert.Equal(50_000, m.Coin.Mass);
            h.Click("Create Solar System");
            // The unreadable gallery counts as empty, so there is no star to build a system
            // around.
            Assert.True(h.HasLabel("Create a Star Planet first"));
            h.Click("Load Solar System");
            Assert.False(h.HasLabel("O"));                     // a file that cannot be read is no solar system
            var log = m.World.Log.Recent.Select(e => e.Message).ToList();
            Assert.Contains("Data format changed!", log);
            Assert.Contains(log, l => l.Contains("damaged", StringComparison.Ordinal));
            // Damaged saves are an expected input: they may be logged, but not at error level.
            Assert.DoesNotContain(m.World.Log.Recent, e => e.Level == LogLevel.Error);
            Assert.Equal(SceneNames.MainScene, m.World.CurrentScene);
        }
        finally
        {
            Directory.Delete(options.DataFolder, recursive: true);
        }
    }
}
