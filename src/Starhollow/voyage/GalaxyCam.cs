using System.Collections;
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The voyage camera: a perspective camera looking down on the player's system from its rig. Chooses the
/// zoom range from the system's size, zooms by pinch and wheel, returns to the home zoom, and turns every
/// touch that misses the interface into a steering push.
/// </summary>
public sealed class GalaxyCam : Component
{
    public GalaxyControl? control;
    public GalaxyMenu? menu;
    public Camera? cam;
    public UIRoot? uiCam;
    public float maxCamViewAngle = 60f;
    public float minCamViewAngle = 5f;
    public float homeViewValue = 40f;
    public Ray touchedRay;
    public Vector2 screenCenter;
    public bool isHomeZooming;

    public float CamRadius { get; private set; }
    public float CamMaxRange { get; private set; }
    /// <summary>The larger half-extent at the home zoom: what spawning and clean-up are measured from, whatever the zoom.</summary>
    public float HomeMaxRange { get; private set; }

    private float solarSize;
    private (int w, int h) screenSeen;
    private Action<IReadOnlyList<Finger>>? onGesture;
    private Action<Finger>? onTouch;

    private Camera Cam => cam ?? throw new InvalidOperationException("GalaxyCam has no camera.");

    protected override void OnCreate() => TakeScreen();

    protected override void OnEnable()
    {
        var input = World.Input;
        input.MultiTouch = true;
        onGesture ??= OnGesture;
        onTouch ??= OnTouch;
        input.Gesture += onGesture;
        input.FingerDown += onTouch;
    }

    protected override void OnDisable()
    {
        if (onGesture is not null) World.Input.Gesture -= onGesture;
        if (onTouch is not null) World.Input.FingerDown -= onTouch;
    }

    private void TakeScreen()
    {
        var s = World.Screen;
        screenSeen = (s.Width, s.Height);
        screenCenter = new Vector2(s.Width * 0.5f, s.Height * 0.5f);
    }

    // ---- ranges ----

    public void ZoomToSolar(SolarSystem solar)
    {
        solarSize = MathF.Max(solar.Radius, VoyageTuning.SmallestSolar);
        ConfigRange();
        Cam.FieldOfView = homeViewValue;
        FindCamRadius();
        HomeMaxRange = CamMaxRange;
    }

    private void ConfigRange()
    {
        maxCamViewAngle = FindCamSize(solarSize * VoyageTuning.MaxViewRadii);
        minCamViewAngle = FindCamSize(VoyageTuning.MinViewHalfSize);
        homeViewValue = FindCamSize(solarSize * VoyageTuning.HomeViewRadii);
    }

    /// <summary>The field of view (degrees) that shows a half-size <paramref name="s"/> at the rig, widened on a portrait screen.</summary>
    public float FindCamSize(float s)
    {
        var c = Cam;
        float aspect = c.Aspect;
        if (aspect < 1f) s = s / aspect * 1.1f;
        return 2f * MathF.Atan2(s, MathF.Abs(c.Owner.LocalPosition.Z)) * (180f / MathF.PI);
    }

    private void FindCamRadius()
    {
        var c = Cam;
        float a = MathF.Tan(c.FieldOfView * 0.5f * (MathF.PI / 180f)) * c.Owner.LocalPosition.Length();
        float aspect = c.Aspect;
        CamRadius = MathF.Min(a * aspect, a);
        CamMaxRange = MathF.Max(a * aspect, a);
    }

    /// <summary>After a resize the screen centre, the limits and the home view follow; the zoom keeps its share of the home view.</summary>
    private void FollowResize()
    {
        var s = World.Screen;
        if (screenSeen == (s.Width, s.Height)) return;
        TakeScreen();
        if (solarSize <= 0f || cam is null) return;
        float share = homeViewValue > 0f ? cam.FieldOfView / homeViewValue : 1f;
        ConfigRange();
        cam.FieldOfView = homeViewValue;
        FindCamRadius();
        HomeMaxRange = CamMaxRange;
        cam.FieldOfView = Math.Clamp(homeViewValue * share, minCamViewAngle, maxCamViewAngle);
        FindCamRadius();
    }

    // ---- zoom ----

    public void ChangeZoom(float delta)
    {
        if (delta == 0f || isHomeZooming) return;
        var c = Cam;
        float change = c.FieldOfView * delta;
        if (change > 0f && c.FieldOfView + change > maxCamViewAngle) return;
        if (change < 0f && c.FieldOfView + change < minCamViewAngle) return;
        c.FieldOfView += change;
        FindCamRadius();
        menu?.homeZoomButton?.SetActive(true);
    }

    public void HomeZoom()
    {
        if (isHomeZooming) return;
        isHomeZooming = true;
        StartSequence(HomeZooming());
    }

    private IEnumerator HomeZooming()
    {
        menu?.homeZoomButton?.SetActive(false);
        yield return WaitEndOfFrame.Instance;
        var c = Cam;
        float start = c.FieldOfView;
        float t = 0f;
        do
        {
            t += 2f * World.Time.Delta;
            c.FieldOfView = start + (homeViewValue - start) * MathF.Min(t, 1f);
            yield return WaitEndOfFrame.Instance;
        }
        while (t <= 1f);
        FindCamRadius();
        isHomeZooming = false;
    }

    // ---- input ----

    /// <summary>The pointer is over a widget of the interface.</summary>
    public bool doHitAnyUI
    {
        get
        {
            var pointer = World.Input.Pointer;
            if (cam is not null) touchedRay = cam.ScreenPointToRay(pointer);
            return UIKit.For(World).HitsAnyWidget(pointer);
        }
    }

    private void OnGesture(IReadOnlyList<Finger> fingers)
    {
        if (fingers.Count == 2 && !doHitAnyUI) ChangeZoom((World.Input.PinchScale - 1f) / 1.5f);
    }

    private void OnTouch(Finger finger)
    {
        if (doHitAnyUI || control is null) return;
        float half = screenCenter.X;
        if (half <= 0f) return;
        var p = finger.Position;
        control.MoveDirection(new Vector3((p.X - half) / half * 0.5f, 0f, (p.Y - screenCenter.Y) / half * 0.5f));
    }

    protected override void Update()
    {
        FollowResize();
        float wheel = World.Input.Wheel;
        if (MathF.Abs(wheel) > 1f) ChangeZoom(wheel / 120f * VoyageTuning.WheelStep);
    }
}
