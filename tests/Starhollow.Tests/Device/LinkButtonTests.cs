/*
 * Checks three buttons by switching their objects on and off, since they decide on activation what
 * to show. OtherGames builds the promotion button under an inactive holder, and the tests then
 * look at the drawn index, the visibility and the recorded link. The last test does the same for
 * the game-centre and consent buttons, first without a plug-in and then with a fake one that
 * reports a user to whom consent applies.
 */
using System.Diagnostics;
using Starhollow.Engine;

namespace Starhollow.Tests.Device;

/// <summary>The other-games, game-centre and consent buttons.</summary>
public class LinkButtonTests
{
    /// <summary>
    /// The holder stays inactive until the fields and rows are filled in, because activation makes
    /// the draw and would otherwise meet an empty table. A row "comets" gets the package
    /// com.corvatide.comets.
    /// </summary>
    private static OtherGamesButton OtherGames(HeadlessHost host, params string[] rows)
    {
        var holder = host.World.CreateObject("Holder");
        holder.SetActive(false);
        var button = host.World.CreateObject("Button", holder).AddComponent<Sprite>();
        var other = host.World.CreateObject("OtherGames", holder).AddComponent<OtherGamesButton>();
        other.button = button;
        other.currentGameName = "starhollow";
        foreach (var r in rows) other.gameLink.Add(new OtherGameLink { spriteName = r, packageName = "com.corvatide." + r });
        holder.SetActive(true);
        return other;
    }

    [Fact]
    public void AnotherGameIsDrawnEachTimeAndItsStorePageOpens()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var opened = new List<ProcessStartInfo>();
        LinkOpener.For(host.World).Start = psi => { opened.Add(psi); return true; };
        var other = OtherGames(host, "starhollow", "comets", "tides");
        var seen = new HashSet<string>();
        // Two games remain once the current one is left out. At even odds, 40 draws would miss one
        // of them about twice in 2^40 runs.
        for (int i = 0; i < 40; i++)
        {
            other.Owner.SetActive(false);
            Assert.False(other.button!.Owner.ActiveSelf);
            other.Owner.SetActive(true);
            Assert.True(other.button.Owner.ActiveSelf);
            seen.Add(other.gameLink[other.index].spriteName);
        }
        // Sorting makes the set comparable with a list, and the missing "starhollow" shows that
        // the current game was not drawn.
        Assert.Equal(["comets", "tides"], seen.Order());
        other.OnClickButton();
        // Single also proves that the 40 activations opened nothing and that the click opened one
        // page.
        Assert.EndsWith("com.corvatide." + other.gameLink[other.index].spriteName,
            OperatingSystem.IsWindows() ? opened.Single().FileName : opened.Single().ArgumentList.Single());
    }

    [Fact]
    public void ATableWithNoOtherGameHidesTheButtonInsteadOfDrawingForever()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        // Both rows name the current game, so no draw can succeed: the index becomes -1 and the
        // button is hidden.
        var other = OtherGames(host, "starhollow", "starhollow");
        Assert.Equal(-1, other.index);
        Assert.False(other.button!.Owner.ActiveSelf);
        other.OnClickButton();                                // nothing to open, nothing thrown

        var empty = OtherGames(host);
        // With no rows at all, the component's own object is switched off, not just its button.
        Assert.False(empty.Owner.ActiveSelf);
    }

    [Fact]
    public void TheGameCentreButtonHidesAndTheConsentButtonShowsOnlyWhereConsentApplies()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var button = host.World.CreateObject("Leaderboard");
        var holder = host.World.CreateObject("Holder");
        holder.SetActive(false);
        var gc = host.World.CreateObject("GameCenter", holder).AddComponent<GameCenterButton>();
        gc.button = button;
        var consentButton = host.World.CreateObject("Consent");
        var privacy = host.World.CreateObject("Privacy", holder).AddComponent<PrivacyButton>();
        privacy.button = consentButton;
        holder.SetActive(true);
        Assert.False(button.ActiveSelf);
        // A click must not bring the hidden button back.
        gc.OnClickButton();
        Assert.False(button.ActiveSelf);
        Assert.False(consentButton.ActiveSelf);              // no consent service on the desktop

        AndroidPlugin.Current = new Frontend.FakePlugin { answers = { ["IsInitialized"] = true, ["IsUserEU"] = true } };
        // Switching the holder off and on activates the consent button again, so it asks the new
        // plug-in; setting the plug-in alone is not expected to update it.
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.True(consentButton.ActiveSelf);
    }
}
