/*
 * Follows the way out of a voyage: the Leave button opens the quit panel, an exit is chosen, and
 * the earnings are paid in the reward scene, or the main scene loads directly when there are none.
 * Earn sets the takings, and the coin balances before and after show what was paid. WithVideo puts
 * a fake video device in place, whose given outcome decides between bonus and plain amounts. Scene
 * changes need a few frames, hence the steps after each click.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Tests.Frontend;

namespace Starhollow.Tests.Voyage;

public class LeavingTests
{
    /// <summary>
    /// With no takings and no video the bonus part is hidden and the lower part moves to the noAd
    /// position.
    /// </summary>
    [Fact]
    public void Leaving_with_nothing_earned_shows_only_quit_and_goes_straight_back()
    {
        using var v = new VoyageHost();
        v.Host.Click("Leave");
        Assert.True(v.Quit.isShowQuit);
        Assert.True(v.Quit.isSimpleQuit);
        Assert.False(v.Quit.bonusMenu!.ActiveSelf);
        Assert.Equal(v.Quit.noAd, v.Quit.lowerPart!.LocalPosition);
        v.Host.Click("Leave");                    // the button toggles the panel
        Assert.False(v.Quit.Owner.ActiveSelf);
        v.Host.Click("Leave");
        v.Host.Click("Quit");
        v.Host.Step(2);
        Assert.Equal(SceneNames.MainScene, v.World.CurrentScene);
    }

    /// <summary>
    /// The two energies lie on either side of a limit: with 25 canAddLife stays false, with 26 it
    /// becomes true. The mass is the same in both, so energy makes the difference.
    /// </summary>
    [Theory]
    [InlineData(25L, false)]
    [InlineData(26L, true)]
    public void Earnings_are_paid_in_the_bonus_scene_and_written_at_once(long energy, bool life)
    {
        using var v = new VoyageHost();
        var coin = v.Coin;
        // The balances are noted first because the test checks what is added, not a total.
        var (e0, m0) = (coin.Energy, coin.Mass);
        v.Host.Click("Leave");
        v.Earn(energy, 1_500);                    // earned while the panel stood open
        v.Host.Step(1);
        Assert.True(v.Host.HasLabel("1,500"));
        v.Host.Click("Quit");
        v.Host.Step(3);
        Assert.Equal(SceneNames.RewardScene, v.World.CurrentScene);
        Assert.True(v.Host.HasLabel("Got"));
        Assert.True(v.Host.HasLabel("1,500"));
        Assert.False(v.Host.HasLabel("No bonus this time"));
        Assert.Equal(e0 + energy, v.Coin.Energy);
        Assert.Equal(m0 + 1_500, v.Coin.Mass);
        // A second store opened on the same file reads what is on disk; asking the running store
        // would not prove that the payment was written.
        var disk = new KeyValueStore(v.World.Store.FilePath, new DevLog(echo: false));
        v.World.MakeCurrent();
        Assert.Equal((e0 + energy).ToString(), disk.GetString(CoinManager.EnergyKey, ""));
        Assert.Equal(life, v.Current(() => StateManager.share.canAddLife));
        v.Host.Click("OK");
        v.Host.Step(3);
        Assert.Equal(SceneNames.MainScene, v.World.CurrentScene);
        Assert.Equal(m0 + 1_500, v.Coin.Mass); // paid once
    }

    /// <summary>
    /// Makes a video look ready: the plugin reports itself initialized, hasRewardAd is set, and the
    /// device answers with the given outcome. The shared managers belong to the current world, so
    /// that is set first. Call this before Leave is clicked, since the panel shows its offer on
    /// opening.
    /// </summary>
    private static VideoDevice WithVideo(VoyageHost v, string outcome)
    {
        v.World.MakeCurrent();
        AndroidPlugin.Current = new FakePlugin { answers = { ["IsInitialized"] = true } };
        StateManager.share.hasRewardAd = true;
        var device = new VideoDevice(DeviceCallManager.share, outcome);
        DeviceCallManager.share.device = device;
        return device;
    }

    /// <summary>
    /// The offer for 1,000 energy and 200 mass is 1,100 and 500 in every case. It is paid when the
    /// video is completed; both other outcomes pay the plain 1,000 and 200 and show two notices.
    /// </summary>
    [Theory]
    [InlineData("CompletedViewAd", "Got Bonus", 1_100, 500, false)]
    [InlineData("FailToCompletedViewAd", "Got", 1_000, 200, true)]
    [InlineData("NoRewardAdCanPlay", "Got", 1_000, 200, true)]
    public void With_a_video_on_hand_the_bonus_is_offered_and_paid_by_its_outcome(string outcome, string title, int energy, int mass, bool notices)
    {
        using var v = new VoyageHost();
        var device = WithVideo(v, outcome);
        var (e0, m0) = (v.Coin.Energy, v.Coin.Mass);
        v.Earn(1_000, 200);
        v.Host.Click("Leave");
        Assert.True(v.Quit.bonusMenu!.ActiveSelf);
        Assert.Equal(new Vector3(0f, -60f, 0f), v.Quit.lowerPart!.LocalPosition);
        Assert.True(v.Host.HasLabel("Quit without bonus"));
        Assert.True(v.Host.HasLabel("1,100"));
        Assert.True(v.Host.HasLabel("500"));
        v.Host.Click("BonusButton");
        v.Host.Step(3);
        Assert.Equal(1, device.played);
        Assert.True(v.Host.HasLabel(title));
        Assert.Equal(notices, v.Host.HasLabel("The video was not watched to the end"));
        Assert.Equal(notices, v.Host.HasLabel("No bonus this time"));
        Assert.Equal(e0 + energy, v.Coin.Energy);
        Assert.Equal(m0 + mass, v.Coin.Mass);
    }

    [Fact]
    public void The_plain_exit_beside_an_offer_pays_the_plain_amounts_without_a_video()
    {
        using var v = new VoyageHost();
        var device = WithVideo(v, "CompletedViewAd");
        var e0 = v.Coin.Energy;
        v.Earn(1_000, 200);
        v.Host.Click("Leave");
        v.Host.Click("Quit without bonus");
        v.Host.Step(3);
        // No video is played, although one was ready.
        Assert.Equal(0, device.played);
        Assert.True(v.Host.HasLabel("Got"));
        Assert.Equal(e0 + 1_000, v.Coin.Energy);
    }

    [Fact]
    public void Bonus_amounts_shrink_towards_the_mass_cap_and_a_double_overflow_falls_back()
    {
        Assert.Equal((new BigInteger(1_100), new BigInteger(500)), GalaxyQuitMenu.BonusOf(1_000, 200));
        // At the mass cap there is no room for more mass, so mass stays as it is and energy
        // doubles instead of gaining a tenth.
        var (e, m) = GalaxyQuitMenu.BonusOf(1_000, Planet.maxMass);
        Assert.Equal(2_000, (int)e);
        Assert.Equal(new BigInteger(Planet.maxMass), m);
        // 10 to the power 400 is beyond the range of a double, which ends near 1.8 × 10^308. The
        // fallback doubles the energy in whole numbers and leaves the mass of 7 alone.
        var huge = BigInteger.Pow(10, 400);
        Assert.Equal((huge * 2, new BigInteger(7)), GalaxyQuitMenu.BonusOf(huge, 7));
    }
}
