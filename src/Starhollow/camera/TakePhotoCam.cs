using System.Collections;
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The photo scene's camera: turning and zooming like the solar camera, one finger dragging the whole view
/// across the plane of the solar system (within ±120), the pitch kept between level and straight down, and
/// one home action that brings zoom, direction and position back together. The home button shows whenever
/// the view has left home.
/// </summary>
public sealed class TakePhotoCam : GestureListener, ISolarView
{
    public const string TestPlaneName = "TestPlane";

    public TakePhotoControl? control;
    // The rig, set in the scene: this object is the root that drags move.
    public SceneObject? camCenter;
    public Camera? cam;
    public UIRoot? uiCam;
    public SceneObject? movePoint;
    public SceneObject? moveRefPoint;

    public float maxCamViewAngle = 60f;
    public float minCamViewAngle = 5f;
    public float homeViewValue = 30f;
    public Vector2 screenCenter;
    public Vector2 moveScale = new(PhotoTuning.MinMoveScale);
    public const float movingRange = PhotoTuning.MovingRange;
    public bool isHomeZooming;
    public bool isChangingView;
    public bool isMoving;
    /// <summary>Set by the photo menus while a dialog covers the view: every gesture and the wheel are ignored.</summary>
    public bool stopTouchMove;

    private float baseViewAngle;
    private Sequence? homeSequence;
    private Vector2 measuredScreen;
    // A gesture that began on a widget belongs to the widget until every finger is lifted.
    private bool gestureOnWidget;
    private readonly List<RaycastHit> hits = new();

    public Camera Camera => cam ?? throw new InvalidOperationException("TakePhotoCam has no camera.");
    private SceneObject Pivot => camCenter ?? throw new InvalidOperationException("TakePhotoCam has no pivot.");

    /// <summary>A home action is running (its three moves, or the wait for them).</summary>
    public bool IsHoming => homeSequence is not null || isHomeZooming || isChangingView || isMoving;

    // ---- what the solar system sees ----

    public float camRatio => CamManager.RatioOf(baseViewAngle, cam);

    public SceneObject? sunPosition => cam?.Owner;

    public SceneObject? masterSolarPosition => Planet.masterSolar is Component { Exists: true } c ? c.Owner : null;

    // ---- lifecycle ----

    protected override void OnCreate()
    {
        if (cam is not null) baseViewAngle = cam.FieldOfView;
        screenCenter = ScreenCentre();
    }

    private Vector2 ScreenCentre() => new(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);

    protected override void Update()
    {
        // The window may change shape at any time (the window keeper reshapes it): the centre and the
        // drag scale follow.
        var size = new Vector2(World.Screen.Width, World.Screen.Height);
        if (size != measuredScreen && cam is not null)
        {
            screenCenter = size * 0.5f;
            MeasureMoveScale();
        }
        if (stopTouchMove) return;
        float wheel = World.Input.Wheel;
        if (MathF.Abs(wheel) > 1f) ChangeZoom(wheel / 120f * PhotoTuning.WheelStep);
    }

    // ---- sizes ----

    /// <summary>The field of view (degrees) for an extent; unlike the solar camera's, the angle is not doubled.</summary>
    public float SizeFor(float viewSize)
    {
        var c = Camera;
        float aspect = c.Aspect;
        if (aspect < 1f) viewSize = viewSize / aspect * 1.1f;
        float d = MathF.Abs(c.Owner.LocalPosition.Z);
        return MathF.Atan2(viewSize, d) * 57.29578f;
    }

    public void ZoomToSolar(SolarSystem solar)
    {
        float v = MathF.Max(solar.Radius, 5f);
        maxCamViewAngle = SizeFor(2f * v);
        minCamViewAngle = SizeFor(2f);
        Camera.FieldOfView = SizeFor(v);
        homeViewValue = Camera.FieldOfView;
        MeasureMoveScale();
    }

