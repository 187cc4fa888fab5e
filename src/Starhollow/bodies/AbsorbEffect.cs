using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The stream of particles that flows from a drained star to the body draining it. A pooled effect: it
/// lives from <see cref="StartAbsorb"/> until its stop has let the last particles die, and then returns
/// itself. The pull and the stop are timed in the every-frame call rather than as sequences, so a stream
/// costs nothing to start and stopping it twice is harmless.
/// </summary>
public sealed class AbsorbEffect : Component
{
    public const int StrongEffectAmount = 200;
    public const float PullInterval = 0.1f;
    public const float PullStrength = 6f;
    /// <summary>How long the stopped stream waits, once its particles are gone, before it goes back to the pool.</summary>
    public const float LingerSeconds = 2f;

    public PlanetSystem? target;
    public PlanetSystem? source;
    public ParticleSystem? effect;
    public bool isWeakEffect;
    /// <summary>The particle limit in the weak state.</summary>
    public int weakEffectAmount;

    private enum Phase : byte { Idle, Pulling, Stopping, Lingering }
    private Phase phase;
    private float timer;
    private int run;

    /// <summary>Counts the streams this effect has carried: a holder of an older run must not stop a newer one.</summary>
    public int Run => run;

    /// <summary>Flowing (not stopped, not idle in the pool).</summary>
    public bool IsFlowing => phase == Phase.Pulling;

    private ParticleSystem Particles => effect ??= GetComponent<ParticleSystem>()
        ?? throw new InvalidOperationException($"The absorb stream '{Owner.Name}' has no particle system.");

    public void StartAbsorb(PlanetSystem targetPlanet, PlanetSystem sourcePlant, bool isWeak)
    {
        ArgumentNullException.ThrowIfNull(targetPlanet);
        ArgumentNullException.ThrowIfNull(sourcePlant);
        run++;
        target = targetPlanet;
        source = sourcePlant;
        var ps = Particles;
        ps.ShapeRadius = Math.Clamp(MathF.Min(target.PlanetRadius, source.PlanetRadius) - 0.1f, 0.2f, 2f);
        ps.KillZones.Clear();
        if (target.body is { } body)
            ps.KillZones.Add(ParticleKillZone.Following(body.Owner, body.sphere?.WorldRadius ?? target.PlanetRadius));
        Owner.Position = source.Owner.Position;
        (weakEffectAmount, ps.Duration) = target.detail.type switch
        {
            PlanetType.neutron => (10, 1.2f),
            PlanetType.blackhole => (20, 0.7f),
            _ => (2, 1.5f),
        };
        ps.Looping = true;
        ps.ForceSpace = ParticleSpace.World;
        ps.MaxParticles = StrongEffectAmount; // sizes the store once, for either state
        ConfigEffectAmount(isWeak);
        ps.Play();
        phase = Phase.Pulling;
        timer = PullInterval;
        Pull();
    }

    public void ConfigEffectAmount(bool isWeak)
    {
        isWeakEffect = isWeak;
        Particles.MaxParticles = isWeak ? weakEffectAmount : StrongEffectAmount;
    }

    /// <summary>Lets the stream run dry and go back to the pool. Stopping a stopping or idle stream does nothing.</summary>
    public void Stop()
    {
        if (phase != Phase.Pulling) return;
        phase = Phase.Stopping;
        Particles.Looping = false;
    }

    /// <summary>Stops the stream only if it still carries the run <paramref name="ofRun"/>.</summary>
    public void Stop(int ofRun)
    {
        if (ofRun == run) Stop();
    }

    protected override void OnDisable() => phase = Phase.Idle;

    protected override void Update()
    {
        if (phase == Phase.Idle) return;
        if (source is { isAlive: true } s) Owner.Position = s.Owner.Position;
        float dt = World.Time.Delta;
        switch (phase)
        {
            case Phase.Pulling:
                timer -= dt;
                if (timer <= 0f)
                {
                    timer += PullInterval;
                    Pull();
                }
                break;
            case Phase.Stopping:
                if (!Particles.IsAlive)
                {
                    phase = Phase.Lingering;
                    timer = LingerSeconds;
                }
                break;
            case Phase.Lingering:
                timer -= dt;
                if (timer > 0f) break;
                target = source = null;
                phase = Phase.Idle;
                if (BufferControl.Of(World) is { } pool) pool.ReturnToBuffer(Owner);
                else Owner.SetActive(false);
                break;
        }
    }

    private void Pull()
    {
        if (target is not { isAlive: true } t || source is not { isAlive: true })
        {
            Stop();
            return;
        }
        var to = t.Owner.Position - Owner.Position;
        if (to.LengthSquared() > 0f) Particles.ForceOverLifetime = Vector3.Normalize(to) * PullStrength;
    }
}
