/*
 * Measures the samples of the shared sound library without playing them. One-shots are checked for
 * length, loudness, peak and quiet ends, loops for a seam that cannot be heard, and the whole set
 * for distinct names and a common sample rate.
 */
using Starhollow.Engine;

namespace Starhollow.Tests.Audio;

public class SoundLibraryTests
{
    private static SoundClip Clip(string name) => SoundLibrary.Shared.All.Single(c => c.Name == name);

    /// <summary>
    /// Root mean square, the measure of loudness used here: samples of 0.3 and -0.3 give 0.3, where
    /// a plain mean would give 0.
    /// </summary>
    private static float Rms(float[] s) => MathF.Sqrt(s.Sum(x => x * x) / s.Length);

    [Theory]
    [InlineData("explosion-0", 0.8f, 1.5f)]
    [InlineData("explosion-1", 0.5f, 1.2f)]
    [InlineData("explosion-2", 0.6f, 1.5f)]
    [InlineData("explosion-3", 0.8f, 1.5f)]
    [InlineData("explosion-4", 0.8f, 1.8f)]
    [InlineData("explosion-5", 2f, 3.5f)]
    [InlineData("explosion-6", 3.5f, 6f)]
    [InlineData("black-hole-capture", 1.5f, 3f)]
    [InlineData("grow-in", 1f, 2.5f)]
    [InlineData("button-press", 0.05f, 0.2f)]
    [InlineData("price-refused", 0.2f, 0.6f)]
    [InlineData("camera-shutter", 0.15f, 0.4f)]
    public void A_one_shot_is_heard_stays_below_full_scale_lasts_its_time_and_starts_and_ends_at_rest(string name, float shortest, float longest)
    {
        var s = Clip(name).Samples;
        Assert.InRange(Clip(name).Duration, shortest, longest);
        Assert.True(Rms(s) > 0.01f, $"{name} is nearly silent: RMS {Rms(s)}");
        Assert.True(s.Max(MathF.Abs) <= 0.71f, $"{name} peaks at {s.Max(MathF.Abs)}");
        // A clip that began or ended away from zero would click as the output jumped to or from
        // silence.
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{name} starts at {s[0]} and ends at {s[^1]}");
        // A sound, not a lone spike: its peak stands less than twelve times over its RMS.
        Assert.True(s.Max(MathF.Abs) < 12f * Rms(s), $"{name} is a spike");
    }

    [Theory]
    [InlineData("ambient", SoundLibrary.AmbientLoopSeconds, 0.005f, 0.05f)]
    [InlineData("absorb-stream", SoundLibrary.AbsorbLoopSeconds, 0.02f, 0.1f)]
    public void A_loop_runs_from_its_end_into_its_start_with_no_larger_step_than_anywhere_inside(string name, float seconds, float quietest, float loudest)
    {
        var s = Clip(name).Samples;
        Assert.Equal(seconds, Clip(name).Duration, 3);
        Assert.InRange(Rms(s), quietest, loudest);
        Assert.True(s.Max(MathF.Abs) < 0.25f);
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The step that 99 % of neighbouring samples stay within. The largest step would be a
        // weaker limit, since a single sharp spot inside the loop could excuse a bad seam.
        float typical = steps[(int)(steps.Length * 0.99)];
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= typical, $"the seam steps {seam}, 99 % of steps inside are below {typical}");
        // Nor does the level jump: the last and first tenths of a second are as loud as each other.
        int tenth = s.Length / (int)(seconds * 10);
        // Both slices are a tenth of a second: an eight-second loop would be divided by 80. A loop
        // can join smoothly and still pulse if its end is much quieter than its start.
        float end = Rms(s[^tenth..]), start = Rms(s[..tenth]);
        Assert.InRange(start / end, 0.6f, 1.6f);
    }

    [Fact]
    public void Every_sound_has_a_name_of_its_own_so_none_is_exported_over_another()
    {
        var names = SoundLibrary.Shared.All.Select(c => c.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // Clips share the audio service's own rate, so none needs converting to keep its pitch and
        // length.
        Assert.All(SoundLibrary.Shared.All, c => Assert.Equal(AudioService.SampleRate, c.SampleRate));
    }
}
