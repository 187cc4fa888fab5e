using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// A satellite: its object's rotation is the tilt of its orbit, <see cref="axis"/> spins, and the image's
/// parent sits on the circle.
/// </summary>
public sealed partial class SubPlanetSystem : Component
{
    public SubPlanetDetail? detail;
    public SceneObject? axis;
    public SceneObject? image;
    public LineRenderer? orbitLine;
    public bool isPause;
    public float baseRadius;
    public float realOrbitRadius;
    public float allocatedRadius;
}
