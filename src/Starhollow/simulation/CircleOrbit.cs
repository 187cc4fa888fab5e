/*
 * Keeps bodies evenly spaced on a circle around the owner and turns them slowly. Each body is a
 * child of the owner and has a marker, normally under the spinning image; each frame Update turns
 * the image and copies marker positions to the bodies, so the spin moves them without rotating
 * them. LoadDetail builds bodies from a record, while AddPlanet, RemovePlanet and ReplacePlanet
 * change bodies and record together. After the set of bodies changes, CalculateRadius must run
 * before RepositionPlanet, which places bodies by the radius it stores in the record.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>A circle of bodies spread evenly, spinning slowly: the centre of a solar system, or the small orbit of an ellipse.</summary>
public sealed class CircleOrbit : SolarPart
{
    public const string MarkerSuffix = "-P";
    /// <summary>Turns per second given to an orbit when its second body arrives.</summary>
    public const float TwinSpin = 0.005f;

    public CircleOrbitDetail? detail;
    public List<PlanetSystem> planets = new();
    /// <summary>Spins; holds one marker per body.</summary>
    public SceneObject? image;
    public LineRenderer? orbitLine;
    public bool isPause;
    /// <summary>
    /// CalculateRadius sets this from the number of bodies present: true from two upwards, false
    /// for one or none.
    /// </summary>
    public bool needRotate;
    public float maxPlanetAllocatedRadius;
    /// <summary>Extra room between two bodies that share an orbit.</summary>
    public float twinPlanetSpace = 0.3f;

    private Dictionary<PlanetSystem, SceneObject> markers = new();
    /// <summary>
    /// The line's width as it was at creation, kept apart because UpdateLineSize overwrites the
    /// renderer's own width.
    /// </summary>
    private float lineWidth;

    public int NumberOfPlanet => planets.Count;
    /// <summary>
    /// Reach from the centre to the outer edge of the largest body's space: bodies of 1 and 2 on a
    /// circle of 2.05 give 2 + 2.05 = 4.05.
    /// </summary>
    public float OrbitRadius => maxPlanetAllocatedRadius + (detail?.radius ?? 0f);

    /// <summary>The marker that carries a body round the circle (for tests and the editor).</summary>
    public SceneObject? MarkerOf(PlanetSystem body) => markers.GetValueOrDefault(body);

    // A template's map would otherwise be shared by every copy.
    protected override void OnCopied(Component original) => markers = new();

    protected override void OnCreate()
    {
        if (orbitLine is not null) lineWidth = orbitLine.StartWidth;
    }

    public void PauseRotate(bool state) => isPause = state;

    public void ConfigOrbitAngle(Vector3 angles)
    {
        // Tilts the plane of the markers, and replaces whatever turn the spin had built up in the
        // image.
        if (image is not null) image.LocalEuler = angles;
    }

    public void LoadDetail(CircleOrbitDetail record)
    {
        detail = record;
        needRotate = record.planets.Count > 1;
        ClearMarkers();
        planets.Clear();
        var creator = Factory;
        // A record that cannot be built keeps its place in the list, so the next save writes it back unchanged.
        foreach (var rec in record.planets)
        {
            var body = creator.CreatePlanet(rec);
            if (body is null)
            {
                World.Log.Warning(rec is null
                    ? "An orbit lists an absent body; left out."
                    : $"A {rec.GetType().Name} of kind {rec.type} cannot stand on an orbit; left out.");
                continue;
            }
            // Place and not AddPlanet: the record is already in the list, and adding it would
            // duplicate it and change the list while the loop walks it.
            Place(body);
        }
        CalculateRadius();
        RepositionPlanet();
    }

    private void ClearMarkers()
    {
        foreach (var m in markers.Values) World.Destroy(m);
        markers.Clear();
    }

    private void Place(PlanetSystem body)
    {
        var o = body.Owner;
        o.SetParent(Owner);
        o.LocalPosition = Vector3.Zero;
        o.LocalEuler = Vector3.Zero;
        body.ReConfigRotationAxis();
        body.ConfigPlanetSelfRotation();
        body.FinishConfigure();
        planets.Add(body);
        var marker = World.CreateObject(o.Name + MarkerSuffix, image ?? Owner);
        marker.LocalPosition = Vector3.Zero;
        marker.LocalScale = Vector3.One;
        markers[body] = marker;
    }

    /// <summary>Adds a body and its record; the caller recalculates the radius afterwards.</summary>
    public PlanetSystem AddPlanet(PlanetSystem body)
    {
        detail ??= new CircleOrbitDetail();
        Place(body);
        detail.planets.Add(body.detail);
        return body;
    }

    /// <summary>
    /// Returns false when the body is not on this orbit. With needCalculate false the radius and
    /// positions stay as they were, and the caller must bring them up to date.
    /// </summary>
    public bool RemovePlanet(PlanetSystem body, bool needCalculate)
    {
        int i = planets.IndexOf(body);
        if (i < 0) return false;
        if (markers.Remove(body, out var marker)) World.Destroy(marker);
        if (body.HasDetail) detail?.planets.Remove(body.detail);
        planets.RemoveAt(i);
        body.Owner.SetParent(null);
        body.Owner.SetActive(false);
        World.Destroy(body.Owner);
        if (needCalculate)
        {
            CalculateRadius();
            RepositionPlanet();
        }
        return true;
    }

    public bool ReplacePlanet(PlanetSystem? fromPlanet, PlanetSystem? toPlanet)
    {
        if (toPlanet is null || fromPlanet is null || !planets.Contains(fromPlanet)) return false;
        // Read before the removal, which destroys the old body, so that the new one can take over
        // the setting.
        bool collisions = fromPlanet.isCollisionEnable;
        // No recalculation here: with one body left it would zero the radius and speed, and a
        // replaced twin would lose its stored spin.
        if (!RemovePlanet(fromPlanet, false)) return false;
        // The new body goes to the end of the list, so the others may shift: replacing A in A, B,
        // C by D gives B at 0°, C at 120° and D at 240°.
        AddPlanet(toPlanet);
        CalculateRadius();
        RepositionPlanet();
        toPlanet.PlanetCollisionEnable(collisions);
        return true;
    }

    public void CalculateRadius()
    {
        var d = detail;
        int n = planets.Count;
        if (d is null || n == 0)
        {
            maxPlanetAllocatedRadius = 0f;
            if (d is not null)
            {
                d.radius = 0f;
                d.selfRotateSpeed = 0f;
            }
            needRotate = false;
            return;
        }
        if (n == 1)
        {
            d.radius = 0f;
            d.selfRotateSpeed = 0f;
            needRotate = false;
            maxPlanetAllocatedRadius = planets[0].PlanetAllocatedRadius;
            return;
        }
        float m = 0f;
        foreach (var p in planets) m = MathF.Max(m, p.PlanetAllocatedRadius);
        // Radius 0 marks an orbit that had at most one body, so only then is the default spin
        // given; a loaded or edited speed survives. The test must come before the radius is
        // overwritten.
        if (d.radius == 0f) d.selfRotateSpeed = TwinSpin;
        // Two bodies stand opposite each other: sizes 1 and 2 give 0.25 + 1.5 + 0.3 = 2.05, so
        // their centres are 4.1 apart. From three on, neighbours are 2r·sin(π/n) = 2(m + 1.1)
        // apart, which leaves 2.2 between even two of the largest.
        d.radius = n == 2
            ? 0.25f + (planets[0].PlanetAllocatedRadius + planets[1].PlanetAllocatedRadius) * 0.5f + twinPlanetSpace
            : (m + 1.1f) / MathF.Sin(MathF.PI / n);
        needRotate = true;
        maxPlanetAllocatedRadius = m;
    }

    public void RepositionPlanet()
    {
        int n = planets.Count;
        if (n == 0) return;
        if (n == 1)
        {
            planets[0].Owner.Position = Owner.Position;
            if (markers.TryGetValue(planets[0], out var m)) m.LocalPosition = Vector3.Zero;
            return;
        }
        // Angle 0 lies on +Z and 90° on +X; four bodies stand at 0°, 90°, 180° and 270°.
        for (int i = 0; i < n; i++) ConfigPlanet(planets[i], 360f / n * i);
    }

    public void ConfigPlanet(PlanetSystem body, float angle)
    {
        float t = angle * (MathF.PI / 180f);
        float r = detail?.radius ?? 0f;
        var p = DegreeAngle.limited(new Vector3(MathF.Sin(t) * r, 0f, MathF.Cos(t) * r));
        body.Owner.LocalPosition = p;
        if (markers.TryGetValue(body, out var marker)) marker.LocalPosition = p;
    }

    protected override void Update()
    {
        if (!needRotate || isPause || detail is null || image is null) return;
        // The speed is in turns per second, hence the 360: at TwinSpin the image turns 1.8° a
        // second, a full round in 200 seconds.
        SpinAboutUp(image, World.Time.Delta * detail.selfRotateSpeed * 360f);
        for (int i = 0; i < planets.Count; i++)
        {
            var body = planets[i];
            if (markers.TryGetValue(body, out var marker)) body.Owner.Position = marker.Position;
        }
    }

    // ---- the line ----

    public void ShowOrbitLine(bool state)
    {
        if (orbitLine is null) return;
        orbitLine.Visible = state;
        if (state) ReDrawOrbitLine();
    }

    public void ReDrawOrbitLine()
    {
        if (orbitLine is null || !orbitLine.Visible) return;
        if (planets.Count < 2)
        {
            // With the line hidden, later calls return at the top until Visible is set again, as
            // ShowOrbitLine(true) does.
            orbitLine.Visible = false;
            return;
        }
        UpdateLineSize();
        DrawCircle(orbitLine, detail?.radius ?? 0f);
    }

    public void UpdateLineSize()
    {
        if (orbitLine is null) return;
        // Dividing by the view's camRatio thins the line as the ratio grows: at 2 it is half its
        // starting width. Without a view the ratio counts as 1.
        float w = lineWidth / (view?.camRatio ?? 1f);
        orbitLine.StartWidth = orbitLine.EndWidth = w;
    }

    /// <summary>A circle of radius <paramref name="r"/> in the line's own frame, with ⌊2r²⌋ points kept within 30 … 360.</summary>
    internal static void DrawCircle(LineRenderer line, float r)
    {
        // Larger circles get more points to stay smooth: r = 3 gives 18, raised to 30; r = 10
        // gives 200; r = 14 gives 392, cut to 360.
        int n = Math.Clamp((int)(r * 2f * r), 30, 360);
        line.UseWorldSpace = false;
        // The loop joins the last point to the first, so the points stop one step short of 360°.
        line.Loop = true;
        line.PositionCount = n;
        float step = 360f / n;
        for (int k = 0; k < n; k++)
        {
            float phi = k * step * (MathF.PI / 180f);
            line.SetPosition(k, new Vector3(MathF.Sin(phi) * r, 0f, MathF.Cos(phi) * r));
        }
    }

    /// <summary>Turns an object about its own up axis.</summary>
    internal static void SpinAboutUp(SceneObject o, float degrees)
    {
        if (degrees == 0f) return;
        // The turn is multiplied on the right, so it happens in the object's own frame and a
        // tilted image keeps its tilt while spinning.
        o.LocalRotation = o.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));
    }
}
