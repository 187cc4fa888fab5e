using System.Globalization;
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The radar: one point per stranger on its rim, coloured by distance and danger, the player's speed and
/// its direction arrow. Touching it (or Space) switches the life labels.
/// </summary>
public sealed class GalaxyRadar : Component
{
    public static readonly Color Plain = new(1f, 1f, 1f, 200f / 255f);
    public static readonly Color Lit = new(1f, 1f, 100f / 255f, 200f / 255f);

    public GalaxyMenu? menu;
    public GalaxyCam? cam;
    public Sprite? image;
    public Label? speedLabel;
    public SceneObject? arrow;
    /// <summary>Distance of the arrow from the radar's centre, design units.</summary>
    public float arrowRadius = 40f;
    public SceneObject? radarPointPrefab;
    public SceneObject? pointsArea;
    public SolarSystem? mySolar;
    public Dictionary<SolarSystem, GalaxyEnemyRadarPoint> enemyPoint = new();

    private readonly char[] speedText = new char[16];

    protected override void OnCopied(Component original) => enemyPoint = new();

    public void ConfigMySolar(SolarSystem solar) => mySolar = solar;

    public void AddEnemy(SolarSystem enemy)
    {
        if (radarPointPrefab is null || enemyPoint.ContainsKey(enemy)) return;
        var pool = BufferControl.Of(World);
        var o = pool is not null ? pool.GetBufferObject(radarPointPrefab) : World.Copy(radarPointPrefab, null, active: false);
        o.SetParent(pointsArea);
        o.LocalPosition = Vector3.Zero;
        o.LocalScale = Vector3.One;
        o.SetActive(true);
        var point = o.GetComponent<GalaxyEnemyRadarPoint>()!;
        if (point.image is not null) point.image.color = GalaxyEnemyRadarPoint.colorLevel[0];
        point.ConfigIsSafe(enemy.MaxPlanetMass() < (menu?.control?.currentSafeyMass ?? ulong.MaxValue));
        enemyPoint[enemy] = point;
    }

    public void RemoveEnemy(SolarSystem enemy)
    {
        if (!enemyPoint.Remove(enemy, out var point)) return;
        if (BufferControl.Of(World) is { } pool) pool.ReturnToBuffer(point.Owner);
        else point.Owner.SetActive(false);
    }

    public void HighLight(bool state)
    {
        if (image is not null) image.color = state ? Lit : Plain;
    }

    public void OnPressButton() => menu?.OnPressHPButton();

    protected override void Update()
    {
        if (World.Input.WasPressed(Key.Space)) menu?.OnPressHPButton();
        if (mySolar is null || !mySolar.Exists || mySolar.isDead)
        {
            ShowSpeed(Vector3.Zero);
            return;
        }
        ShowSpeed(mySolar.speed);
        var p = mySolar.Owner.Position;
        float r = cam?.CamRadius ?? 0f;
        foreach (var (enemy, point) in enemyPoint)
        {
            if (!enemy.Exists) continue;
            var e = enemy.Owner.Position;
            float d = Vector3.Distance(p, e);
            float angle = MathF.Atan2(e.Z - p.Z, e.X - p.X) * (180f / MathF.PI);
            point.Config(angle, Ratio(d, r));
        }
    }

    /// <summary>How far out a stranger is, in visible radii beyond the first (a view of no size counts everything as far).</summary>
    public static float Ratio(float distance, float camRadius)
    {
        if (!(camRadius > 0f)) return distance > 0f ? 1f : 0f;
        return distance > camRadius ? (distance - camRadius) / (3f * camRadius) : 0f;
    }

    /// <summary>The speed read-out: "150", "50.0", "5.00"; the arrow points where the system drifts.</summary>
    public void ShowSpeed(Vector3 v)
    {
        float length = v.Length();
        float m = length * 100f;
        string format = m > 100f ? "000" : m > 10f ? "00.0" : "0.00";
        if (speedLabel is not null) SetIfChanged(speedLabel, format, m);
        if (arrow is null) return;
        if (length < VoyageTuning.StopSpeed)
        {
            arrow.SetActive(false);
            return;
        }
        arrow.SetActive(true);
        float angle = MathF.Atan2(v.Z, v.X);
        arrow.LocalEuler = new Vector3(0f, 0f, angle * (180f / MathF.PI));
        arrow.LocalPosition = new Vector3(MathF.Cos(angle) * arrowRadius, MathF.Sin(angle) * arrowRadius, 0f);
    }

    // Formats into a buffer the label copies from: no string is made for a reading.
    private void SetIfChanged(Label label, string format, float value)
    {
        Span<char> buffer = speedText;
        if (!value.TryFormat(buffer, out int n, format, CultureInfo.InvariantCulture)) return;
        label.SetText(buffer[..n]);
    }
}
