/*
 * Builds a star and a gas planet on a varying-speed orbit, runs them for one second and checks
 * that both are counted and no error is logged.
 */
using GameDefine;

namespace Starhollow.Tests.Simulation;

public class SmokeTests
{
    [Fact]
    public void Builds_and_moves()
    {
        var f = new SolarFixture();
        var p = new SolarParameter();
        p.mainOrbit!.planets.Add(SolarFixture.Sun());
        p.otherOrbits.Add(SolarFixture.Orbit(6, 50, 2000, true, SolarFixture.Gas()));
        var solar = SolarSystem.BuildFrom(p);
        f.Frames(60);
        Assert.Equal(2, solar.TotalPlanet);
        Assert.DoesNotContain(f.World.Log.Recent, e => e.Level == Starhollow.Engine.LogLevel.Error);
    }
}
