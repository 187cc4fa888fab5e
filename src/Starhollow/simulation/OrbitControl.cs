/*
 * Places a small circular orbit on a tilted ellipse around a focus and draws the path and the
 * linking line. Plane points from Ellipse pass through the virtual centre to become scene
 * positions, so the ellipse and the centre's rotation must be set before anything is placed or
 * drawn. A full setup runs in that order: small radius, ellipse, angle, position, then length,
 * speed and revolutions. Motion itself is left to MoveOnOrbit, which calls back into
 * ConfigPlanetPosition.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>An elliptical orbit: carries one small circular orbit around the centre with the star at a focus.</summary>
public sealed class OrbitControl : SolarPart
{
    public const int EllipsePoints = 360;

    public OrbitParamenter? parameter;
    public CircleOrbit? subOrbit;
    public MoveOnOrbit? moving;
    public Ellipse orbit = new();
    /// <summary>At the focus, turned by the orbit's rotation; its reference point maps orbit-plane points into the scene.</summary>
    public VirtualCenter? virtualCenter;
    public LineRenderer? display;
    public LineRenderer? pointerLine;
    public bool showLinkingLine;
    public bool showProjectLine;

    private float displayWidth;
    private float pointerWidth;

    public OrbitParamenter Parameter => parameter ?? throw new InvalidOperationException($"'{Owner.Name}' has no orbit record.");
    private VirtualCenter Center => virtualCenter ?? throw new InvalidOperationException($"'{Owner.Name}' has no virtual centre.");
    private CircleOrbit Small => subOrbit ?? throw new InvalidOperationException($"'{Owner.Name}' has no small orbit.");

    public int NumberOfPlanet => subOrbit?.NumberOfPlanet ?? 0;
    /// <summary>
    /// Long semi-axis plus the small orbit's radius, measured from the ellipse's centre rather than
    /// the star; a missing part counts as 0.
    /// </summary>
    public float OrbitRadius => (subOrbit?.OrbitRadius ?? 0f) + (parameter?.longDistance ?? 0f);
    public Vector3 OrbitRotation => parameter is null ? Vector3.Zero : new Vector3(parameter.inclination, parameter.rotation, -parameter.angle);
    public SceneObject? targetPlanet => subOrbit?.Owner;
    public Vector3 offset => orbit.offset;

    // A template's ellipse would otherwise be shared by every copy.
    protected override void OnCopied(Component original) => orbit = new Ellipse();

    protected override void OnCreate()
    {
        // The starting widths are kept because UpdateLineSize divides them afresh on each call;
        // dividing the current width would compound.
        if (display is not null) displayWidth = display.StartWidth;
        if (pointerLine is not null) pointerWidth = pointerLine.StartWidth;
    }

    // ---- positions ----

    private Vector3 MapFromPlane(Vector3 planePoint)
    {
        var c = Center;
        // The reference point is shared between lookups, so it must be set and read back in one
        // go.
        c.ConfigRefPoint(planePoint);
        return c.GetRefPosition;
    }

    public Vector3 GetPlanetPosition(float angle) => MapFromPlane(orbit.Point(angle));

    /// <summary>The focus, where the centre of the solar system is.</summary>
    public Vector3 GetOrbitCenter() => Center.Owner.Position;

    /// <summary>
    /// Plane points are measured from the focus, so the ellipse's centre lies at the negated focus
    /// offset.
    /// </summary>
    public Vector3 GetOrbitEllipseCenter() => MapFromPlane(-orbit.offset);

    public void ConfigOrbitAngle(Vector3 angles)
    {
        Center.Rotate(angles);
        Small.ConfigOrbitAngle(OrbitRotation);
    }

    public Vector3 ConfigPlanetPosition(float angle)
    {
        // The random angle picked here is not returned; a caller that tracks the angle has to
        // settle a negative one first, as MoveOnOrbit does.
        if (angle < 0f) angle = World.Random.Range(0, 360);
        var p = GetPlanetPosition(angle);
        Small.Owner.Position = p;
        DrawLinkingLine();
        return p;
    }

    // ---- lines ----

    public void DrawOrbit()
    {
        orbit.ConfigEllipse(Parameter);
        if (display is not null)
        {
            display.UseWorldSpace = false;
            display.Loop = true;
            display.PositionCount = EllipsePoints;
            var here = Owner.Position;
            // The index doubles as the angle in degrees, so 360 points give one per degree and
            // Loop joins 359 back to 0. The owner's position is taken off because the line is in
            // local space.
            for (int i = 0; i < EllipsePoints; i++) display.SetPosition(i, GetPlanetPosition(i) - here);
        }
        UpdateLineSize();
    }

    public void DrawLinkingLine()
    {
        if (!showLinkingLine || pointerLine is null || subOrbit is null) return;
        pointerLine.UseWorldSpace = true;
        pointerLine.PositionCount = 3;
        var here = Owner.Position;
        pointerLine.SetPosition(0, subOrbit.Owner.Position);
        pointerLine.SetPosition(1, here);
        // 180° is the far end of the long axis; without the project line the third point falls on
        // the second and adds no length.
        pointerLine.SetPosition(2, showProjectLine ? GetPlanetPosition(180f) : here);
    }

    public void UpdateLineSize()
    {
        float ratio = view?.camRatio ?? 1f;
        // A base width of 0.1 at ratio 2 is drawn at 0.05.
        if (display is not null) display.StartWidth = display.EndWidth = displayWidth / ratio;
        if (pointerLine is not null) pointerLine.StartWidth = pointerLine.EndWidth = pointerWidth / ratio;
        subOrbit?.UpdateLineSize();
    }

    private bool EllipseShown => display is not null && display.Visible;
    private bool LinkShown => pointerLine is not null && pointerLine.Visible;

    public void ReDrawLine()
    {
        if (EllipseShown) DrawOrbit();
        subOrbit?.ReDrawOrbitLine();
        if (LinkShown) DrawLinkingLine();
    }

    public void ShowOrbitLine(bool state)
    {
        if (state) DrawOrbit();
        if (display is not null) display.Visible = state;
    }

    public void ShowLinkingLine(bool state)
    {
        // The flag has to be set first, since DrawLinkingLine returns early without it.
        showLinkingLine = state;
        LinkingLineEnable(state);
        if (state) DrawLinkingLine();
    }

    public void LinkingLineEnable(bool state)
    {
        if (pointerLine is not null) pointerLine.Visible = state;
    }

    public void ChangeLineColor(Color color)
    {
        if (display is null) return;
        display.StartColor = color;
        display.EndColor = color;
    }

    // ---- parameters ----

    public void UpdateOrbitParameter()
    {
        // Each step feeds the next: length caps the speed, speed gives the simple revolution, and
        // the complex one and the mover need that. With a length of 12, speed 500 gives 24 s,
        // while speed 20000 is cut to 12000, one second per turn.
        var p = Parameter;
        p.orbitLength = orbit.Length(0);
        p.AdjustSpeed();
        p.CalculateSimpleRevolution();
        p.CalculateComplexRevolution(orbit);
        moving?.CalculateParameter();
    }

    private void TakeSmallOrbitRadius()
    {
        var s = Small;
        s.CalculateRadius();
        s.RepositionPlanet();
        // This radius is part of both semi-axes, so callers must configure the ellipse again
        // afterwards.
        Parameter.orbitPlanetRadius = s.OrbitRadius;
    }

    public void FinishedAddPlanet()
    {
        TakeSmallOrbitRadius();
        orbit.ConfigEllipse(Parameter);
        // The rotation comes before the position, which is mapped through it.
        ConfigOrbitAngle(OrbitRotation);
        ConfigPlanetPosition(0f);
        UpdateOrbitParameter();
    }

    public void ChangeOrbitSize()
    {
        orbit.ConfigEllipse(Parameter);
        DrawOrbit();
        ConfigPlanetPosition(0f);
    }

    public void ChangeOrbitAngle()
    {
        ConfigOrbitAngle(OrbitRotation);
        DrawOrbit();
        ConfigPlanetPosition(0f);
        Small.ConfigOrbitAngle(OrbitRotation);
    }

    public void MainOrbitChangeRadius()
    {
        orbit.ConfigEllipse(Parameter);
        ConfigPlanetPosition(0f);
        UpdateOrbitParameter();
        // A hidden path can be skipped because ShowOrbitLine redraws it before showing it.
        if (EllipseShown) DrawOrbit();
    }

    public void SubOrbitChangeRadius()
    {
        TakeSmallOrbitRadius();
        orbit.ConfigEllipse(Parameter);
        ConfigPlanetPosition(0f);
        UpdateOrbitParameter();
        ReDrawLine();
    }

    public PlanetSystem AddPlanet(PlanetSystem body) => Small.AddPlanet(body);

    // ---- motion ----

    public void StartMove(int angle)
    {
        if (angle < 0) angle = World.Random.Range(0, 360);
        moving?.StartMoveOn(angle);
    }

    public void StopMove() => moving?.StopMove();

    /// <summary>
    /// Goes through the mover so that its stored angle and position change together with the small
    /// orbit.
    /// </summary>
    public void RePosition(float angle) => moving?.ConfigPosition(angle);
}
