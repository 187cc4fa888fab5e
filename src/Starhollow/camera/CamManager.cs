using System.Collections;
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The camera of the solar scenes: a perspective camera on a pivot. Turns (at once or timed), zooms by the
/// field of view (at once or timed), the player's turning and zooming within bounds, and the drawing layers.
/// One per scene; the newest instance is <see cref="share"/>.
/// </summary>
public sealed class CamManager : Component, ISingleton, ISolarView
{
    public static CamManager? share => Singleton.Of<CamManager>(World.Current);

    // The rig, set in the scene
    public SceneObject? camCenter;
    public Camera? cam;
    public SceneObject? virtualCenter;
    public SceneObject? virtualLookat;
    public SceneObject[] referenecePoints = [];

    public Vector3 currentAngle;
    public Vector3 initialCamDirection;
    public bool isChangingView;
    public bool isZooming;
    public float baseViewAngle;
    public int standLayer;
    public float maxCamViewAngle = 60f;
    public float minCamViewAngle = 5f;
    public bool cannotManualZoom;
    public bool isCustomView;
    public float homeViewSize;

    /// <summary>Degrees per second of a timed turn, on each axis.</summary>
    public const float TurnSpeed = 90f;
    /// <summary>A timed zoom advances 1.5 of its way per second.</summary>
    public const float ZoomRate = 1.5f;

    private Sequence? zoomSequence;
    private Sequence? turnSequence;
    private Sequence? homeSequence;

    public Camera Camera => cam ?? throw new InvalidOperationException("CamManager has no camera.");
    private SceneObject Pivot => camCenter ?? throw new InvalidOperationException("CamManager has no pivot.");

    /// <summary>Orbit lines multiply their width by 1 / this to keep their on-screen width while zooming.</summary>
    public float camRatio => RatioOf(baseViewAngle, cam);

    /// <summary>The starting field of view over the camera's current one; 1 when it cannot be computed.</summary>
    public static float RatioOf(float baseViewAngle, Camera? cam)
    {
        if (cam is null) return 1f;
        float r = baseViewAngle / cam.FieldOfView;
        return float.IsFinite(r) && r > 0f ? r : 1f;
    }

    /// <summary>The camera's own object: the light of bodies without a star.</summary>
    public SceneObject? sunPosition => cam?.Owner;

    /// <summary>The root object of the scene's current solar system.</summary>
    public SceneObject? masterSolarPosition =>
        SolarManager.share?.currentSolar is Component c && c.Exists ? c.Owner : null;

    public int currentViewLayer => cam?.CullingMask ?? 0;

    protected override void OnCreate()
    {
        if (camCenter is not null)
        {
            currentAngle = DegreeAngle.limited(camCenter.LocalEuler);
            initialCamDirection = currentAngle;
        }
        if (cam is not null)
        {
            baseViewAngle = cam.FieldOfView;
            standLayer = cam.CullingMask;
        }
    }

    // ---- sizes ----

    /// <summary>The field of view (degrees) that shows a half-height of <paramref name="viewSize"/> at the pivot.</summary>
    public float SizeFor(float viewSize)
    {
        var c = Camera;
        // A size worked out from saved records may be anything: never a view that is not a number.
        viewSize = float.IsNaN(viewSize) ? 3f : Math.Clamp(viewSize, 0.01f, SceneObject.MaxExtent);
        float aspect = c.Aspect;
        if (aspect < 1f) viewSize = viewSize / aspect * 1.1f;
        float d = MathF.Abs(c.Owner.LocalPosition.Z);
        return 2f * MathF.Atan2(viewSize, d) * 57.29578f;
    }

    // ---- direct changes ----

    public void DirectChangeView(Vector3 angle)
    {
        StopTimed();
        currentAngle = angle;
        Pivot.LocalEuler = angle;
    }

    public void DirectConfigCamSize(float viewSize)
    {
        if (isZooming) return;
        Camera.FieldOfView = SizeFor(viewSize);
    }

    public void HomeView(float viewAngle)
    {
        Pivot.LocalEuler = Vector3.Zero;
        Camera.FieldOfView = viewAngle;
    }

    public void ConfigSolarCamView(SolarSystem solar)
    {
        float r = solar.Radius;
        maxCamViewAngle = SizeFor(2.5f * r);
        minCamViewAngle = SizeFor(2f);
        homeViewSize = r;
    }

    private void StopTimed()
    {
        StopSequence(zoomSequence);
        StopSequence(turnSequence);
        StopSequence(homeSequence);
        zoomSequence = turnSequence = homeSequence = null;
        isChangingView = false;
        isZooming = false;
    }

    // ---- timed zoom ----

    public void CamZoomTo(float viewSize, OrbitControl? orbit)
    {
        if (isZooming) return;
        StartZoom(viewSize, orbit, null);
    }

    public void CamZoomToSolar(SolarSystem solar)
    {
        if (isZooming) return;
        StartZoom(MathF.Max(solar.Radius, 3f), null, solar);
    }

    private void StartZoom(float viewSize, OrbitControl? orbit, SolarSystem? solar)
    {
        isZooming = true;
        zoomSequence = StartSequence(Zoom(SizeFor(viewSize), orbit, solar));
    }

