/*
 * Checks when the effects of a solar scene start, hold and end their sounds. Each test makes a
 * Stage, a fresh world with the solar content built in, plays effects taken from its prefab pools
 * or calls GameSound directly, and moves time on by frames. Results are read from two places: the
 * recorder keeps a running history of starts and ends, while the audio service tells which voices
 * sound at the moment.
 */
using Starhollow.Engine;
using Starhollow.Scenes;
using Starhollow.Tests.Engine;

namespace Starhollow.Tests.Audio;

/// <summary>The effects of a solar scene as scene content builds them, with the world's recorder listening.</summary>
public class EffectSoundTests
{
    private sealed class Stage
    {
        public readonly World W = TestWorlds.Make();
        public readonly PrefabControl Prefabs;
        public AudioService Audio => W.Audio;
        public AudioRecorder Rec => W.Audio.Recorder!;
        public StateManager Settings => StateManager.share;

        public Stage()
        {
            // The world is made current before the content is built, as the settings are reached
            // through a static share that is given no world. One frame then runs, so tests meet a
            // scene that has already started.
            W.MakeCurrent();
            Prefabs = SolarContent.Build(W).Prefabs;
            W.Frames(1);
        }

        public EffectControl Explosion(int kind) => Prefabs.GetExplosion(kind);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(6)]
    public void An_explosion_sounds_only_while_sound_is_on(int kind)
    {
        var s = new Stage();
        string name = "explosion-" + kind;
        s.Explosion(kind).Play();
        Assert.Equal(1, s.Rec.Started(name));

        // 300 frames are five seconds, so the first voice is gone and the later check for no
        // active voices speaks of the muted explosion alone.
        s.W.Frames(300); // all played out
        s.Settings.IsSoundOn = false;
        s.Explosion(kind).Play();
        s.W.Frames(2);
        // The recorder's count is cumulative: still 1 means the second Play started nothing.
        Assert.Equal(1, s.Rec.Started(name));
        Assert.Equal(0, s.Audio.ActiveVoices);

        s.Settings.IsSoundOn = true;
        s.Explosion(kind).Play();
        Assert.Equal(2, s.Rec.Started(name));
    }

    [Fact]
    public void A_pooled_explosion_goes_back_to_its_pool_while_its_sound_plays_on_to_the_end()
    {
        var s = new Stage();
        var effect = s.Explosion(6);
        effect.Play();
        // Kept for its start time, from which the length actually played is worked out at the end.
        var voice = s.Rec.Events.Last();
        Assert.Equal(AudioEventKind.Started, voice.Kind);

        s.W.Frames(90); // the particles live under a second
        Assert.False(effect.Owner.ActiveSelf);
        Assert.Equal(1, s.Audio.VoicesOf(SoundLibrary.Shared.Explosion(6)));
        // Taking the effect from the pool again must not cut off the voice its last use left
        // sounding.
        s.Explosion(6); // handed out again, not played
        s.W.Frames(60 * 4);
        Assert.Equal(1, s.Rec.Count(AudioEventKind.Ended, "explosion-6"));
        var ended = s.Rec.Events.Single(e => e.Kind == AudioEventKind.Ended && e.Sound == "explosion-6");
        // Three decimals are much finer than a frame of about 0.017 s, so an end noted a frame
        // late would fail.
        Assert.Equal(SoundLibrary.Shared.Explosion(6).Duration, ended.At - voice.At, 3);
    }

    [Fact]
    public void Touching_bodies_replaying_their_contact_every_few_steps_sound_once_a_while_per_pair()
    {
        var s = new Stage();
        var a = s.W.CreateObject("A");
        var b = s.W.CreateObject("B");
        var c = s.W.CreateObject("C");
        // Three seconds of contact, a marker every four physics steps: A and B now touch, now cross (a ring),
        // reported from either body; A and C touch too, a little later.
        int replays = 0;
        // 150 steps of 0.02 s make the three seconds. Each of the three branches below fires 19
        // times, which gives the 57 replays.
        for (int step = 0; step < 150; step++)
        {
            s.W.Tick(0.02f);
            if (step % 8 == 0) s.Explosion(3).Play(a, b);
            else if (step % 8 == 4) s.Explosion(4).PlayRing(0.75f, 0.25f, b, a);
            // A belongs to both pairs, so a cooldown kept per body instead of per pair would
            // swallow these contacts and the total would fall short of 8.
            if (step % 8 == 3) s.Explosion(3).Play(a, c);
            if (step % 4 == 0 || step % 8 == 3) replays++;
        }
        // Each pair once per cooldown (at 0, 0.96, 1.92 and 2.88 s), whichever of the two effects it shows.
        Assert.Equal(57, replays);
        // Two pairs with four starts each make 8. The counts are summed because A and B alternate
        // between the two effects and share explosion-3 with A and C.
        Assert.Equal(8, s.Rec.Started("explosion-3") + s.Rec.Started("explosion-4"));
    }

