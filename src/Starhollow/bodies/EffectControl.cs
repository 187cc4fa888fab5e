using Starhollow.Engine;

namespace Starhollow;

/// <summary>A one-shot effect on each explosion template: plays its particles and returns itself to the pool when they are done.</summary>
public sealed class EffectControl : Component
{
    public ParticleSystem? particles;

    // Set once the particles have played since the effect was handed out; until then it waits for its Play.
    private bool played;

    private ParticleSystem? Particles => particles ??= GetComponent<ParticleSystem>() ?? Owner.GetComponentInChildren<ParticleSystem>(true);

    public void Play()
    {
        played = true;
        Particles?.Play();
    }

    /// <summary>Plays as a ring: the emitter's radius and ring thickness first.</summary>
    public void PlayRing(float radius, float range)
    {
        if (Particles is { } p)
        {
            p.ShapeRadius = radius;
            p.RadiusThickness = range;
        }
        Play();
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
