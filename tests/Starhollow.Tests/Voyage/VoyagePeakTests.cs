namespace Starhollow.Tests.Voyage;

public class VoyagePeakTests
{
    // The voyage walks every body of every system each frame (the radar's danger colours, the life checks);
    // none of it may make garbage.
    [Fact]
    public void Walking_the_bodies_of_the_voyage_at_its_peak_allocates_nothing()
    {
        var peak = new VoyagePeak();
        peak.Gather(warmFrames: 120);
        var c = peak.Control;
        var systems = c.enemys.Append(c.mySolar!).ToList();
        int walked = 0;

        long used = AllocationProbe.Over(300, () =>
        {
            foreach (var s in systems)
            {
                s.CheckAlive();
                _ = s.MaxPlanetMass();
                foreach (var p in s.AllPlanets()) walked += p.isAlive ? 1 : 0;
            }
        });

        Assert.True(used == 0, $"{used} bytes allocated in 300 walks");
        Assert.True(walked >= 600 * 20, $"{walked} bodies walked"); // two runs of 300, twenty-odd bodies alive
        // The walk sees the central orbit first, then every small orbit's bodies in order.
        var mine = c.mySolar!;
        var expected = mine.mainOrbit!.planets.Concat(mine.orbits.Where(o => o.subOrbit is not null).SelectMany(o => o.subOrbit!.planets));
        Assert.Equal(expected, mine.AllPlanets());
    }
}