    /// <summary>World units per screen pixel across and up the screen, measured on the plane of the solar system.</summary>
    public void MeasureMoveScale()
    {
        var c = Camera;
        var screen = new Vector2(World.Screen.Width, World.Screen.Height);
        measuredScreen = screen;
        if (screen.X <= 0f || screen.Y <= 0f) return;
        // What a pixel covers where the view meets the pivot: the bound of a sound drag.
        float d = Vector3.Distance(c.Owner.Position, Pivot.Position);
        float atPivot = 2f * d * MathF.Tan(c.FieldOfView * EulerMath.Deg2Rad * 0.5f) / screen.Y;
        float bound = MathF.Max(PhotoTuning.MinMoveScale, atPivot * PhotoTuning.MaxMoveScaleFactor);
        if (PlanePoint(Vector2.Zero) is Vector3 a && PlanePoint(screen) is Vector3 b)
        {
            moveScale = new Vector2(
                Math.Clamp(MathF.Abs(b.X - a.X) / screen.X, PhotoTuning.MinMoveScale, bound),
                Math.Clamp(MathF.Abs(b.Z - a.Z) / screen.Y, PhotoTuning.MinMoveScale, bound));
        }
        else
        {
            // A corner's ray passes over the plane (a view near level): the pivot's scale stands in.
            float k = MathF.Max(PhotoTuning.MinMoveScale, atPivot);
            moveScale = new Vector2(k, k);
        }
    }

    private Vector3? PlanePoint(Vector2 screenPoint)
    {
        var ray = Camera.ScreenPointToRay(screenPoint);
        World.Physics.RaycastAll(ray.Origin, ray.Direction, hits);
        foreach (var h in hits)
            if (h.Zone.Owner.Name == TestPlaneName) return h.Point;
        return null;
    }

    // ---- gestures ----

    /// <summary>True while the menus stop gestures, or when the pointer is on a widget.</summary>
    public bool doHitAnyUI => stopTouchMove || UIKit.For(World).PointerHitsAnyWidget;

    protected override void OnGesture(IReadOnlyList<Finger> fingers)
    {
        var input = World.Input;
        bool began = false;
        for (int i = 0; i < fingers.Count; i++) began |= fingers[i].Began;
        if (began && fingers.Count == 1) gestureOnWidget = false;
        if (doHitAnyUI)
        {
            gestureOnWidget = true;
            return;
        }
        if (gestureOnWidget) return;
        if (fingers.Count == 2)
        {
            ChangeAngle(input.MeanMovement / 10f);
            ChangeZoom((input.PinchScale - 1f) / 1.5f);
        }
        else if (fingers.Count == 1 && input.SecondaryHeld)
        {
            ChangeAngle(fingers[0].Delta * 0.125f);
        }
        else if (fingers.Count == 1)
        {
            ChangePosition(fingers[0].Delta);
        }
    }

    // ---- the player's hand ----

    public void ChangeZoom(float delta)
    {
        if (delta == 0f || isHomeZooming) return;
        var c = Camera;
        float step = c.FieldOfView * delta;
        if (step > 0f && c.FieldOfView + step > maxCamViewAngle) return;
        if (step < 0f && c.FieldOfView + step < minCamViewAngle) return;
        c.FieldOfView += step;
        MeasureMoveScale();
        ShowHomeButton(true);
    }

    public void ChangeAngle(Vector2 delta)
    {
        if (isChangingView || delta.Length() <= PhotoTuning.MinTurn) return;
        var now = DegreeAngle.normalize(Pivot.LocalEuler);
        var next = DegreeAngle.normalize(new Vector3(now.X - delta.Y, now.Y - delta.X, now.Z));
        next.X = LimitPitch(next.X);
        Pivot.LocalEuler = next;
        MeasureMoveScale();
        ShowHomeButton(true);
    }

    /// <summary>Between level (0) and straight down (90): past straight down stops at 90, below the horizon at 0.</summary>
    public static float LimitPitch(float pitch) => pitch switch
    {
        > 180f => 0f,
        > 90f => 90f,
        _ => pitch,
    };

