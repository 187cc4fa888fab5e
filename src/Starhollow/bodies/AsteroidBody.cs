using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// A free rock with a mass that drifts in a straight line and spins, taken from the pool and given back
/// when it ends. Gravity fields count its capture down (the glow pulses, then turns red); once captured it
/// is pulled along a linking line into the nearest body that holds it; a rock that runs into a body
/// crashes. <see cref="Config"/> and the reset bring a reused rock back to its start.
/// </summary>
public sealed class AsteroidBody : Component
{
    public const float LifeSeconds = 90f;
    public const float StartCaptureTime = 50f;
    /// <summary>Seconds outside every field after which the capture progress is thrown away.</summary>
    public const float StageSeconds = 1f;
    /// <summary>Capture reaches no body farther than this.</summary>
    public const float CaptureReach = 10000f;

    public SceneObject? image;
    public Vector3 direction;
    /// <summary>Spin, tenths of a turn per second.</summary>
    public float selfRotateSpeed;
    /// <summary>Drift speed, units per second.</summary>
    public float speed;
    public ulong mass;
    /// <summary>Seconds of free life left.</summary>
    public float lifeTime;
    /// <summary>The rock's glow; <see cref="initialColor"/> is its colour from the template.</summary>
    public PointLight? effect;
    /// <summary>The glow as the player sees it, a billboard beside the light that takes the light's colour (optional).</summary>
    public WorldSprite? glowImage;
    public Color initialColor;
    public float stageTime;
    public float captureTime;
    public float towardCount;
    public LineRenderer? line;
    public PlanetSystem? targetPlanet;
    /// <summary>Gravity fields touched since the last frame.</summary>
    public List<GravityField> planetGravity = new();
    public float shift;
    public float delta;
    public SphereZone? sphere;

    private bool isAbsorbed;
    private bool colorRecorded;

    /// <summary>The rock has been captured.</summary>
    public bool absorbed => isAbsorbed;

    protected override void OnCreate() => RecordInitialColor();

    // A copy gets a list of its own, with room for the fields of a crowded fight so it never grows while flying.
    protected override void OnCopied(Component original) => planetGravity = new List<GravityField>(FieldRoom);

    private const int FieldRoom = 16;

    private void RecordInitialColor()
    {
        if (colorRecorded || effect is null) return;
        initialColor = effect.Color;
        colorRecorded = true;
    }

    public void Config(float speed, ulong mass, Vector3 direction)
    {
        RecordInitialColor();
        var rng = World.Random;
        this.mass = mass;
        lifeTime = LifeSeconds;
        selfRotateSpeed = rng.Range(0.5f, 1.5f);
        Owner.LocalEuler = new Vector3(rng.Range(-90, 90), 0f, rng.Range(-90, 90));
        this.speed = rng.Range(0.95f * speed, 1.05f * speed);
        this.direction = direction;
        if ((sphere ??= GetComponent<SphereZone>()) is { } z) z.Radius = 0.35f * Owner.LocalScale.X;
        planetGravity.Clear();
        // A reused rock must not carry the last life's time out of the fields.
        stageTime = 0f;
        targetPlanet = null;
        Reset();
    }

    /// <summary>Throws the capture progress away: glow off and back to its colour, countdown full.</summary>
    public void Reset()
    {
        if (effect is not null)
        {
            effect.Owner.SetActive(false);
            Glow(initialColor);
        }
        shift = 0f;
        delta = 0.015f;
        captureTime = StartCaptureTime;
        isAbsorbed = false;
        line = null;
    }

    /// <summary>Ends the rock at its next update.</summary>
    public void ForceDisable()
    {
        lifeTime = -1f;
        targetPlanet = null;
    }

    // ---- fields ----

    protected override void OnTriggerEnter(TriggerZone other)
    {
        if (effect is not null && !effect.Owner.ActiveSelf) effect.Owner.SetActive(true);
        InField(other);
    }

    protected override void OnTriggerStay(TriggerZone other) => InField(other);

    private void InField(TriggerZone other)
    {
        if (other.Owner.GetComponent<GravityField>() is not { } field) return;
        stageTime = StageSeconds;
        captureTime -= World.Time.Delta * field.power;
        Pulse();
        if (!planetGravity.Contains(field)) planetGravity.Add(field);
    }

