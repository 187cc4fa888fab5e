/*
 * Checks that a world's audio works whether or not a sound device can be opened, so it passes on
 * machines of either kind. Without a device the output must be the silent one, with one log line
 * saying so; with one, the device itself is the output.
 */
using Starhollow.Engine;
using Starhollow.Engine.Raylib;
using Starhollow.Tests.Engine;

namespace Starhollow.Tests.Audio;

public class SoundDeviceTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]   // raylib itself finds (or does not find) the device
    [InlineData(false, true)]
    public void With_or_without_a_sound_device_the_game_runs_and_its_voices_end_on_time(bool tryDevice, bool probeFirst)
    {
        var w = TestWorlds.Make();
        using var device = RaylibAudio.Open(w, tryDevice, probeFirst);
        var said = w.Log.Recent.Where(e => e.Message.StartsWith("Sound:", StringComparison.Ordinal)).ToList();
        Assert.All(w.Log.Recent, e => Assert.Equal(LogLevel.Info, e.Level));
        if (device is null)
        {
            Assert.IsType<SilentOutput>(w.Audio.Output);
            Assert.Single(said);
        }
        else
        {
            Assert.Same(device, w.Audio.Output);
            Assert.Empty(said);
        }

        // A tenth of a second of silence: long enough to be seen playing, short enough to end well
        // within the loop's 200 frames.
        var voice = w.Audio.Play(new SoundClip("tick", new float[SoundClip.DefaultSampleRate / 10]));
        Assert.True(w.Audio.IsPlaying(voice));
        // The device's own thread plays it out; without one the frames' real time does.
        for (int i = 0; i < 200 && w.Audio.IsPlaying(voice); i++)
        {
            w.Tick(1 / 60f);
            // The device plays in real time, so the loop must really wait; ticks alone would use
            // up the 200 rounds too soon.
            if (device is not null) Thread.Sleep(10);
        }
        Assert.False(w.Audio.IsPlaying(voice));
    }
}
