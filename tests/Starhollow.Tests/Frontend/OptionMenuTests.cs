/*
 * Plays the option, language and quit menus through clicks and the Escape key on a FrontEndHost.
 * Results are read from the captions on screen, the state object, the stage's list of recorded
 * calls, and the settings file reopened through a new KeyValueStore, which shows what reached the
 * disk and not just what is in memory. OpenOptions is the common way in, and AssertAllShownIn
 * sweeps the labels on screen after a change of language.
 */
using System.Diagnostics;
using Starhollow.Engine;

namespace Starhollow.Tests.Frontend;

/// <summary>Options, language and quit, played through the menus.</summary>
public class OptionMenuTests
{
    /// <summary>
    /// Returns a host with the option menu open, which the caller must dispose. When a list is
    /// given, the link opener's start action is replaced before the click, so links are collected
    /// in that list and reported as opened without starting a browser.
    /// </summary>
    private static FrontEndHost OpenOptions(List<ProcessStartInfo>? opened = null)
    {
        var f = new FrontEndHost();
        if (opened is not null) LinkOpener.For(f.World).Start = psi => { opened.Add(psi); return true; };
        f.Host.Click("Options");
        return f;
    }

    [Fact]
    public void SoundAndVideoTogglesAreCaptionedByStateAndStoredAtOnce()
    {
        using var f = OpenOptions();
        // The caption names the present state, not the action: clicking "Sound On" turns the sound
        // off.
        f.Host.Click("Sound On");
        Assert.False(f.State.IsSoundOn);
        Assert.NotNull(f.Host.FindButton("Sound Off"));
        f.Host.Click("No Reward Ad");
        Assert.True(f.State.hasRewardAd);
        Assert.NotNull(f.Host.FindButton("Has Reward Ad"));

        // A second store on the same file sees only what has been written, so this proves that the
        // toggles are saved without leaving the menu or quitting.
        var stored = new KeyValueStore(f.World.Store.FilePath, new DevLog(echo: false));
        // The sound is off at this point, so a stored 1 under this key means off. Reading it as a
        // plain "on" flag would invert the setting.
        Assert.Equal(1, stored.GetInt(StateManager.SoundOnKey));
        Assert.Equal(StateManager.HasRewardAdMarker, stored.GetInt(StateManager.HasRewardAdKey));

        f.Host.Click("Sound Off");
        Assert.True(f.State.IsSoundOn);
        f.Host.Click("Return");
        Assert.Equal("LoadMainMenu", f.Stage.calls[^1]);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void ThePrivacyChangeIsOfferedOnlyInTheEuOnceConsentIsReady(bool initialised, bool eu, bool shown)
    {
        using var f = new FrontEndHost();
        var plugin = new FakePlugin { answers = { ["IsInitialized"] = initialised, ["IsUserEU"] = eu } };
        // The plugin has to be in place before Options is clicked, since the menu's buttons are
        // looked up right after it opens.
        AndroidPlugin.Current = plugin;
        f.Host.Click("Options");
        Assert.Equal(shown, f.Host.FindButton("Change Privacy") is not null);
        if (!shown) return;
        f.Host.Click("Change Privacy");
        Assert.Contains("ConsentPlugin.ChangePrivacy()", plugin.calls);
    }

    [Fact]
    public void ThePolicyAndTheMakersGamesOpenInTheBrowser()
    {
        var opened = new List<ProcessStartInfo>();
        using var f = OpenOptions(opened);
        Assert.Null(f.Host.FindButton("Change Privacy"));   // no consent service on the desktop
        f.Host.Click("Privacy Policy");
        f.Host.Click("More Games");
        // The launch differs by platform: on Windows the address is the file name itself,
        // elsewhere it is the single argument of the program started. The order is that of the two
        // clicks.
        Assert.Equal([PrivacyPolicy.address, new DeviceDummy(f.Device).developerPageAddress],
            opened.Select(p => OperatingSystem.IsWindows() ? p.FileName : p.ArgumentList.Single()));
    }

    /// <summary>
    /// Matches numbers with an optional dollar sign and an optional size letter, such as "50,000",
    /// "$1.99" or "1.5k". Words do not match, so an untranslated caption cannot pass as a number.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex NumberText = new(@"^\$?[\d.,]+[kMGTPEZY]?$");

    /// <summary>Every shown label whose text is an entry of the table reads it in <paramref name="language"/>.</summary>
    private static void AssertAllShownIn(FrontEndHost f, string language)
    {
        var table = UIKit.For(f.World).Texts;
        var shown = f.Host.ActiveWidgets().OfType<Label>().Where(l => l.Text.Length > 0 && l.color.A > 0f).ToList();
        // Without this check an empty screen would pass, because the loop below would have nothing
        // to compare.
        Assert.NotEmpty(shown);
        foreach (var label in shown)
        {
            // A keyed label must equal its table entry exactly. An unkeyed one gets a looser test:
            // a number passes, anything passes in English, and otherwise one character above
            // U+2E80, where the East Asian scripts begin, is enough. That does not tell Simplified
            // from Traditional Chinese.
            if (label.Key is { } key)
            {
                Assert.Equal(table.Get(key, language), label.Text);
                continue;
            }
            // Unkeyed: numbers and prices, or texts the menu picks by language itself.
            Assert.True(NumberText.IsMatch(label.Text) || language == TextTable.English || label.Text.Any(c => c > 0x2E80),
                $"\"{label.Text}\" on {label.Owner.Path} is not in {language}");
        }
    }

    [Theory]
    [InlineData("简体中文", 2, TextTable.ChineseSimplified, "语言", "离开应用程序?")]
    [InlineData("繁體中文", 1, TextTable.ChineseTraditional, "語言", "離開應用程序?")]
    public void ChoosingALanguageSwitchesEveryShownText(string button, int number, string language, string languageCaption, string quitTitle)
    {
        using var f = OpenOptions();
        Assert.True(f.Host.HasLabel("Version " + AppVersion.Text));
        f.Host.Click("Language");
        f.Host.Click(button);
        Assert.Equal(number, f.State.language);
        // The first recorded call comes before the click on Options and is skipped. The last one
        // shows that choosing a language leads back to the option menu without a click on Return.
        Assert.Equal(["LoadOptionMenu", "LoadLanguageMenu", "BackGromLanguageMenu"], f.Stage.calls.Skip(1));
        Assert.NotNull(f.Host.FindButton(languageCaption));
        Assert.True(f.Host.HasLabel("版本 " + AppVersion.Text));
        AssertAllShownIn(f, language);

        // The other menus come up in it too, keyed and inline alike.
        f.Stage.LoadCoinMenu();
        f.Settle();
        AssertAllShownIn(f, language);
        f.Stage.LoadFreeCoinMenu();
        AssertAllShownIn(f, language);
        f.Stage.LoadPurchaseCoinMenu();
        AssertAllShownIn(f, language);
        f.Stage.LoadQuitMenu();
        // The title is also compared with literal text, since the sweep checks keyed labels
        // against the table and would accept a wrong entry in it.
        Assert.True(f.Host.HasLabel(quitTitle));
        AssertAllShownIn(f, language);

        // And back to English.
        f.Stage.LoadLanguageMenu();
        f.Host.Click("English");
        AssertAllShownIn(f, TextTable.English);
        // English is number 0, so the default of -1 is needed to tell a stored 0 from a missing
        // key.
        Assert.Equal(0, new KeyValueStore(f.World.Store.FilePath, new DevLog(echo: false)).GetInt(StateManager.GameLanguageKey, -1));
    }

    [Fact]
    public void TheBackKeyOpensTheQuitDialogFromTheMainMenuAndClosesIt()
    {
        using var f = new FrontEndHost();
        f.Host.Key(Key.Escape);
        Assert.True(f.Host.HasLabel("Quit App?"));
        Assert.Same(f.Menus.quitMenu, f.Stage.currentMenu);

        f.Host.Key(Key.Escape);                              // one press closes it, and does not reopen it
        Assert.Same(f.Stage.mainMenu, f.Stage.currentMenu);
        // A few more frames make sure that the same key press is not taken up again by the main
        // menu, which would reopen the dialog.
        f.Host.Step(3);
        Assert.False(f.Host.HasLabel("Quit App?"));

        f.Host.Key(Key.Escape);
        f.Host.Click("No");
        Assert.Same(f.Stage.mainMenu, f.Stage.currentMenu);
        Assert.False(f.World.QuitRequested);

        f.Stage.LoadCoinMenu();
        f.Host.Key(Key.Escape);                              // elsewhere it backs out of the menu, as Return does
        Assert.Same(f.Stage.mainMenu, f.Stage.currentMenu);
    }

    [Fact]
    public void YesQuitsAndTheBalancesAreWritten()
    {
        using var f = new FrontEndHost();
        // Changed only in memory; the test saves nothing itself, so the 777 read back below must
        // have been written on the way out.
        f.Coin.Energy = 777;
        f.Host.Key(Key.Escape);
        f.Host.Click("Yes");
        Assert.True(f.World.QuitRequested);
        Assert.Equal("777", new KeyValueStore(f.World.Store.FilePath, new DevLog(echo: false)).GetString(CoinManager.EnergyKey));
    }
}