    private IEnumerator Zoom(float target, OrbitControl? orbit, SolarSystem? solar)
    {
        var c = Camera;
        float start = c.FieldOfView;
        float t = 0f;
        while (t <= 1f)
        {
            t += ZoomRate * World.Time.Delta;
            c.FieldOfView = start + (target - start) * MathF.Min(t, 1f);
            if (orbit is not null && orbit.Exists) orbit.UpdateLineSize();
            if (solar is not null && solar.Exists) solar.UpdateLineSize();
            yield return WaitEndOfFrame.Instance;
        }
        c.FieldOfView = target;
        isZooming = false;
        zoomSequence = null;
    }

    // ---- timed turn ----

    public void SelectView(Vector3 rotate, int viewIndex)
    {
        if (isChangingView) return;
        var direction = rotate;
        if (viewIndex != -1)
        {
            var vc = virtualCenter ?? throw new InvalidOperationException("CamManager has no virtual centre.");
            var look = virtualLookat ?? throw new InvalidOperationException("CamManager has no virtual look-at.");
            vc.LocalEuler = rotate;
            look.LookAt(referenecePoints[viewIndex].Position);
            direction = DegreeAngle.normalize(DegreeAngle.limited(look.LocalEuler));
        }
        if ((currentAngle - direction).Length() < 1f)
        {
            currentAngle = direction;
            Pivot.LocalEuler = direction;
            return;
        }
        isChangingView = true;
        turnSequence = StartSequence(Turn(direction));
    }

    private IEnumerator Turn(Vector3 target)
    {
        var speed = new Vector3(
            TurnSpeed * DegreeAngle.DirectionOf(currentAngle.X, target.X),
            TurnSpeed * DegreeAngle.DirectionOf(currentAngle.Y, target.Y),
            TurnSpeed * DegreeAngle.DirectionOf(currentAngle.Z, target.Z));
        while (true)
        {
            float dt = World.Time.Delta;
            var step = speed * dt;
            var a = currentAngle;
            if (DegreeAngle.AngleDifferent(a.X, target.X) < MathF.Abs(step.X)) { a.X = target.X; step.X = 0f; }
            if (DegreeAngle.AngleDifferent(a.Y, target.Y) < MathF.Abs(step.Y)) { a.Y = target.Y; step.Y = 0f; }
            if (DegreeAngle.AngleDifferent(a.Z, target.Z) < MathF.Abs(step.Z)) { a.Z = target.Z; step.Z = 0f; }
            currentAngle = a;
            if (DegreeAngle.RotateDifferent(currentAngle, target).Length() <= step.Length())
            {
                currentAngle = target;
                Pivot.LocalEuler = target;
                isChangingView = false;
                turnSequence = null;
                yield break;
            }
            currentAngle = DegreeAngle.normalize(currentAngle + step);
            Pivot.LocalEuler = currentAngle;
            yield return WaitEndOfFrame.Instance;
        }
    }

    // ---- home ----

    public void UseHomeView()
    {
        if (!isCustomView) return;
        homeSequence = StartSequence(ReturnHome());
    }

    private IEnumerator ReturnHome()
    {
        CamZoomTo(homeViewSize, null);
        SelectView(initialCamDirection, -1);
        while (isChangingView || isZooming) yield return null;
        isCustomView = false;
        homeSequence = null;
    }

    // ---- the player's hand ----

    public void ChangeZoom(float delta)
    {
        if (cannotManualZoom || isChangingView || isZooming || delta == 0f) return;
        var c = Camera;
        float step = c.FieldOfView * delta;
        if (step > 0f && c.FieldOfView + step > maxCamViewAngle) return;
        if (step < 0f && c.FieldOfView + step < minCamViewAngle) return;
        c.FieldOfView += step;
        isCustomView = true;
    }

    public void ChangeAngle(Vector2 delta)
    {
        if (isChangingView || isZooming || delta.Length() <= 1f) return;
        var now = DegreeAngle.normalize(Pivot.LocalEuler);
        var next = DegreeAngle.normalize(new Vector3(now.X - delta.Y, now.Y - delta.X, now.Z));
        currentAngle = next;
        Pivot.LocalEuler = next;
        isCustomView = true;
    }

    // ---- layers ----

    public void ChangeToLayer(string? layer)
    {
        Camera.CullingMask = string.IsNullOrEmpty(layer) ? standLayer : Layers.GetMask(layer);
    }

    public void AddViewLayer(string layer)
    {
        int i = Layers.NameToLayer(layer);
        if (i < 0) throw new ArgumentException($"No layer named '{layer}'.", nameof(layer));
        // A layer already drawn stays drawn: the editing menus may ask twice.
        Camera.CullingMask = Layers.With(Camera.CullingMask, i);
    }

    public void RemoveViewLayer(string layer)
    {
        int i = Layers.NameToLayer(layer);
        if (i < 0) throw new ArgumentException($"No layer named '{layer}'.", nameof(layer));
        Camera.CullingMask = Layers.Without(Camera.CullingMask, i);
    }
}
