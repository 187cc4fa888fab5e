using GameDefine;

namespace Starhollow;

/// <summary>
/// What the file side needs of a live solar system: the records its orbits and belts hold (the same
/// instances). The scene's solar system implements it; <see cref="SolarManager.SceneBuilder"/> builds one.
/// </summary>
public interface ILiveSolarSystem
{
    /// <summary>The record of the central orbit.</summary>
    CircleOrbitDetail MainOrbitRecord { get; }

    /// <summary>The records of the elliptical orbits, in their order.</summary>
    IEnumerable<OrbitParamenter> OrbitRecords { get; }

    /// <summary>The records of the central belts, in their order.</summary>
    IEnumerable<AsteroidBeltDetail> BeltRecords { get; }
}
