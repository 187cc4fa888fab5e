using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The live scene object of one solar system: its central orbit, elliptical orbits and central belts.</summary>
public sealed partial class SolarSystem : Component
{
    public CircleOrbit? mainOrbit;
    public List<OrbitControl> orbits = new();
    public bool isDead;
    public Vector3 speed;
    public float speedScale;
    public int HPBonus;
    public int civilizationBonus;

    public CircleOrbitDetail MainOrbitRecord => mainOrbit?.detail ?? throw new InvalidOperationException("The solar system has no central orbit record.");
    public IEnumerable<OrbitParamenter> OrbitRecords
    {
        get
        {
            foreach (var o in orbits)
                if (o.parameter is not null) yield return o.parameter;
        }
    }
}

public sealed partial class SolarSystem
{
    public float Radius
    {
        get
        {
            float r = mainOrbit?.OrbitRadius ?? 0f;
            foreach (var o in orbits) r = MathF.Max(r, o.OrbitRadius);
            return r;
        }
    }

    public void UpdateLineSize()
    {
    }
}
