using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The zone around a star, neutron star or black hole that drains the hit points of weaker bodies of
/// other solar systems. While it drains a star it shows a stream flowing from the victim and feeds a
/// tenth of the drain back to its own body. Sits on the body's child named "DamageField" with a sphere zone.
/// </summary>
public sealed class DamageField : Component
{
    public const string ObjectName = "DamageField";

    /// <summary>The absorbing body (set in the template).</summary>
    public PlanetSystem? myPlanet;
    public SphereZone? sphere;
    /// <summary>The zone's radius in the body's radii, and its least radius (set in the template, by kind).</summary>
    public float radiusScale = 3f;
    public float minRadius;

    /// <summary>A tracked victim's stream (none for a victim that is not a star) and the stream's run.</summary>
    public readonly record struct Stream(AbsorbEffect? effect, int run)
    {
        public void Stop() => effect?.Stop(run);
    }

    /// <summary>Every tracked victim and its stream.</summary>
    public Dictionary<PlanetSystem, Stream> Effects = new(VictimRoom, ReferenceEqualityComparer.Instance);

    // Room for the victims of a crowded fight, so that the table does not grow while it drains.
    private const int VictimRoom = 32;

    // Victims found gone during a walk, removed after it: the table never changes while it is walked.
    private List<PlanetSystem> gone = new(VictimRoom);

    protected override void OnCreate() => sphere ??= GetComponent<SphereZone>();

    protected override void OnCopied(Component original)
    {
        Effects = new(VictimRoom, ReferenceEqualityComparer.Instance);
        gone = new(VictimRoom);
    }

    /// <summary>Sizes the zone for the body, whenever the body's size is set.</summary>
    public void Config(PlanetSystem planet)
    {
        ArgumentNullException.ThrowIfNull(planet);
        myPlanet = planet;
        if ((sphere ??= Owner.GetComponent<SphereZone>()) is { } z) z.Radius = MathF.Max(planet.detail.radius * radiusScale, minRadius);
    }

    /// <summary>Switches the zone with the body's collisions.</summary>
    public void FieldEnable(bool state)
    {
        if ((sphere ??= Owner.GetComponent<SphereZone>()) is { } z) z.Enabled = state;
    }

    /// <summary>A body that no longer drains lets every victim go (its zone reports no exits once it is off).</summary>
    protected override void OnDisable() => Release();

    private void Release()
    {
        foreach (var (_, stream) in Effects) stream.Stop();
        Effects.Clear();
    }

    internal static bool Drains(PlanetType absorber) => absorber is PlanetType.sun or PlanetType.neutron or PlanetType.blackhole;

    protected override void OnTriggerEnter(TriggerZone other)
    {
        if (myPlanet is not { HasDetail: true, isAlive: true } me) return;
        if (PlanetBody.BodyOf(other) is not { isAlive: true } victim || me.isSameSolar(victim) || ReferenceEquals(victim, me)) return;
        if (Effects.ContainsKey(victim)) return;
        var kind = victim.detail.type;
        if (kind is PlanetType.neutron or PlanetType.blackhole || !Drains(me.detail.type)) return;
        AbsorbEffect? effect = null;
        if (kind == PlanetType.sun && PrefabControl.Of(World) is { } prefabs)
        {
            effect = prefabs.GetAbsorbEffect().GetComponent<AbsorbEffect>();
            if (effect is not null)
            {
                if (victim.detail is SunDetail star && effect.effect?.ColorOverLifetime is { ColorKeys.Length: >= 2 } g)
                {
                    g.ColorKeys[0] = new GradientColorKey(BodyLook.ToColor(star.mainColor), g.ColorKeys[0].Time);
                    g.ColorKeys[1] = new GradientColorKey(BodyLook.ToColor(star.subColor), g.ColorKeys[1].Time);
                }
                effect.StartAbsorb(me, victim, victim.detail.HP >= me.detail.HP);
            }
        }
        Effects.Add(victim, new Stream(effect, effect?.Run ?? 0));
    }

    protected override void OnTriggerExit(TriggerZone other)
    {
        if (PlanetBody.BodyOf(other) is not { } victim || !Effects.Remove(victim, out var stream)) return;
        stream.Stop();
    }

    protected override void Update()
    {
        if (Effects.Count == 0) return;
        if (myPlanet is not { HasDetail: true, isAlive: true } me)
        {
            Release();
            return;
        }
        float dt = World.Time.Delta;
        foreach (var (victim, stream) in Effects)
        {
            if (!victim.isAlive)
            {
                gone.Add(victim);
                continue;
            }
            Drain(me, victim, stream.effect, dt);
            if (!victim.isAlive) gone.Add(victim);
        }
        if (gone.Count == 0) return;
        foreach (var victim in gone)
            if (Effects.Remove(victim, out var stream)) stream.Stop();
        gone.Clear();
    }

    /// <summary>One frame of drain of one victim.</summary>
    internal static void Drain(PlanetSystem me, PlanetSystem victim, AbsorbEffect? effect, float dt)
    {
        ulong a = me.detail.HP, v = victim.detail.HP;
        var kind = victim.detail.type;
        bool star = kind == PlanetType.sun;
        bool weak = v >= a;
        if (star && effect is not null && effect.IsFlowing && effect.isWeakEffect != weak) effect.ConfigEffectAmount(weak);
        var (divisor, trickle) = Constants(me.detail.type, star);
        if (weak)
        {
            victim.SmallFieldDamage(trickle);
            return;
        }
        ulong damage = divisor > 0f ? PlanetSystem.FloatToMass(dt * a / divisor) : 0;
        if (kind == PlanetType.gas) damage /= 500;
        else if (kind == PlanetType.rock) damage /= 10000;
        if (damage == 0)
        {
            victim.SmallFieldDamage(trickle);
            return;
        }
        victim.DamageByOthers(damage);
        if (star && damage >= 10) me.AddHP(damage / 10);
    }

    /// <summary>The divisor of the drain and the trickle per second, by the absorber's kind and whether the victim is a star.</summary>
    internal static (float divisor, float trickle) Constants(PlanetType absorber, bool victimIsStar) => absorber switch
    {
        PlanetType.sun => victimIsStar ? (360f, 10f) : (1440f, 5f),
        PlanetType.neutron => victimIsStar ? (300f, 20f) : (1200f, 10f),
        PlanetType.blackhole => victimIsStar ? (240f, 30f) : (960f, 15f),
        _ => (0f, 0f),
    };
}
