/*
 * Covers the settings and coin balances kept in a world's key-value store, and the label that
 * shows those balances. StateManager.share and CoinManager.share belong to the current world, so
 * after TestWorld.Restart the same expressions give managers that read everything from disk again.
 * Protected entries carry a second "-check" entry computed from the value, its key and a hash of
 * the device. Tests that tamper with the store do so after the restart and before they first touch
 * share, because the manager must meet the changed value when it loads.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Core;

/// <summary>StateManager, CoinManager and DisplayCoin on fresh and restarted worlds.</summary>
public class SettingsTests
{
    /// <summary>
    /// The name matters to some tests because the hash behind the stored checks is seeded from it.
    /// </summary>
    private static DeviceInfo Device(SystemLanguage lang, string name = "my-phone") => new(name, "model-x", lang);

    /// <summary>
    /// Language numbers are 0 for English, 1 for traditional and 2 for simplified Chinese. Chinese
    /// without a known script falls back to 0 like an unsupported language.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, 2, "Chinese-S")]
    [InlineData(SystemLanguage.ChineseTraditional, 1, "Chinese-T")]
    [InlineData(SystemLanguage.Chinese, 0, "English")]
    [InlineData(SystemLanguage.Other, 0, "English")]
    public void FirstStartTakesTheDeviceLanguage(SystemLanguage lang, int language, string textLanguage)
    {
        var w = TestWorld.Make(device: Device(lang));
        string? selected = null;
        var s = StateManager.share;
        s.LanguageSelected += n => selected = n;
        Assert.Equal(language, s.language);
        Assert.Equal(textLanguage, s.textLanguage);
        // The number is the one already in use, yet the event must still fire, and it carries the
        // text name rather than the number.
        s.SaveGameLanguage(language);
        Assert.Equal(textLanguage, selected);

        var next = TestWorld.Restart(w);
        // The default of -1 keeps a missing key from passing as English, which is stored as 0.
        Assert.Equal(language, next.Store.GetInt("GameLanguage", -1));
        Assert.Equal(1, next.Store.GetInt("GameLanguageInitialized"));
    }

    [Fact]
    public void PlainChineseLocalesAreNeitherScript()
    {
        Assert.Equal(SystemLanguage.Chinese, DeviceInfo.ParseLanguage("zh"));
        Assert.Equal(SystemLanguage.Chinese, DeviceInfo.ParseLanguage("zh.UTF-8"));
        Assert.Equal(SystemLanguage.ChineseSimplified, DeviceInfo.ParseLanguage("zh_CN.UTF-8"));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void AChosenLanguageIsReadBackAndOutOfRangeIsEnglish(int stored, int language)
    {
        var w = TestWorld.Make(device: Device(SystemLanguage.ChineseSimplified));
        // Marks the language as already chosen, so the stored number is used and not the device's.
        // With a simplified Chinese device, 7 and -1 giving 0 shows that a bad number means
        // English, not the device's language (2).
        w.Store.SetInt("GameLanguageInitialized", 1);
        w.Store.SetInt("GameLanguage", stored);
        Assert.Equal(language, StateManager.share.language);
    }

    [Fact]
    public void TheManagersLiveOnTheirOwnObjectsAcrossScenes()
    {
        var w = TestWorld.Make();
        // An empty scene creates no managers of its own, so the ones found after the load are
        // those set up before it.
        w.Scenes.Register("Empty", _ => { });
        var s = StateManager.Setup();
        var c = CoinManager.Setup();
        w.LoadSceneNow("Empty");
        Assert.Same(s, StateManager.share);
        Assert.Same(c, CoinManager.share);
        Assert.Equal("StateManager", s.Owner.Name);
        Assert.Equal("CoinManager", c.Owner.Name);
        Assert.Single(w.Roots, o => o.Name == "StateManager");
    }

    [Fact]
    public void TurningSoundOffStoresOneWithAMatchingCheckAtOnce()
    {
        var w = TestWorld.Make();
        var s = StateManager.share;
        Assert.True(s.IsSoundOn);
        s.IsSoundOn = false;
        var next = TestWorld.Restart(w);
        // Off is stored as 1. A store without the key reads as sound on, as the first assert
        // shows.
        Assert.Equal(1, next.Store.GetInt("SoundOn"));
        Assert.Equal(ProtectedValue.IntCheck(1, "SoundOn", s.hashcode), next.Store.GetInt("SoundOn-check"));
        Assert.False(StateManager.share.IsSoundOn);
    }

    [Fact]
    public void AFlagChangedByHandReadsAsItsDefault()
    {
        var w = TestWorld.Make();
        var s = StateManager.share;
        s.IsSoundOn = false;
        s.canAddLife = true;
        s.hasRewardAd = true;
        var next = TestWorld.Restart(w);
        // The check left beside it still belongs to the value 1, so the two no longer match.
        next.Store.SetInt("SoundOn", 2); // edited without its check
        // A valid check on a value that is not the flag's marker, and a marker copied from another key.
        ProtectedValue.WriteInt(next.Store, "CanAddLife", 1, s.hashcode);
        next.Store.SetInt("HasRewardAd", StateManager.CanAddLifeMarker);
        next.Store.SetInt("HasRewardAd-check", next.Store.GetInt("CanAddLife-check"));
        var t = StateManager.share;
        // Rejected entries fall to each flag's own default, which is on for sound and off for the
        // other two.
        Assert.True(t.IsSoundOn);
        Assert.False(t.canAddLife);
        Assert.False(t.hasRewardAd);
    }

    [Fact]
    public void FlagsSurviveARestartOnTheSameDeviceOnly()
    {
        var w = TestWorld.Make(device: Device(SystemLanguage.English, "desk-1"));
        StateManager.share.canAddLife = true;
        StateManager.share.hasRewardAd = true;
        TestWorld.Restart(w);
        Assert.True(StateManager.share.canAddLife);
        Assert.True(StateManager.share.hasRewardAd);
        // Same folder, other device name: the hash changes, the stored check no longer matches,
        // and the flag reads as off.
        TestWorld.Make(w.DataFolder, Device(SystemLanguage.English, "desk-2"));
        Assert.False(StateManager.share.canAddLife);
    }

    [Fact]
    public void AnUnknownDeviceNameSeedsFromTheModel()
    {
        // With the name "<unknown>" the model takes its place, so the seed equals that of a device
        // named m1. The "zzz" shows that the model plays no part when there is a name.
        var a = ProtectedValue.Seed(new DeviceInfo("<unknown>", "m1", SystemLanguage.English));
        Assert.Equal(ProtectedValue.Seed(new DeviceInfo("m1", "zzz", SystemLanguage.English)), a);
        Assert.NotEqual(ProtectedValue.Seed(new DeviceInfo("<unknown>", "m2", SystemLanguage.English)), a);
    }

    // ---- balances ----

    [Fact]
    public void FirstStartGivesTheStartingPurseStoredWithChecks()
    {
        var w = TestWorld.Make();
        var c = CoinManager.share;
        Assert.Equal(50_000, c.Mass);
        Assert.Equal(200, c.Energy);
        var next = TestWorld.Restart(w);
        Assert.Equal(2020, next.Store.GetInt("InitializeGameCoin"));
        // Balances are stored as decimal text, which lets them grow past any integer type.
        Assert.Equal("50000", next.Store.GetString("Mass_Value"));
        Assert.Equal(ProtectedValue.TextCheck("50000", "Mass_Value", c.hashcode), next.Store.GetInt("Mass_Value-check"));
        Assert.Equal(200, CoinManager.share.Energy);
    }

    /// <summary>
    /// A wrong type, a whole number one past the unsigned 32-bit range, and a number too large for
    /// a float.
    /// </summary>
    [Theory]
    [InlineData("true")]
    [InlineData("4294967296")]
    [InlineData("1e40")]
    public void One_odd_value_beside_the_balances_leaves_them_standing(string odd)
    {
        var w = TestWorld.Make();
        var c = CoinManager.share;
        c.Energy = 484_510;
        c.SaveData();
        var path = w.Store.FilePath;
        // Puts the odd entry right after the opening brace. This depends on the store writing a
        // line feed there; if it did not, nothing would be inserted and the ".bad" check below
        // would fail.
        File.WriteAllText(path, File.ReadAllText(path).Replace("{\n", $"{{\n  \"SoundVolume\": {odd},\n"));

        TestWorld.Restart(w);
        Assert.Equal(484_510, CoinManager.share.Energy);
        Assert.Equal(50_000, CoinManager.share.Mass);
        World.Current.Store.Save();
        // The text with the odd entry is kept beside the settings, while the file itself is
        // written again without it.
        Assert.Contains("SoundVolume", File.ReadAllText(path + ".bad"));
        Assert.DoesNotContain("SoundVolume", File.ReadAllText(path));
    }

    [Fact]
    public void A_balance_change_without_a_file_of_its_own_is_written_within_a_second()
    {
        var w = TestWorld.Make();
        var c = CoinManager.share;
        // Opens the file with a store of its own each time, so it sees what has been written and
        // not what the running world holds in memory.
        BigInteger OnDisk() => ProtectedValue.ReadDecimal(new KeyValueStore(w.Store.FilePath, new DevLog(echo: false)), CoinManager.EnergyKey, c.hashcode);
        w.Tick(0.1f);
        c.Energy += 5;
        // These ticks end 0.75 s after the change and 0.85 s after the start, so the file still
        // says 200. The fourth reaches one second by either count.
        for (int i = 0; i < 3; i++) w.Tick(0.25f);
        Assert.Equal(200, OnDisk());
        w.Tick(0.25f);
        Assert.Equal(205, OnDisk());
    }

    [Fact]
    public void AHandEditedMassRestartsAtZeroWithTheEnergyKept()
    {
        var w = TestWorld.Make();
        var c = CoinManager.share;
        c.Energy = 777;
        c.SaveData();
        var next = TestWorld.Restart(w);
        next.Store.SetString("Mass_Value", "99999999");
        var d = CoinManager.share;
        // A balance that fails its check becomes 0, not the starting 50,000, and does not pull the
        // other balance down with it.
        Assert.Equal(0, d.Mass);
        Assert.Equal(777, d.Energy);
    }

    [Fact]
    public void AReservedPriceIsShownAsSpentUntilConsumed()
    {
        TestWorld.Make();
        var c = CoinManager.share;
        c.tmpDrawEnergy = 300;
        c.tmpDrawMass = 1_000;
        // A reservation lowers totalEnergy at once but leaves Energy alone until Consume. Here 200
        // - 300 makes both -100, and the reservation is then cleared so that it is not subtracted
        // twice.
        Assert.Equal(c.Energy - 300, c.totalEnergy);
        Assert.Equal(200, c.Energy);
        c.Consume();
        Assert.Equal(-100, c.Energy); // the manager itself refuses nothing
        Assert.Equal(49_000, c.Mass);
        Assert.Equal(0UL, c.tmpDrawEnergy);
        Assert.Equal(c.Energy, c.totalEnergy);
        // The return value is the amount added, not the new balance, which is -95.
        Assert.Equal(5UL, c.AddEnergy(5));
        Assert.Equal(-95, c.Energy);
    }

    [Fact]
    public void BalancesBeyondThirtyDigitsKeepEveryDigitInTheStoreAndTheFullDisplay()
    {
        var w = TestWorld.Make();
        var huge = BigInteger.Parse("123456789012345678901234567890123456789");
        CoinManager.share.Mass = huge;
        w.Pause(true);
        var next = TestWorld.Restart(w);
        Assert.Equal("123456789012345678901234567890123456789", next.Store.GetString("Mass_Value"));
        Assert.Equal(huge, CoinManager.share.Mass);
        var display = new DisplayCoin { useFullDisplay = true };
        Assert.Equal("123,456,789,012,345,678,901,234,567,890,123,456,789", display.Format(huge));
    }

    [Fact]
    public void ChangesSinceTheLastPauseAreLostWhenTheGameIsKilled()
    {
        var w = TestWorld.Make();
        CoinManager.share.Energy = 1_000;
        w.Pause(true);
        // No tick runs after this, so the timed write has no chance to store it and the value from
        // the pause is what survives.
        CoinManager.share.Energy = 5_000;
        TestWorld.Restart(w);
        Assert.Equal(1_000, CoinManager.share.Energy);
    }

    /// <summary>
    /// Keeps every assignment, so a test can check how often a label was written as well as its
    /// last text.
    /// </summary>
    private sealed class FakeLabel : ITextTarget
    {
        public readonly List<string> Shown = new();
        public string Text { get => Shown.Count > 0 ? Shown[^1] : ""; set => Shown.Add(value); }
    }

    [Fact]
    public void TheShownBalanceRollsTowardsTheBalance()
    {
        var w = TestWorld.Make();
        var coin = CoinManager.share;
        coin.Energy = 0;
        var energy = new FakeLabel();
        var mass = new FakeLabel();
        var display = w.CreateObject("Balances").AddComponent<DisplayCoin>();
        display.labelEnergy = energy;
        display.labelMass = mass;
        w.Tick(1 / 60f);
        // The first tick shows the balances as they are; the roll applies to later changes.
        Assert.Equal(["0"], energy.Shown);
        Assert.Equal(["50000"], mass.Shown);

        coin.Energy = 1_000;
        for (int i = 0; i < 60; i++) w.Tick(1 / 60f);
        // Each step covers a tenth of the remaining distance, cut to a whole number: 0 to 100,
        // then 900 / 10 gives 190, then 810 / 10 gives 271. At 948 the remaining 52 still gives a
        // step of 5, but the 47 left at 953 are closed in one go.
        Assert.Equal(["0", "100", "190", "271", "343", "408", "467", "520", "568", "611", "649", "684", "715", "743", "768", "791", "811",
            "829", "846", "861", "874", "886", "897", "907", "916", "924", "931", "937", "943", "948", "953", "1000"], energy.Shown);
        Assert.Equal(["50000"], mass.Shown); // unchanged balances do not step

        coin.tmpDrawMass = 20_000_000_000;
        coin.Mass = 1_234_567_890_123;
        display.UseFullDisplay(true);
        // From 50,000 the distance is 1,214,567,840,123, and a tenth of it, 121,456,784,012, is
        // added.
        Assert.Equal("121,456,834,012", mass.Shown[^1]); // one step towards 1 214 567 890 123, in full
        Assert.Equal("1,000", energy.Shown[^1]);
        display.UseFullDisplay(false);
        // Switching back takes another step, to 230,767,939,623. The short form cuts digits
        // instead of rounding, or it would read 230.768G.
        Assert.Equal("230.767G", mass.Shown[^1]);
        Assert.Equal("1000", energy.Shown[^1]);
        for (int i = 0; i < 200; i++) w.Tick(1 / 60f);
        Assert.Equal("1.21456T", mass.Shown[^1]);
    }
}