    [Fact]
    public void Frozen_time_pauses_the_scene_s_voices_while_buttons_and_the_shutter_run_on_real_time()
    {
        var s = new Stage();
        var blast = SoundLibrary.Shared.Explosion(5);
        s.Explosion(5).Play();
        s.W.Frames(30);
        s.W.Time.TimeScale = 0f;
        // Both are started after time has stopped, so their Ended events can come only from real
        // time.
        GameSound.CameraShutter(s.W);
        GameSound.ButtonPress(s.W);
        s.W.Frames(60 * 4); // longer than the blast lasts
        Assert.Equal(1, s.Audio.VoicesOf(blast));
        Assert.Equal(1, s.Rec.Count(AudioEventKind.Ended, "camera-shutter"));
        Assert.Equal(1, s.Rec.Count(AudioEventKind.Ended, "button-press"));
        Assert.True(s.Audio.IsPaused(AudioGroup.Scene));

        s.W.Time.TimeScale = 1f;
        // With the 30 frames before the freeze, the blast has now had 3.5 s of running time,
        // enough to finish.
        s.W.Frames(60 * 3);
        Assert.Equal(0, s.Audio.VoicesOf(blast));
    }

    [Fact]
    public void The_absorb_stream_sounds_while_it_flows_and_stops_when_it_dries_up_or_goes_back_to_its_pool()
    {
        var s = new Stage();
        var stream = SoundLibrary.Shared.AbsorbStream;
        var first = s.Prefabs.GetAbsorbEffect();
        var second = s.Prefabs.GetAbsorbEffect();
        foreach (var o in new[] { first, second })
        {
            var p = o.GetComponent<ParticleSystem>()!;
            p.Looping = true;
            p.Play();
        }
        s.W.Frames(60 * 5); // loops outlast their clip
        Assert.Equal(2, s.Audio.VoicesOf(stream));

        // The two streams end in different ways: the first stops looping and dries up by itself,
        // the second goes back to its pool while still set to loop.
        first.GetComponent<ParticleSystem>()!.Looping = false; // the stop sequence
        BufferControl.Of(s.W)!.ReturnToBuffer(second);
        s.W.Frames(60);
        Assert.Equal(0, s.Audio.VoicesOf(stream));
        Assert.Equal(0, s.Audio.ActiveVoices);
    }

    [Fact]
    public void The_calls_for_scenes_still_to_come_play_their_sounds_and_keep_to_the_setting()
    {
        var s = new Stage();
        var owner = s.W.CreateObject("Stream").AddComponent<Holder>();
        // A call that sounds returns a voice handle; with sound off the same call returns one
        // whose IsNone is true.
        Assert.False(GameSound.BlackHoleCapture(s.W).IsNone);
        Assert.False(GameSound.CameraShutter(s.W).IsNone);
        var loop = GameSound.AbsorbStream(owner);
        s.W.Frames(10);
        Assert.True(s.Audio.IsPlaying(loop));
        GameSound.StopLoop(s.W, loop);
        Assert.False(s.Audio.IsPlaying(loop));

        s.Settings.IsSoundOn = false;
        Assert.True(GameSound.BlackHoleCapture(s.W).IsNone);
        Assert.True(GameSound.CameraShutter(s.W).IsNone);
        // The list is exact and in order, so the two calls made with sound off must have left no
        // start behind.
        Assert.Equal(new[] { "black-hole-capture", "camera-shutter", "absorb-stream" }, s.Rec.Events.Where(e => e.Kind == AudioEventKind.Started).Select(e => e.Sound));
    }

    [Fact]
    public void Frames_with_the_bed_a_flowing_stream_and_a_blast_sounding_allocate_nothing()
    {
        var s = new Stage();
        AmbientSound.AddTo(s.W);
        var stream = s.Prefabs.GetAbsorbEffect().GetComponent<ParticleSystem>()!;
        stream.Looping = true;
        stream.Play();
        s.Explosion(6).Play();
        s.W.Frames(120); // warm up: first frames, particle stores, methods at their last tier
        // Bed, stream and blast make three. The same count after the measurement shows that none
        // ended during it, which would have made the frames cheaper.
        Assert.Equal(3, s.Audio.ActiveVoices);

        long used = AllocationProbe.Over(60, () => s.W.Tick(1 / 60f)); // the blast still sounds throughout
        Assert.True(used == 0, $"{used} bytes allocated in 60 frames");
        Assert.Equal(3, s.Audio.ActiveVoices);
    }

    /// <summary>
    /// A bare component, there to be the owner that the absorb loop is started for.
    /// </summary>
    private sealed class Holder : Component;
}
