using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// A one-shot effect on each explosion template: plays its particles and its sound, and returns itself to the
/// pool when the particles are done. The sound's voice belongs to the audio service, so it plays to its end
/// after the effect has gone back to the pool.
/// </summary>
public sealed class EffectControl : Component
{
    public ParticleSystem? particles;
    public SoundClip? sound;
    /// <summary>Above 0 (contacts): one pair of bodies sounds at most once in this many seconds.</summary>
    public float soundCooldown;

    // Set once the particles have played since the effect was handed out; until then it waits for its Play.
    private bool played;

    private ParticleSystem? Particles => particles ??= GetComponent<ParticleSystem>() ?? Owner.GetComponentInChildren<ParticleSystem>(true);

    public void Play() => Play(null, null);

    /// <summary>Plays for a contact of two bodies: their pair keeps to the sound's cooldown.</summary>
    public void Play(SceneObject? bodyA, SceneObject? bodyB)
    {
        played = true;
        Particles?.Play();
        if (sound is null) return;
        if (soundCooldown > 0f)
        {
            long key = bodyA is not null && bodyB is not null ? GameSound.PairKey(bodyA, bodyB) : 0;
            GameSound.PlayWithCooldown(World, sound, key, soundCooldown);
        }
        else GameSound.Play(World, sound);
    }

    /// <summary>Plays as a ring: the emitter's radius and ring thickness first.</summary>
    public void PlayRing(float radius, float range) => PlayRing(radius, range, null, null);

    public void PlayRing(float radius, float range, SceneObject? bodyA, SceneObject? bodyB)
    {
        if (Particles is { } p)
        {
            p.ShapeRadius = radius;
            p.RadiusThickness = range;
        }
        Play(bodyA, bodyB);
    }

    protected override void OnDisable() => played = false;

    protected override void Update()
    {
        if (Particles is { IsAlive: true })
        {
            played = true; // also a template that plays on enable
            return;
        }
        if (!played) return;
        played = false;
        if (BufferControl.Of(World) is { } pool) pool.ReturnToBuffer(Owner);
        else Owner.SetActive(false);
    }
}
