using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// A loop that sounds while its looping particles flow (the absorb stream): it fades in when they start,
/// fades out when their looping is switched off, and ends when the effect goes back to its pool.
/// </summary>
public sealed class ParticleLoopSound : Component
{
    public ParticleSystem? particles;
    public SoundClip? sound;
    public float volume = 1f;
    private SoundVoice voice;

    private bool Flowing => particles is { IsEmitting: true, Looping: true };

    protected override void Update()
    {
        bool playing = World.Audio.IsPlaying(voice);
        if (Flowing && !playing && sound is not null) voice = World.Audio.PlayLoop(sound, this, AudioGroup.Scene, volume, fadeIn: 0.3f);
        else if (!Flowing && playing) GameSound.StopLoop(World, voice);
    }

    protected override void OnDisable()
    {
        GameSound.StopLoop(World, voice, fadeOut: 0.15f);
        voice = SoundVoice.None;
    }

    protected override void OnCopied(Component original) => voice = SoundVoice.None;
}
