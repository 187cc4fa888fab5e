using System.Numerics;

namespace Starhollow.Engine;

/// <summary>
/// Particles simulated in the engine, drawn by the backend as camera-facing billboards from
/// <see cref="Particles"/>. No gravity. Emission runs in cycles of <see cref="Duration"/> seconds
/// (repeating when <see cref="Looping"/>): a steady rate plus bursts at set times. The particle store
/// has a fixed capacity, so a running system does not allocate.
/// </summary>
public sealed class ParticleSystem : Component, IRenderListed
{
    public float Duration = 5f;
    public bool Looping = true;
    /// <summary>Play whenever the component becomes enabled (creation included), as pooled effects expect.</summary>
    public bool PlayOnEnable = true;
    /// <summary>Particles a second while emitting.</summary>
    public float EmissionRate = 10f;
    public List<ParticleBurst> Bursts = new();

    public FloatRange StartLifetime = new(5f);
    public FloatRange StartSpeed = new(5f);
    /// <summary>Start diameter in world units.</summary>
    public FloatRange StartSize = new(1f);
    public Color StartColor = Color.White;
    /// <summary>Multiplies the start colour over each particle's life; null leaves it.</summary>
    public Gradient? ColorOverLifetime;
    /// <summary>Multiplies the start size over each particle's life; null leaves it.</summary>
    public FloatCurve? SizeOverLifetime;
    /// <summary>Acceleration in units per second², in <see cref="ForceSpace"/>.</summary>
    public Vector3 ForceOverLifetime;
    public ParticleSpace ForceSpace = ParticleSpace.Local;

    public ParticleShape Shape = ParticleShape.Sphere;
    public float ShapeRadius = 1f;
    /// <summary>Share of the radius emitted from, measured inward from the edge: 0 the edge only, 1 the whole volume.</summary>
    public float RadiusThickness = 1f;

    /// <summary>Local: particles move with the object. World: once born they stay where the world puts them.</summary>
    public ParticleSpace SimulationSpace = ParticleSpace.Local;

    /// <summary>Spheres that end the particles entering them (their anchors are not re-pointed by template copies).</summary>
    public List<ParticleKillZone> KillZones = new();

    public Texture? Texture;
    public BlendMode Blend = BlendMode.Additive;
    public bool Visible = true;

    private int maxParticles = 1000;
    private Particle[]? particles;
    private int count;
    private bool emitting;
    private float time;
    private float rateCarry;
    private RandomService? rng;
    private Vector3[] zoneCenters = [];
    private float[] zoneRadii = [];

    internal int renderSlot = -1;
    int IRenderListed.RenderSlot { get => renderSlot; set => renderSlot = value; }