    /// <summary>The glow pulses toward black and back, twice as fast near capture, and is red once captured.</summary>
    private void Pulse()
    {
        if (effect is null) return;
        if (captureTime <= 0f)
        {
            Glow(Color.Red);
            return;
        }
        float step = captureTime <= 2.5f ? 0.03f : 0.015f;
        shift += delta;
        if (shift >= 0.7f)
        {
            shift = 0.7f;
            delta = -step;
        }
        else if (shift <= 0f)
        {
            shift = 0f;
            delta = step;
        }
        Glow(Color.Lerp(initialColor, Color.Black.WithAlpha(initialColor.A), shift));
    }

    private void Glow(Color c)
    {
        effect!.Color = c;
        if (glowImage is not null) glowImage.Color = c;
    }

    // ---- every frame ----

    protected override void Update()
    {
        float dt = World.Time.Delta;
        if (line is not null)
        {
            PullIn(dt);
            return;
        }
        stageTime -= dt;
        if (effect is not null && effect.Owner.ActiveSelf && stageTime < 0f) Reset();
        lifeTime -= dt;
        if (lifeTime < 0f) ReturnToPool();
    }

    private void PullIn(float dt)
    {
        if (targetPlanet is not { isAlive: true } target)
        {
            HitOnPlanet();
            return;
        }
        towardCount += dt * 0.5f;
        var at = Owner.Position;
        var centre = target.Owner.Position;
        Owner.Position = at + (centre - at) * MathF.Min(towardCount, 1f);
        var l = line!;
        l.SetPosition(0, Owner.Position);
        l.SetPosition(1, centre);
        if (Vector3.Distance(Owner.Position, centre) < 0.15f || towardCount >= 1f) HitOnPlanet();
    }

    protected override void LateUpdate()
    {
        float dt = World.Time.Delta;
        Owner.LocalPosition += direction * (speed * dt);
        if (image is not null) PlanetRotation.TurnAboutUp(image, dt * selfRotateSpeed * 36f);
        if (!isAbsorbed && captureTime <= 0f && Owner.ActiveInHierarchy && Nearest() is { } catcher) AbsorbedBy(catcher);
        planetGravity.Clear();
    }

    /// <summary>The living owner nearest to the rock among the fields it touched (the first found wins a tie).</summary>
    private PlanetSystem? Nearest()
    {
        PlanetSystem? best = null;
        float bestDistance = CaptureReach;
        var at = Owner.Position;
        for (int i = 0; i < planetGravity.Count; i++)
        {
            if (planetGravity[i].planet is not { isAlive: true } p) continue;
            float d = Vector3.Distance(at, p.Owner.Position);
            if (d >= bestDistance) continue;
            best = p;
            bestDistance = d;
        }
        return best;
    }

    // ---- ends ----

    /// <summary>Starts the pull into <paramref name="planet"/>; without a body the rock ends.</summary>
    public void AbsorbedBy(PlanetSystem? planet)
    {
        if (planet is null)
        {
            ReturnToPool();
            return;
        }
        speed = 0f;
        isAbsorbed = true;
        towardCount = 0f;
        targetPlanet = planet;
        if (PrefabControl.Of(World) is not { } prefabs)
        {
            HitOnPlanet();
            return;
        }
        var l = prefabs.GetLinkingLine();
        l.UseWorldSpace = true;
        l.PositionCount = 2;
        l.SetPosition(0, Owner.Position);
        l.SetPosition(1, planet.Owner.Position);
        line = l;
    }

    /// <summary>The pull ends in the body: a living body of the player's earns the rock's whole mass.</summary>
    public void HitOnPlanet()
    {
        ReturnLine();
        if (targetPlanet is { isAlive: true, isMaster: true } && isAbsorbed) Planet.Of(World).Mass.Add(mass);
        ReturnToPool();
    }

    /// <summary>The rock ran into <paramref name="planet"/>: a body of the player's earns a thousandth of its mass.</summary>
    public void CrashOnPlanet(PlanetSystem planet)
    {
        ReturnLine();
        if (mass >= 1000 && planet is { isMaster: true }) Planet.Of(World).Mass.Add(mass / 1000);
        ReturnToPool();
    }

    /// <summary>A neutron star's beam: a free rock vanishes, one being pulled in is left alone.</summary>
    public void HitByNeutronStarBeam()
    {
        if (line is null) ReturnToPool();
    }

    private void ReturnLine()
    {
        if (line is null) return;
        var o = line.Owner;
        line = null;
        if (BufferControl.Of(World) is { } pool) pool.ReturnToBuffer(o);
        else o.SetActive(false);
    }

    private void ReturnToPool()
    {
        targetPlanet = null;
        if (BufferControl.Of(World) is { } pool) pool.ReturnToBuffer(Owner);
        else Owner.SetActive(false);
    }
}
