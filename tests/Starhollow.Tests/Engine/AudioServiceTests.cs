/*
 * Runs the audio service inside a test world and checks how it starts, limits, pauses, mutes,
 * loops and mixes voices. Tests build short clips in memory, give the service orders, then step
 * the world's frames, since ramps, pauses and held loops only settle as frames pass. Results are
 * read back through voice handles, voice counts and a recorder that logs events and, when asked,
 * captures the mix. Two tests need no world: one fills a recorder directly, the other encodes a
 * clip to WAV bytes.
 */
using System.Buffers.Binary;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine;

/// <summary>
/// Frame counts below stand for time at 60 frames a second: 6 frames are 0.1 s, 30 are 0.5 s.
/// Changing a clip length or a frame count can move an assertion to the other side of a clip's end.
/// </summary>
public class AudioServiceTests
{
    /// <summary>
    /// A 220 Hz sine whose peak is the amplitude; the limit caps how many voices of the clip may
    /// sound together.
    /// </summary>
    private static SoundClip Tone(string name, float seconds, float amplitude = 0.5f, int limit = 3)
    {
        var s = new float[(int)(seconds * SoundClip.DefaultSampleRate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(i * 2f * MathF.PI * 220f / SoundClip.DefaultSampleRate);
        return new SoundClip(name, s) { VoiceLimit = limit };
    }

    /// <summary>A constant level: any cut without a ramp shows as a jump of the whole level.</summary>
    private static SoundClip Level(string name, float seconds, float level = 0.5f) =>
        new(name, Enumerable.Repeat(level, (int)(seconds * SoundClip.DefaultSampleRate)).ToArray());

    /// <summary>
    /// The mix is captured only on request; tests that read MixPeak or Mix must pass true.
    /// </summary>
    private static (World w, AudioService audio, AudioRecorder rec) Setup(bool capture = false)
    {
        var w = TestWorlds.Make();
        var rec = w.Audio.Recorder!;
        rec.CaptureMix = capture;
        return (w, w.Audio, rec);
    }

    /// <summary>
    /// Largest step between neighbouring samples, the measure of a click; 0 for a mix of fewer than
    /// two samples.
    /// </summary>
    private static float LargestJump(IReadOnlyList<float> mix)
    {
        float jump = 0f;
        for (int i = 1; i < mix.Count; i++) jump = MathF.Max(jump, MathF.Abs(mix[i] - mix[i - 1]));
        return jump;
    }

    // A long fight records far more than is kept: the newest stay, in order, and recording costs nothing.
    [Fact]
    public void The_recorder_keeps_the_newest_events_in_order_without_allocating()
    {
        var rec = new AudioRecorder();
        // Built before the measurement, because making the strings inside it would count as
        // allocation.
        var names = Enumerable.Range(0, AudioRecorder.Keep + 10).Select(i => $"s{i}").ToArray();
        void Record(int from, int to)
        {
            for (int i = from; i < to; i++)
                rec.Record(new AudioEvent(i % 2 == 0 ? AudioEventKind.Started : AudioEventKind.Refused, names[i], AudioGroup.Scene, false, i));
        }
        // Also takes the first call's one-time costs out of the measured stretch that follows.
        Record(0, 5);
        Assert.Equal(["s0", "s1", "s2", "s3", "s4"], rec.Events.Select(e => e.Sound));

        long before = GC.GetAllocatedBytesForCurrentThread();
        Record(5, names.Length);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Keep + 10 events went in, so the ten oldest, s0 to s9, are gone and index 0 is s10.
        Assert.Equal(AudioRecorder.Keep, rec.Events.Count);
        Assert.Equal(names[10..], rec.Events.Select(e => e.Sound));
        Assert.Equal("s10", rec.Events[0].Sound);
        Assert.Equal(names[^1], rec.Events[^1].Sound);
        Assert.Throws<ArgumentOutOfRangeException>(() => rec.Events[AudioRecorder.Keep]);
        Assert.Equal(1, rec.Started("s10"));
        // s11 is still kept, but odd numbers were recorded as refused, not started.
        Assert.Equal(0, rec.Started("s11"));
        Assert.Equal(0, rec.Started("s8")); // gone with the oldest
        rec.Clear();
        Assert.Empty(rec.Events);
    }

    [Fact]
    public void A_one_shot_plays_to_its_end_on_real_time_and_a_frozen_scene_pauses_only_its_own_voices()
    {
        var (w, audio, rec) = Setup();
        var clip = Tone("boom", 0.5f);
        var scene = audio.Play(clip);
        var button = audio.Play(Tone("click", 0.5f), AudioGroup.Interface);
        w.Frames(12); // 0.2 s
        float before = audio.PositionOf(scene);

        w.Time.TimeScale = 0f;
        // The button sound reaches 0.2 + 0.5 = 0.7 s, past its 0.5 s end, while the scene sound
        // stays near 0.2 s.
        w.Frames(30);
        Assert.InRange(audio.PositionOf(scene) - before, 0f, 0.03f); // only the pause ramp
        Assert.False(audio.IsPlaying(button));                        // real time ran on: it played out
        Assert.True(audio.IsPlaying(scene));

        w.Time.TimeScale = 1f;
        // The scene sound goes on to about 0.4 s, still short of its end; the ten frames after
        // that carry it past 0.5 s.
        w.Frames(12);
        Assert.True(audio.IsPlaying(scene));
        w.Frames(10);
        Assert.False(audio.IsPlaying(scene));
        Assert.Equal(0, audio.ActiveVoices);
        Assert.Equal(1, rec.Count(AudioEventKind.Ended, "boom"));
    }

    [Fact]
    public void A_burst_of_twenty_costs_one_voice_and_a_spread_of_twenty_keeps_to_the_limit_below_full_scale()
    {
        var (w, audio, rec) = Setup(capture: true);
        var clip = Tone("explosion", 1.5f, amplitude: 0.7f, limit: 3);
        // No frame passes between these calls, so they fall together and only one voice starts.
        for (int i = 0; i < 20; i++) audio.Play(clip);
        Assert.Equal(1, audio.VoicesOf(clip));
        Assert.Equal(1, rec.Started("explosion"));
        w.Frames(6);
        float single = rec.MixPeak();

        // Starts are now 0.05 s apart. All twenty fit within the clip's 1.5 s, so the limit, not
        // voices running out, holds the count at three.
        for (int i = 0; i < 20; i++)
        {
            audio.Play(clip);
            w.Frames(3);
            Assert.InRange(audio.VoicesOf(clip), 1, 3);
        }
        Assert.True(audio.ActiveVoices <= 4, $"{audio.ActiveVoices} voices"); // three and one fading out
        Assert.True(rec.MixPeak() <= AudioService.Ceiling + 1e-4f, $"peak {rec.MixPeak()}");
        // Three voices simply added could reach three times the single peak; the mix must stay
        // under that.
        Assert.True(rec.MixPeak() < 3f * single);
    }

    [Fact]
    public void Sound_off_silences_what_plays_refuses_new_one_shots_and_sound_on_brings_the_loops_back()
    {
        var (w, audio, rec) = Setup();
        var boom = Tone("boom", 2f);
        var hum = Tone("hum", 1f);
        var owner = w.CreateObject("Hummer").AddComponent<Probe>();
        audio.Play(boom);
        var loop = audio.PlayLoop(hum, owner);
        w.Frames(3);

        audio.Muted = true;
        w.Frames(3);
        Assert.Equal(0, audio.VoicesOf(boom));
        Assert.True(audio.Play(boom).IsNone);
        Assert.Equal(1, rec.Count(AudioEventKind.Refused, "boom"));
        // Read after the mute ramp has had its frames, so the position can be compared exactly.
        float frozenAt = audio.PositionOf(loop);
        w.Frames(20);
        Assert.Equal(frozenAt, audio.PositionOf(loop));

        audio.Muted = false;
        w.Frames(20);
        Assert.True(audio.PositionOf(loop) > frozenAt);
        Assert.False(audio.Play(boom).IsNone);
    }

    [Fact]
    public void A_loop_ends_when_its_owner_is_deactivated_or_destroyed()
    {
        var (w, audio, _) = Setup();
        var hum = Tone("hum", 1f, limit: 8);
        var a = w.CreateObject("A").AddComponent<Probe>();
        var b = w.CreateObject("B").AddComponent<Probe>();
        var va = audio.PlayLoop(hum, a);
        var vb = audio.PlayLoop(hum, b);
        w.Frames(120); // loops outlast their clip
        Assert.True(audio.IsPlaying(va) && audio.IsPlaying(vb));

        // The two ways to lose an owner, tried together; six frames leave time for the fade-outs.
        a.Owner.SetActive(false);
        w.Destroy(b.Owner);
        w.Frames(6);
        Assert.Equal(0, audio.ActiveVoices);
    }

    [Fact]
    public void A_held_loop_released_and_held_again_in_one_frame_runs_on_as_one_voice()
    {
        var (w, audio, rec) = Setup();
        var bed = Tone("bed", 2f);
        audio.Hold(bed);
        audio.Hold(bed); // a second holder does not stack
        w.Frames(1);
        var voice = audio.HeldVoice(bed);
        Assert.False(voice.IsNone);
        w.Frames(30);
        float at = audio.PositionOf(voice);

        // Two releases match the two holds, and the new hold comes before the next frame, so the
        // voice is never dropped. A frame in between would let it go.
        audio.Release(bed);
        audio.Release(bed);
        audio.Hold(bed);      // the scene rebuilt in place
        w.Frames(1);
        Assert.Equal(voice, audio.HeldVoice(bed));
        Assert.True(audio.PositionOf(voice) > at);
        Assert.Equal(1, rec.Started("bed"));

        // One release is enough here: only the hold made after the rebuild is left.
        audio.Release(bed);
        w.Frames(1);
        Assert.True(audio.HeldVoice(bed).IsNone);
        w.Frames(90); // its fade-out
        Assert.Equal(0, audio.ActiveVoices);
    }

    [Fact]
    public void A_cooldown_key_plays_once_a_while_and_other_keys_play_on_their_own()
    {
        var (w, audio, rec) = Setup();
        var grind = Tone("grind", 0.3f, limit: 8);
        Assert.False(audio.PlayWithCooldown(grind, key: 1, cooldown: 1f).IsNone);
        w.Frames(6);
        Assert.True(audio.PlayWithCooldown(grind, key: 1, cooldown: 1f).IsNone);
        Assert.False(audio.PlayWithCooldown(grind, key: 2, cooldown: 1f).IsNone);
        // Key 1 last played 66 frames ago, 1.1 s, just over its cooldown of 1 s.
        w.Frames(60);
        Assert.False(audio.PlayWithCooldown(grind, key: 1, cooldown: 1f).IsNone);
        Assert.Equal(3, rec.Started("grind"));
    }

    [Fact]
    public void Starts_stops_pauses_and_sound_off_are_ramped_so_nothing_clicks()
    {
        var (w, audio, rec) = Setup(capture: true);
        var level = Level("level", 1f);
        var owner = w.CreateObject("Owner").AddComponent<Probe>();
        var v = audio.PlayLoop(level, owner);
        w.Frames(10);
        w.Time.TimeScale = 0f;
        w.Frames(10);
        w.Time.TimeScale = 1f;
        w.Frames(10);
        audio.Muted = true;
        w.Frames(10);
        audio.Muted = false;
        w.Frames(30);
        audio.Stop(v);
        w.Frames(10);

        Assert.Equal(0, audio.ActiveVoices);
        // Proves the loop was heard; a silent mix would pass the jump check too.
        Assert.True(rec.MixPeak() > 0.45f);
        // A bare cut would jump by 0.5; a bound of 0.01 spreads that over more than 50 samples.
        Assert.True(LargestJump(rec.Mix) < 0.01f, $"a jump of {LargestJump(rec.Mix)}");
    }

    [Fact]
    public void A_clip_is_written_as_mono_16_bit_pcm_wav()
    {
        var clip = new SoundClip("three", [0f, 0.5f, -1f], 22050);
        var b = WavFile.Encode(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));   // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));   // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        // Samples scale by 32767: 0.5 gives 16383.5, rounded to 16384, and -1 gives -32767, not
        // -32768. The data starts after the 44-byte header.
        Assert.Equal([0, 16384, -32767], Enumerable.Range(0, 3).Select(i => (int)BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i))));
    }

    /// <summary>
    /// An empty component that serves only as a loop's owner.
    /// </summary>
    private sealed class Probe : Component;
}
