using System.Runtime.CompilerServices;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// How the game plays its sounds: every one-shot asks the settings first (sound on), then the world's audio
/// service, which owns the voice from there on. Interface sounds (buttons, the shutter) run on real time;
/// the rest belong to the scene and pause while its time is frozen.
/// </summary>
public static class GameSound
{
    /// <summary>Seconds between two contact sounds of one pair of bodies (contacts replay every few physics steps).</summary>
    public const float ContactCooldown = 0.9f;

    private static SoundLibrary Library => SoundLibrary.Shared;

    /// <summary>A one-shot, when sound is on.</summary>
    public static SoundVoice Play(World world, SoundClip clip, AudioGroup group = AudioGroup.Scene, float volume = 1f) =>
        IsOn ? world.Audio.Play(clip, group, volume) : SoundVoice.None;

    /// <summary>A one-shot that one key sounds at most once per <paramref name="cooldown"/> seconds, when sound is on.</summary>
    public static SoundVoice PlayWithCooldown(World world, SoundClip clip, long key, float cooldown) =>
        IsOn ? world.Audio.PlayWithCooldown(clip, key, cooldown) : SoundVoice.None;

    public static SoundVoice ButtonPress(World world) => Play(world, Library.ButtonPress, AudioGroup.Interface);
    public static SoundVoice PriceRefused(World world) => Play(world, Library.PriceRefused, AudioGroup.Interface);
    public static SoundVoice CameraShutter(World world) => Play(world, Library.CameraShutter, AudioGroup.Interface);
    public static SoundVoice BlackHoleCapture(World world) => Play(world, Library.BlackHoleCapture);
    public static SoundVoice GrowIn(World world) => Play(world, Library.GrowIn);

    /// <summary>
    /// The absorb stream's loop, held by <paramref name="owner"/>: it ends by itself when the owner goes back to
    /// its pool or its scene unloads. Stop it sooner with <see cref="StopLoop"/>. While sound is off it waits silently.
    /// </summary>
    public static SoundVoice AbsorbStream(Component owner, float volume = 1f) =>
        owner.World.Audio.PlayLoop(Library.AbsorbStream, owner, AudioGroup.Scene, volume, fadeIn: 0.3f);

    public static void StopLoop(World world, SoundVoice voice, float fadeOut = 0.6f) => world.Audio.Stop(voice, fadeOut);

    /// <summary>The same number for a pair of objects whichever comes first (a contact is reported by both bodies).</summary>
    public static long PairKey(SceneObject a, SceneObject b)
    {
        uint x = (uint)RuntimeHelpers.GetHashCode(a), y = (uint)RuntimeHelpers.GetHashCode(b);
        return x < y ? (long)x << 32 | y : (long)y << 32 | x;
    }

    private static bool IsOn => StateManager.share.IsSoundOn;

    /// <summary>Makes the world's sound follow the setting and gives every button its press (once per world).</summary>
    internal static void Attach(StateManager settings)
    {
        var world = settings.World;
        world.Audio.Muted = !settings.IsSoundOn;
        var hooked = world.Service(static _ => new ButtonHook());
        if (hooked.Attached) return;
        hooked.Attached = true;
        UIKit.For(world).ButtonClicked += OnButtonClicked;
    }

    private sealed class ButtonHook
    {
        public bool Attached;
    }

    // After the click's own handlers: "Sound Off" is silent, "Sound On" is heard. A price button's refusal
    // area says its own sound instead.
    private static void OnButtonClicked(Button button)
    {
        if (button.Owner.Parent?.GetComponent<ButtonPrice>() is { } price && price.refuseArea == button) return;
        ButtonPress(button.World);
    }
}
