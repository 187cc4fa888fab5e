/*
 * Keeps a satellite on its circle around a body. PlanetSystem calls ConfigPlanet with the distance
 * where satellites may start, and the radii derived from it feed the body's own room and the orbit
 * line. Update then turns the axis each frame, which carries the image round without changing
 * those radii. Most methods need detail to be set and throw without it.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// A satellite: its object's rotation is the tilt of its orbit, <see cref="axis"/> spins, and the image's
/// parent sits on the circle.
/// </summary>
public sealed class SubPlanetSystem : Component
{
    public SubPlanetDetail? detail;
    public SceneObject? axis;
    public SceneObject? image;
    public LineRenderer? orbitLine;
    public bool isPause;
    public float baseRadius;
    public float realOrbitRadius;
    public float allocatedRadius;

    private SubPlanetDetail Record => detail ?? throw new InvalidOperationException($"'{Owner.Name}' has no record yet.");

    public void ReconfigBaseRadius(float baseRadius)
    {
        var d = Record;
        this.baseRadius = baseRadius;
        // The satellite's own radius is added so that orbitRadius is the gap to its near side, and
        // once more below for its far side. Radius 0.2, base 1 and orbitRadius 0.5 give a circle
        // of 1.7 and an allocated radius of 1.9.
        realOrbitRadius = d.radius + baseRadius + d.orbitRadius;
        allocatedRadius = realOrbitRadius + d.radius;
        var holder = image?.Parent;
        if (holder is not null) holder.LocalPosition = DegreeAngle.limited(new Vector3(0f, 0f, realOrbitRadius));
    }

    /// <summary>The satellite starts at the zero angle of its circle; <paramref name="angle"/> has no further effect.</summary>
    public void ConfigPlanet(float baseRadius, float angle)
    {
        _ = angle;
        ReconfigBaseRadius(baseRadius);
        OnSubPlanetOrbitAxisChange();
    }

    public void ConfigPlanetSelfRotation()
    {
        var rotation = GetComponent<PlanetRotation>();
        if (rotation is not null) rotation.rotateSpeed = Record.selfRotateSpeed;
    }

    public void OnSubPlantSizeChange()
    {
        // Reuses the stored base and comes before DrawOrbit, which reads realOrbitRadius. The
        // parent body's PlanetAllocatedRadius is not updated here.
        ReconfigBaseRadius(baseRadius);
        SendCall(nameof(SubPlanetControl.ChangePlanetRadius), Record.radius, receiverRequired: true);
        // Redrawn only while shown; a hidden line has no points and is drawn afresh by
        // ShowSubPlanetOrbit.
        if (orbitLine is not null && orbitLine.Visible && orbitLine.PositionCount > 0) DrawOrbit();
    }

    public void OnSubPlanetOrbitAxisChange() => Owner.LocalEuler = DegreeAngle.limited(Record.orbitAxis.angle);

    public void ShowSubPlanetOrbit()
    {
        if (orbitLine is null) return;
        DrawOrbit();
        orbitLine.Visible = true;
    }

    public void HiddenSubPlanetOrbit()
    {
        if (orbitLine is null) return;
        orbitLine.PositionCount = 0;
        orbitLine.Visible = false;
    }

    private void DrawOrbit()
    {
        if (orbitLine is not null) CircleOrbit.DrawCircle(orbitLine, realOrbitRadius);
    }

    protected override void Update()
    {
        // Without a record the satellite simply stands still; going through Record would throw
        // every frame.
        if (isPause || axis is null || detail is null) return;
        // The speed counts turns per second: 0.25 over one second gives 90 degrees.
        CircleOrbit.SpinAboutUp(axis, World.Time.Delta * detail.orbitRotateSpeed * 360f);
    }
}
