using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The neutron star's weapon: its record, its look and the switch that turns beam hits on with the body's
/// collisions. Beam hits are off until <see cref="PlanetBeamHitEnable"/> turns them on.
/// </summary>
public sealed class NeutronStarSystem : Component
{
    public PlanetSystem? myPlanet;
    public NeutronStarControl? control;
    public NeutronDetail? detail;
    public bool isBeamHitEnable;
    /// <summary>Hit points per second the beam burns.</summary>
    public ulong beamPower;

    /// <summary>Message from the planet system when the body's collisions are switched.</summary>
    public void PlanetBeamHitEnable(bool state) => isBeamHitEnable = state;
}
