using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// A free rock with a mass that drifts in a straight line and spins, taken from the pool and given back
/// when its life runs out. <see cref="Config"/> and the reset bring a reused rock back to its start.
/// </summary>
public sealed class AsteroidBody : Component
{
    public const float LifeSeconds = 90f;
    public const float StartCaptureTime = 50f;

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
    public Color initialColor;
    public float stageTime;
    public float captureTime;
    public float towardCount;
    public LineRenderer? line;
    public PlanetSystem? targetPlanet;
    public List<GravityField> planetGravity = new();
    public float shift;
    public float delta;
    public SphereZone? sphere;

    private bool isAbsorbed;
    private bool colorRecorded;

    /// <summary>The rock has been captured.</summary>
    public bool absorbed => isAbsorbed;

    protected override void OnCreate() => RecordInitialColor();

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
        Reset();
    }

    /// <summary>Throws the capture progress away: glow off and back to its colour, countdown full.</summary>
    public void Reset()
    {
        if (effect is not null)
        {
            effect.Owner.SetActive(false);
            effect.Color = initialColor;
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

    protected override void Update()
    {
        if (line is not null) return;
        float dt = World.Time.Delta;
        stageTime -= dt;
        if (effect is not null && effect.Owner.ActiveSelf && stageTime < 0f) Reset();
        lifeTime -= dt;
        if (lifeTime < 0f) ReturnToPool();
    }

    protected override void LateUpdate()
    {
        float dt = World.Time.Delta;
        Owner.LocalPosition += direction * (speed * dt);
        if (image is not null) PlanetRotation.TurnAboutUp(image, dt * selfRotateSpeed * 36f);
        planetGravity.Clear();
    }

    private void ReturnToPool()
    {
        if (BufferControl.Of(World) is { } pool) pool.ReturnToBuffer(Owner);
        else Owner.SetActive(false);
    }
}
