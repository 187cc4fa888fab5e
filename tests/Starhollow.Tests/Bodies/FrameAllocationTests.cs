/*
 * Builds a scene with a sun, a lit spinning gas planet with a belt of 400 asteroids and a black
 * hole, lets it settle, and then requires that further ticks allocate no managed memory.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Scenes;
using Starhollow.Tests.Engine;
using static Starhollow.Tests.Bodies.BodyFixtures;

namespace Starhollow.Tests.Bodies;

public class FrameAllocationTests
{
    [Fact]
    public void Animated_stars_spinning_lit_planets_belts_and_black_holes_allocate_nothing_per_frame()
    {
        var w = World();
        w.MakeCurrent();
        var content = SolarContent.Build(w);
        var creator = content.Creator;
        var light = w.CreateObject("Light");
        var sun = creator.CreateSun(new SunDetail { type = PlanetType.sun, radius = 1.5f, color = 2 });
        var gas = new GasPlanetDetail { type = PlanetType.gas, radius = 1f, selfRotateSpeed = 0.3f };
        gas.asteroids.Add(new AsteroidBeltDetail { amount = 400, selfRotateSpeed = 0.2f });
        var planet = creator.CreatePlanet(gas)!;
        planet.Owner.Broadcast("SetupSunPosition", light);
        creator.CreateBlackHole(null);
        sun.Owner.LocalPosition = new Vector3(5, 0, 0);

        w.Frames(120); // warm up: first frames, handler tables, particle stores
        // The bytes of all 240 ticks, four seconds of world time, are judged together, so an
        // allocation that happens just once in a while fails the test too.
        long used = AllocationProbe.Over(240, () => w.Tick(1 / 60f));

        Assert.True(used == 0, $"{used} bytes allocated in 240 frames");
    }
}
