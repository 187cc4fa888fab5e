using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Starhollow.Engine.Raylib;

/// <summary>
/// The sound device: one mono float stream whose audio thread pulls the world's mix through a callback, so
/// sound keeps flowing through a slow frame or a scene load. A machine without a sound device gets one log
/// line and a silent output; the game runs on exactly as it would with sound.
/// </summary>
public sealed unsafe class RaylibAudio : AudioOutput, IDisposable
{
    // The stream callback is a plain function of the audio thread; it finds the mix here.
    private static volatile AudioService? pulling;

    private readonly AudioStream stream;
    private readonly AudioService service;
    private bool open;

    private RaylibAudio(AudioStream stream, AudioService service)
    {
        this.stream = stream;
        this.service = service;
        open = true;
    }

    public override bool PullsSamples => true;
    public override string Description => "sound device";

    /// <summary>
    /// Opens the device and makes it the world's output, or leaves the world silent (and says so once) when
    /// there is none. Returns the device, or null when silent.
    /// </summary>
    public static RaylibAudio? Open(World world, bool tryDevice = true) => Open(world, tryDevice, probeFirst: true);

    /// <summary>As <see cref="Open(World, bool)"/>; without the probe raylib is always asked (tests take that road).</summary>
    internal static RaylibAudio? Open(World world, bool tryDevice, bool probeFirst)
    {
        if (!tryDevice)
        {
            world.Audio.UseOutput(new SilentOutput());
            world.Log.Info("Sound: off for this run; the game runs silent.");
            return null;
        }
        if (probeFirst && !MayHaveDevice())
        {
            world.Audio.UseOutput(new SilentOutput());
            world.Log.Info("Sound: no sound device; the game runs silent.");
            return null;
        }
        // raylib reports a missing device as a warning of its own; our line says it once, at info level.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            RL.InitAudioDevice();
            if (!RL.IsAudioDeviceReady())
            {
                world.Audio.UseOutput(new SilentOutput());
                world.Log.Info("Sound: no sound device; the game runs silent.");
                return null;
            }
            var stream = RL.LoadAudioStream((uint)AudioService.SampleRate, 32, 1);
            if (!RL.IsAudioStreamValid(stream))
            {
                RL.CloseAudioDevice();
                world.Audio.UseOutput(new SilentOutput());
                world.Log.Info("Sound: the sound device took no stream; the game runs silent.");
                return null;
            }
            var device = new RaylibAudio(stream, world.Audio);
            pulling = world.Audio;
            world.Audio.UseOutput(device);
            RL.SetAudioStreamCallback(stream, &Fill);
            RL.PlayAudioStream(stream);
            return device;
        }
        finally
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    /// <summary>
    /// False only on a Linux machine with neither sound cards nor a sound server (a container, CI): asking the
    /// audio libraries there just fills the terminal with their complaints before failing.
    /// </summary>
    internal static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames);
        try
        {
            if (pulling is { } audio) audio.Mix(span);
            else span.Clear();
        }
        catch
        {
            // Nothing may leave the audio thread; a failed mix is a moment of silence.
            span.Clear();
        }
    }

    /// <summary>Stops the stream and closes the device; the world is left with a silent output.</summary>
    public void Dispose()
    {
        if (!open) return;
        open = false;
        RL.StopAudioStream(stream); // after this the audio thread calls no more
        pulling = null;
        if (service.Output == this) service.UseOutput(new SilentOutput());
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
    }
}
