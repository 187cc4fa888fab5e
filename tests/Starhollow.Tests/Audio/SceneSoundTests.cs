using Starhollow.Engine;
using Starhollow.Scenes;
using Starhollow.Tests.Frontend;
using Starhollow.Tests.Growing;

namespace Starhollow.Tests.Audio;

/// <summary>What a player hears walking the game's own scenes, headless, with the world's recorder listening.</summary>
public class SceneSoundTests
{
    private static readonly SoundClip Bed = SoundLibrary.Shared.Ambient;

    /// <summary>The loudest sample a player hears over the next seconds.</summary>
    private static float LoudestOver(HeadlessHost h, float seconds)
    {
        var rec = h.World.Audio.Recorder!;
        rec.CaptureMix = true;
        rec.ClearMix();
        h.StepSeconds(seconds);
        rec.CaptureMix = false;
        return rec.MixPeak();
    }

    [Fact]
    public void The_main_scene_s_bed_neither_stacks_nor_leaks_over_trips_to_the_growing_scene_and_the_gallery()
    {
        using var g = new GrowingHost(scene: SceneNames.MainScene);
        var h = g.Host;
        var audio = g.World.Audio;
        Assert.Equal(1, audio.VoicesOf(Bed));

        // Out to a scene without a bed (it fades away) and back (it fades in again).
        void Away(string button)
        {
            h.ExpectLabel(button);
            h.Click(button);
            h.StepSeconds(1.2f);
            Assert.Equal(0, audio.VoicesOf(Bed));
            h.Click("Return");
            Assert.Equal(1, audio.VoicesOf(Bed));
        }
        for (int trip = 0; trip < 3; trip++)
        {
            Away("Create Planet");
            Away("Planet Gallery");
        }
        h.StepSeconds(1.2f);
        Assert.Equal(1, audio.ActiveVoices);
        Assert.Equal(7, audio.Recorder!.Started("ambient")); // a fresh fade-in on each return

        // Straight back while it fades out: the same bed swells again.
        h.Click("Create Planet");
        h.StepSeconds(0.2f);
        h.Click("Return");
        h.StepSeconds(1.2f);
        Assert.Equal(7, audio.Recorder!.Started("ambient"));
        Assert.Equal(1, audio.ActiveVoices);

        // A main scene rebuilt in place (as on a return from a scene with a bed of its own) runs the bed on.
        var voice = audio.HeldVoice(Bed);
        float at = audio.PositionOf(voice);
        h.World.LoadScene(SceneNames.MainScene);
        h.Step();
        Assert.Equal(voice, audio.HeldVoice(Bed));
        Assert.True(audio.PositionOf(voice) > at);
        Assert.Equal(1, audio.ActiveVoices);
    }

    [Fact]
    public void Sound_off_in_the_options_silences_the_game_at_once_and_sound_on_brings_it_back_without_a_restart()
    {
        using var m = new MainSceneHost();
        var h = m.Host;
        var rec = m.World.Audio.Recorder!;
        h.StepSeconds(1.5f); // the bed fades in
        Assert.True(LoudestOver(h, 0.5f) > 0.01f);

        h.Click("Options");
        Assert.Equal(1, rec.Started("button-press"));
        h.Click("Sound On");
        h.Step(2); // a fade of a fiftieth of a second, not a cut
        Assert.Equal(0f, LoudestOver(h, 0.5f));
        Assert.Equal(1, rec.Started("button-press")); // turning sound off is not heard
        h.Click("Return");
        Assert.Equal(1, rec.Started("button-press"));

        h.Click("Options");
        h.Click("Sound Off");
        Assert.Equal(2, rec.Started("button-press"));
        Assert.True(LoudestOver(h, 1f) > 0.01f);
        Assert.Equal(1, rec.Started("ambient")); // the same bed, taken up where it stopped
    }

    [Fact]
    public void A_price_the_player_cannot_pay_sounds_its_refusal_and_not_a_press()
    {
        using var m = new MainSceneHost();
        m.Coin.Energy = 499;
        m.Host.Click("Energy");
        var rec = m.World.Audio.Recorder!;
        rec.Clear();
        m.PressOn(m.Host.FindButton("500")!);
        Assert.Equal(1, rec.Started("price-refused"));
        Assert.Equal(0, rec.Started("button-press"));

        m.Coin.Energy = 500;
        m.Host.FindButton("500")!.GetComponent<ButtonPrice>()!.CheckButtonState();
        m.PressOn(m.Host.FindButton("500")!);
        Assert.Equal(1, rec.Started("price-refused"));
        Assert.Equal(1, rec.Started("button-press"));
    }

    [Fact]
    public void A_star_grows_in_with_its_sound_and_its_supernova_ends_in_the_star_s_blast()
    {
        using var g = new GrowingHost(w => w.Store.SetInt(GrowingMain.FirstCreatePlanetKey, 100));
        g.Rich();
        var rec = g.World.Audio.Recorder!;
        g.Host.Click("Neutron Star");
        g.UntilConfirm();
        Assert.Equal(1, rec.Started("grow-in"));
        Assert.Equal(1, rec.Started("explosion-6"));
        var grow = rec.Events.First(e => e.Sound == "grow-in");
        var blast = rec.Events.First(e => e.Sound == "explosion-6");
        Assert.True(blast.At > grow.At + 3f, "the blast ends the swelling, after the star has grown in");
        Assert.Equal(0, rec.Started("ambient")); // the growing scene shows no solar system
    }
}
