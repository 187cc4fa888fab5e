using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>A circle of bodies spread evenly, spinning slowly: the centre of a solar system, or the small orbit of an ellipse.</summary>
public sealed partial class CircleOrbit : Component
{
    public CircleOrbitDetail? detail;
    public List<PlanetSystem> planets = new();
    /// <summary>Spins; holds one marker per body.</summary>
    public SceneObject? image;
    public LineRenderer? orbitLine;
    public bool isPause;
    public bool needRotate;
    public float maxPlanetAllocatedRadius;
    /// <summary>Extra room between two bodies that share an orbit.</summary>
    public float twinPlanetSpace = 0.3f;

    public int NumberOfPlanet => planets.Count;
    public float OrbitRadius => maxPlanetAllocatedRadius + (detail?.radius ?? 0f);
}