    public void ChangePosition(Vector2 delta)
    {
        // A drag waits for the home move, which would undo it.
        if (delta == Vector2.Zero || isMoving) return;
        var mp = movePoint ?? throw new InvalidOperationException("TakePhotoCam has no move point.");
        var rp = moveRefPoint ?? throw new InvalidOperationException("TakePhotoCam has no move reference.");
        mp.LocalEuler = new Vector3(0f, Pivot.LocalEuler.Y, 0f);
        rp.LocalPosition = new Vector3(-delta.X * moveScale.X, 0f, -delta.Y * moveScale.Y);
        var p = Owner.Position + rp.Position;
        if (p.X < -movingRange) p = new Vector3(-movingRange, 0f, p.Z);
        else if (p.X > movingRange) p = new Vector3(movingRange, 0f, p.Z);
        if (p.Z < -movingRange) p = new Vector3(p.X, 0f, -movingRange);
        else if (p.Z > movingRange) p = new Vector3(p.X, 0f, movingRange);
        Owner.Position = p;
        ShowHomeButton(true);
    }

    private void ShowHomeButton(bool shown) => control?.homeButton?.SetActive(shown);

    // ---- home ----

    /// <summary>Zoom, direction and position back home together; ignored while a home action runs.</summary>
    public void HomeZoom()
    {
        if (IsHoming) return;
        homeSequence = StartSequence(Home());
    }

    // Real time throughout: in capture mode the scene's time stands still, and home must still arrive.
    private IEnumerator Home()
    {
        isHomeZooming = isChangingView = isMoving = true;
        var zoom = StartSequence(HomeZoomStep());
        var turn = StartSequence(HomeTurn(new Vector3(PhotoTuning.HomePitch, 0f, 0f)));
        var move = StartSequence(HomeMove());
        ShowHomeButton(false);
        yield return WaitEndOfFrame.Instance;
        yield return zoom;
        yield return turn;
        yield return move;
        MeasureMoveScale();
        homeSequence = null;
    }

    private IEnumerator HomeZoomStep()
    {
        isHomeZooming = true;
        yield return WaitEndOfFrame.Instance;
        var c = Camera;
        float start = c.FieldOfView, t = 0f;
        while (t <= 1f)
        {
            t += PhotoTuning.HomeZoomRate * World.Time.UnscaledDelta;
            c.FieldOfView = start + (homeViewValue - start) * MathF.Min(t, 1f);
            yield return WaitEndOfFrame.Instance;
        }
        isHomeZooming = false;
    }

    private IEnumerator HomeTurn(Vector3 target)
    {
        isChangingView = true;
        var current = Pivot.LocalEuler;
        var speed = new Vector3(
            PhotoTuning.HomeTurnSpeed * DegreeAngle.DirectionOf(current.X, target.X),
            PhotoTuning.HomeTurnSpeed * DegreeAngle.DirectionOf(current.Y, target.Y),
            PhotoTuning.HomeTurnSpeed * DegreeAngle.DirectionOf(current.Z, target.Z));
        while (true)
        {
            var step = speed * World.Time.UnscaledDelta;
            var a = DegreeAngle.normalize(Pivot.LocalEuler);
            if (DegreeAngle.AngleDifferent(a.X, target.X) < MathF.Abs(step.X)) { a.X = target.X; step.X = 0f; }
            if (DegreeAngle.AngleDifferent(a.Y, target.Y) < MathF.Abs(step.Y)) { a.Y = target.Y; step.Y = 0f; }
            if (DegreeAngle.AngleDifferent(a.Z, target.Z) < MathF.Abs(step.Z)) { a.Z = target.Z; step.Z = 0f; }
            if (DegreeAngle.RotateDifferent(a, target).Length() <= step.Length())
            {
                Pivot.LocalEuler = target;
                isChangingView = false;
                yield break;
            }
            Pivot.LocalEuler = DegreeAngle.normalize(a + step);
            yield return WaitEndOfFrame.Instance;
        }
    }

    private IEnumerator HomeMove()
    {
        isMoving = true;
        float t = 0f;
        while (t < 1f)
        {
            Owner.Position = Vector3.Lerp(Owner.Position, Vector3.Zero, MathF.Min(t, 1f));
            t += World.Time.UnscaledDelta;
            yield return WaitEndOfFrame.Instance;
        }
        Owner.Position = Vector3.Zero;
        isMoving = false;
    }
}
