using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The black hole's capture: a weaker body of another solar system that touches it vanishes into a
/// shrinking copy and the black hole takes over its hit points; a stronger one and the black hole wear
/// each other down at once. Black holes swallow each other only when strictly weaker.
/// </summary>
public sealed class BlackHoleSystem : Component
{
    public const float ShrinkSeconds = 0.5f;

    public BlackHoleDetail? detail;
    public PlanetSystem? planet;
    /// <summary>The <see cref="PlanetBody"/> of the child named "Body".</summary>
    public PlanetBody? body;

    protected override void OnCreate()
    {
        body ??= Owner.FindChild(PlanetSystem.BodyName)?.GetComponent<PlanetBody>();
        if (body is not null) body.onHitBlackHole = OnHit;
    }

    /// <summary>A zone entered the black hole's body zone.</summary>
    public void OnHit(TriggerZone other)
    {
        if (planet is not { HasDetail: true, isAlive: true } me) return;
        if (PlanetBody.BodyOf(other) is not { isAlive: true } victim || ReferenceEquals(victim, me) || me.isSameSolar(victim)) return;
        PlanetDetail hole = detail ?? me.detail;
        ulong b = hole.HP, v = victim.detail.HP; // both read before either changes
        if (victim.detail.type == PlanetType.blackhole)
        {
            if (v < b) Swallow(me, hole, victim, v);
            return;
        }
        if (b < v)
        {
            victim.DamageByOthers(b);
            me.DamageByOthers(v);
            return;
        }
        Swallow(me, hole, victim, v);
    }

    private void Swallow(PlanetSystem me, PlanetDetail hole, PlanetSystem victim, ulong victimHP)
    {
        ulong hp = hole.HP;
        Planet.AddMass(ref hp, victimHP);
        hole.HP = hp;
        if (me.isMaster) Planet.Of(World).Mass.Add(victim.detail.mass / 5);
        Capture(victim);
    }

    /// <summary>The victim gives way to a copy of itself that shrinks to nothing, then is gone.</summary>
    private static void Capture(PlanetSystem victim)
    {
        GameSound.BlackHoleCapture(victim.World);
        var copy = victim.ConeImage();
        if (victim.detail.type == PlanetType.sun) copy.SendCall(nameof(SunControl.StopSunEffect));
        victim.DamageByBlackHole();
        // The copy runs its own end, so it goes even if the black hole does not outlive it.
        copy.Owner.AddComponent(new CaptureShrink()).Begin();
    }
}