    /// <summary>The particle limit. Raising it above the store's size regrows the store (not a per-frame cost);
    /// lowering it below the live count stops emission until enough have died.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            maxParticles = value;
            if (particles is not null && particles.Length < value) Array.Resize(ref particles, value);
        }
    }

    /// <summary>The live particles, in simulation space (see <see cref="SimulationToWorld"/>).</summary>
    public ReadOnlySpan<Particle> Particles => particles is null ? default : new ReadOnlySpan<Particle>(particles, 0, count);

    public int ParticleCount => count;
    public bool IsEmitting => emitting;
    /// <summary>Emitting, or any particle still alive.</summary>
    public bool IsAlive => emitting || count > 0;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    /// <summary>Takes particle positions to world space: the object's matrix for local simulation, else identity.</summary>
    public Matrix4x4 SimulationToWorld => SimulationSpace == ParticleSpace.Local ? Owner.LocalToWorld : Matrix4x4.Identity;

    /// <summary>
    /// Makes now what the first play would make (the particle store for <see cref="MaxParticles"/>, the random
    /// draws of the emitter, room for a few kill zones), so that a pooled effect warmed up ahead of time plays
    /// without allocating.
    /// </summary>
    public void Reserve()
    {
        EnsureStore();
        rng ??= new RandomService(World.Random.Range(0, int.MaxValue));
        KillZones.EnsureCapacity(4);
        EnsureZoneScratch();
    }

    private void EnsureZoneScratch()
    {
        int n = KillZones.Capacity;
        if (zoneCenters.Length >= n) return;
        zoneCenters = new Vector3[n];
        zoneRadii = new float[n];
    }

    private void EnsureStore()
    {
        if (particles is null || particles.Length < maxParticles) Array.Resize(ref particles, maxParticles);
    }

    /// <summary>Starts a cycle from its beginning; nothing if already emitting. Live particles go on.</summary>
    public void Play()
    {
        if (emitting) return;
        EnsureStore();
        emitting = true;
        time = 0f;
        rateCarry = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    internal override void Admitted(int delta) => RenderRegistry.Of(World).ParticleSystems.Admit(delta);

    protected internal override void OnEnable()
    {
        RenderRegistry.Of(World).ParticleSystems.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        RenderRegistry.Of(World).ParticleSystems.Remove(this);
        Stop();
        Clear();
    }

    protected internal override void OnCopied(Component original)
    {
        // Game code recolours a copy's gradient; it must not recolour the template's.
        ColorOverLifetime = ColorOverLifetime?.Clone();
        SizeOverLifetime = SizeOverLifetime?.Clone();
        rng = null;
        zoneCenters = [];
        zoneRadii = [];
    }

    protected internal override void Update() => Simulate(World.Time.Delta);

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves the live particles, then emits.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (count > 0) Advance(dt);
        if (emitting) Emit(dt);
    }

    private void Advance(float dt)
    {
        var ps = particles!;
        var force = ForceOverLifetime;
        if (force != Vector3.Zero && ForceSpace != SimulationSpace)
        {
            var rot = Owner.Rotation;
            force = ForceSpace == ParticleSpace.Local
                ? Vector3.Transform(force, rot)                      // local force, world particles
                : Vector3.Transform(force, Quaternion.Conjugate(rot)); // world force, local particles
        }
        var dv = force * dt;

        int zones = PrepareZones();
        bool local = SimulationSpace == ParticleSpace.Local;
        var toWorld = zones > 0 && local ? Owner.LocalToWorld : Matrix4x4.Identity;
        bool haveColor = ColorOverLifetime is not null, haveSize = SizeOverLifetime is not null;

        int i = 0;
        while (i < count)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            bool dead = p.Age >= p.Lifetime;
            if (!dead)
            {
                p.Velocity += dv;
                p.Position += p.Velocity * dt;
                if (zones > 0) dead = InZone(local ? Vector3.Transform(p.Position, toWorld) : p.Position, zones);
            }
            if (dead)
            {
                ps[i] = ps[--count];
                continue;
            }
            if (haveColor || haveSize) ApplyOverLifetime(ref p);
            i++;
        }
    }

    private int PrepareZones()
    {
        int n = KillZones.Count;
        if (n == 0) return 0;
        EnsureZoneScratch();
        int live = 0;
        for (int z = 0; z < n; z++)
        {
            var zone = KillZones[z];
            if (!zone.TryGetWorldCenter(out var c) || zone.Radius <= 0f) continue;
            zoneCenters[live] = c;
            zoneRadii[live] = zone.Radius * zone.Radius;
            live++;
        }
        return live;
    }

    private bool InZone(Vector3 world, int zones)
    {
        for (int z = 0; z < zones; z++)
            if (Vector3.DistanceSquared(world, zoneCenters[z]) <= zoneRadii[z]) return true;
        return false;
    }

    private void Emit(float dt)
    {
        float duration = MathF.Max(Duration, 0.01f);
        float remaining = dt;
        while (remaining > 0f && emitting)
        {
            float left = duration - time;
            bool reachesEnd = remaining >= left;
            float step = reachesEnd ? left : remaining;

            for (int b = 0; b < Bursts.Count; b++)
            {
                var burst = Bursts[b];
                if (burst.Time >= time && (burst.Time < time + step || (reachesEnd && burst.Time < duration)))
                    Spawn(burst.Count);
            }
            rateCarry += EmissionRate * step;
            int n = (int)rateCarry;
            rateCarry -= n;
            Spawn(n);

            remaining -= step;
            time = reachesEnd ? duration : time + step;
            if (time >= duration)
            {
                if (Looping) time = 0f;
                else emitting = false;
            }
        }
    }

    private void Spawn(int n)
    {
        var ps = particles!;
        int room = Math.Min(maxParticles, ps.Length) - count;
        if (n > room) n = room;
        if (n <= 0) return;
        var r = rng ??= new RandomService(World.Random.Range(0, int.MaxValue));
        bool world = SimulationSpace == ParticleSpace.World;
        var toWorld = world ? Owner.LocalToWorld : Matrix4x4.Identity;
        var rot = world ? Owner.Rotation : Quaternion.Identity;

        for (int k = 0; k < n; k++)
        {
            Vector3 dir;
            float radius = ShapeRadius * RadiusFactor(r);
            if (Shape == ParticleShape.Circle)
            {
                float a = r.Range(0f, 2f * MathF.PI);
                dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            }
            else
            {
                dir = UnitVector(r);
            }
            var pos = dir * radius;
            var vel = dir * StartSpeed.Pick(r);
            if (world)
            {
                pos = Vector3.Transform(pos, toWorld);
                vel = Vector3.Transform(vel, rot);
            }

            ref var p = ref ps[count++];
            p.Position = pos;
            p.Velocity = vel;
            p.Age = 0f;
            p.Lifetime = MathF.Max(StartLifetime.Pick(r), 1e-4f);
            p.StartSize = StartSize.Pick(r);
            p.StartColor = StartColor;
            p.Size = p.StartSize;
            p.Color = p.StartColor;
            ApplyOverLifetime(ref p);
        }
    }

    // Uniform over the shell from (1 − thickness) × radius to the radius, by volume (sphere) or area (circle).
    private float RadiusFactor(RandomService r)
    {
        float t = Math.Clamp(RadiusThickness, 0f, 1f);
        if (t == 0f) return 1f;
        float inner = 1f - t, u = r.Value;
        return Shape == ParticleShape.Circle
            ? MathF.Sqrt(inner * inner + (1f - inner * inner) * u)
            : MathF.Cbrt(inner * inner * inner + (1f - inner * inner * inner) * u);
    }

    private static Vector3 UnitVector(RandomService r)
    {
        float z = r.Range(-1f, 1f);
        float a = r.Range(0f, 2f * MathF.PI);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    private void ApplyOverLifetime(ref Particle p)
    {
        float t = p.NormalizedAge;
        p.Color = ColorOverLifetime is { } g ? p.StartColor * g.Evaluate(t) : p.StartColor;
        p.Size = SizeOverLifetime is { } c ? p.StartSize * c.Evaluate(t) : p.StartSize;
    }
}
