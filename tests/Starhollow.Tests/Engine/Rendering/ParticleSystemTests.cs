/*
 * Runs particle systems frame by frame in a small test world and checks how many particles live,
 * where they are and how they look. MakeSystem returns a system that emits nothing and whose
 * particles would stay put, and each test then switches on just what it studies. A tick emits new
 * particles at age 0 and moves and ages the older ones, so after n ticks a particle from the first
 * tick has lived n - 1 steps; many expected numbers rest on this. The last tests cover copies,
 * repeatable random numbers and running without allocation.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Rate, speed and shape radius are zero, so particles come only from what a test adds and sit
    /// at the emitter. The lifetime of 100 s is far longer than the runs here, so unless a test
    /// shortens it, a particle that vanishes was removed by something else.
    /// </summary>
    private static ParticleSystem MakeSystem(World w, Vector3 position = default)
    {
        var o = w.CreateObject("Effect");
        o.LocalPosition = position;
        var ps = o.AddComponent<ParticleSystem>();
        ps.EmissionRate = 0f;
        ps.StartSpeed = new FloatRange(0f);
        ps.StartLifetime = new FloatRange(100f);
        ps.ShapeRadius = 0f;
        return ps;
    }

    [Fact]
    public void RateEmitsPerSecondOfFrameTimeAndStopsAtTheLimit()
    {
        var w = RenderTestWorld.Make();
        var ps = MakeSystem(w);
        ps.EmissionRate = 20f;
        ps.Duration = 10f;

        // 20 ticks of 0.05 s make one second, which at 20 particles a second gives 20.
        w.Ticks(20, 0.05f);
        Assert.Equal(20, ps.ParticleCount);

        w.Time.TimeScale = 0f; // a frozen scene emits and moves nothing
        w.Ticks(10, 0.05f);
        Assert.Equal(20, ps.ParticleCount);
        w.Time.TimeScale = 1f;

        // Another second would bring the count to 40, but emission stops at 25. The long lifetime
        // means none have died to make room.
        ps.MaxParticles = 25;
        w.Ticks(20, 0.05f);
        Assert.Equal(25, ps.ParticleCount);
    }

    [Fact]
    public void BurstsLifetimeAndAliveForOneShot()
    {
        var w = RenderTestWorld.Make();
        var ps = MakeSystem(w);
        ps.Looping = false;
        ps.Duration = 1f;
        ps.StartLifetime = new FloatRange(0.25f);
        ps.Bursts.Add(new ParticleBurst(0f, 5));
        ps.Bursts.Add(new ParticleBurst(0.55f, 3));

        // This tick covers 0 to 0.1 s and fires the burst at 0. Its particles end the tick at age
        // 0, so the ages noted below trail the system's clock by one tick.
        w.Tick(0.1f);
        Assert.Equal(5, ps.ParticleCount);
        w.Ticks(2, 0.1f);
        Assert.Equal(5, ps.ParticleCount);   // age 0.2
        w.Tick(0.1f);
        Assert.Equal(0, ps.ParticleCount);   // age 0.3 > 0.25
        Assert.True(ps.IsAlive);              // still inside its cycle
        // The clock goes from 0.4 to 0.6 s and passes the second burst at 0.55.
        w.Ticks(2, 0.1f);
        Assert.Equal(3, ps.ParticleCount);   // the burst at 0.55 s
        // At 1.2 s the single cycle of 1 s is over and the second burst has outlived its 0.25 s,
        // so nothing is left that could keep the system alive.
        w.Ticks(6, 0.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void LoopingRepeatsBurstsAndStopLetsParticlesFinish()
    {
        var w = RenderTestWorld.Make();
        var ps = MakeSystem(w);
        ps.Duration = 0.5f;
        ps.StartLifetime = new FloatRange(0.3f);
        ps.Bursts.Add(new ParticleBurst(0.1f, 4));

        w.Ticks(4, 0.05f);                    // 0.2 s: the first burst
        Assert.Equal(4, ps.ParticleCount);
        w.Ticks(10, 0.05f);                   // 0.7 s: the second cycle's burst
        Assert.Equal(4, ps.ParticleCount);
        // The count is 4 in both cycles, so only the age tells the batches apart. The second burst
        // came at 0.5 + 0.1 = 0.6 s, while particles of the first would be far older and have died
        // after 0.3 s.
        Assert.InRange(ps.Particles[0].Age, 0f, 0.11f);

        ps.Stop();
        Assert.True(ps.IsAlive);
        // Stop ends emission only: two more ticks bring the particles to about 0.2 s, still short
        // of their 0.3 s.
        w.Ticks(2, 0.05f);
        Assert.Equal(4, ps.ParticleCount);
        w.Ticks(10, 0.05f);                   // past their lifetime, and no new cycle
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);

        // Play begins the cycle again, so the burst at 0.1 s comes within these four ticks.
        ps.Play();
        w.Ticks(4, 0.05f);
        Assert.Equal(4, ps.ParticleCount);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        // Clear removes the particles but does not stop the system, which goes on emitting and so
        // still counts as alive.
        Assert.True(ps.IsAlive);
    }

    /// <summary>
    /// The ways a kill zone is set up in the theory below: at a fixed point on or beside the
    /// particles' path, or tied to an object that is active, switched off or destroyed.
    /// </summary>
    public enum Zone { OnPath, OffPath, Anchored, AnchorInactive, AnchorDestroyed }

    [Theory]
    // Particles start at the emitter and are pushed along +Z; they reach z ≈ 4.75 from the emitter in 20 frames.
    [InlineData(Zone.OnPath, ParticleSpace.World, 0f, true)]
    [InlineData(Zone.OffPath, ParticleSpace.World, 0f, false)]
    [InlineData(Zone.Anchored, ParticleSpace.World, 0f, true)]
    [InlineData(Zone.AnchorInactive, ParticleSpace.World, 0f, false)]
    [InlineData(Zone.AnchorDestroyed, ParticleSpace.World, 0f, false)]
    // Zones are in world space even when the particles live in the emitter's space.
    [InlineData(Zone.OnPath, ParticleSpace.Local, 0f, true)]
    [InlineData(Zone.OnPath, ParticleSpace.Local, -10f, false)]
    [InlineData(Zone.OnPath, ParticleSpace.World, -10f, false)]
    public void KillZonesEndParticlesThatEnterThem(Zone zone, ParticleSpace space, float emitterZ, bool killed)
    {
        var w = RenderTestWorld.Make();
        // From -10 the particles only get to about -5.25, well short of the zone at 5. In local
        // space their own z is still about 4.75, so the local case would fail if zones were
        // compared with stored positions instead of world ones.
        var ps = MakeSystem(w, new Vector3(0, 0, emitterZ));
        ps.SimulationSpace = space;
        ps.ForceOverLifetime = new Vector3(0, 0, 10);
        ps.ForceSpace = ParticleSpace.World;
        // With no spread and no start speed all 20 particles move as one, so the zone takes either
        // all of them or none.
        ps.Bursts.Add(new ParticleBurst(0f, 20));
        var onPath = new Vector3(0, 0, 5);
        var anchor = w.CreateObject("Target");
        anchor.LocalPosition = onPath;
        switch (zone)
        {
            case Zone.OnPath: ps.KillZones.Add(ParticleKillZone.At(onPath, 1f)); break;
            case Zone.OffPath: ps.KillZones.Add(ParticleKillZone.At(new Vector3(3, 0, 5), 1f)); break;
            case Zone.Anchored: ps.KillZones.Add(ParticleKillZone.Following(anchor, 1f)); break;
            // The zone is added while the anchor is still active, so the system has to look at the
            // anchor's state as it runs. The destroyed case works the same way.
            case Zone.AnchorInactive: ps.KillZones.Add(ParticleKillZone.Following(anchor, 1f)); anchor.SetActive(false); break;
            case Zone.AnchorDestroyed: ps.KillZones.Add(ParticleKillZone.Following(anchor, 1f)); w.Destroy(anchor); break;
        }

        // Each step adds 0.5 to the speed and then moves by speed times 0.05. After 17 ticks, or
        // 16 steps, z is 0.025 * (1 + … + 16) = 3.4, and the zone of radius 1 starts at 4. Three
        // more ticks give 19 steps and 4.75, which is inside.
        w.Ticks(17, 0.05f);
        Assert.Equal(20, ps.ParticleCount);   // z ≈ 3.4: not yet inside
        w.Ticks(3, 0.05f);
        Assert.Equal(killed ? 0 : 20, ps.ParticleCount);
    }

    [Fact]
    public void AnchoredZoneFollowsItsObject()
    {
        var w = RenderTestWorld.Make();
        var ps = MakeSystem(w);
        // These particles rest at the origin, 50 units from the target, so only moving the target
        // can end them.
        ps.Bursts.Add(new ParticleBurst(0f, 10));
        var target = w.CreateObject("Target");
        target.LocalPosition = new Vector3(50, 0, 0);
        ps.KillZones.Add(ParticleKillZone.Following(target, 0.5f));

        w.Ticks(3, 0.05f);
        Assert.Equal(10, ps.ParticleCount);
        target.LocalPosition = Vector3.Zero;
        w.Tick(0.05f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleShape.Sphere, 0f)]
    [InlineData(ParticleShape.Sphere, 1f)]
    [InlineData(ParticleShape.Circle, 0f)]
    [InlineData(ParticleShape.Circle, 1f)]
    [InlineData(ParticleShape.Circle, 0.25f)]
    public void ShapeRadiusAndThicknessPlaceParticles(ParticleShape shape, float thickness)
    {
        var w = RenderTestWorld.Make(7);
        var centre = new Vector3(5, 1, -2);
        var ps = MakeSystem(w, centre);
        ps.SimulationSpace = ParticleSpace.World;
        ps.Owner.LocalEuler = new Vector3(0, 90, 0); // the circle faces the object's +Z, which is world +X now
        ps.Shape = shape;
        ps.ShapeRadius = 2f;
        ps.RadiusThickness = thickness;
        ps.StartSpeed = new FloatRange(1f);
        ps.Bursts.Add(new ParticleBurst(0f, 300));

        // A single tick leaves the particles where they were placed, so the distances below need
        // no allowance for flight, even though the speed is 1.
        w.Tick(0.02f);
        var parts = ps.Particles.ToArray();
        Assert.Equal(300, parts.Length);
        // Thickness is the filled part of the radius, measured inward from the edge: 0 gives only
        // the edge at 2, 0.25 starts at 1.5, and 1 reaches the centre.
        float inner = 2f * (1f - thickness);
        int deepInside = 0;
        foreach (var p in parts)
        {
            var off = p.Position - centre;
            float d = off.Length();
            Assert.InRange(d, inner - 1e-3f, 2f + 1e-3f);
            // Counts the particles in the inner half of the filled band, for example below 1.75
            // when it runs from 1.5 to 2.
            if (d < inner + (2f - inner) * 0.5f) deepInside++;
            if (shape == ParticleShape.Circle) Assert.Equal(0f, off.X, 4);
            Assert.True(Vector3.Dot(Vector3.Normalize(off), p.Velocity) > 0.999f, "particles fly outward");
        }
        // The limits are wide, since the share depends on how points are spread. They only ask
        // that both halves of the band get a fair number of the 300.
        if (thickness > 0f) Assert.InRange(deepInside, 10, 290); // the shell is filled, not just its edge
    }

    [Fact]
    public void SimulationSpaceDecidesWhetherParticlesFollowTheEmitter()
    {
        var w = RenderTestWorld.Make();
        var local = MakeSystem(w);
        var world = MakeSystem(w);
        // Only this system is given a space; the other keeps the default, which the test expects
        // to follow the emitter.
        world.SimulationSpace = ParticleSpace.World;
        foreach (var ps in new[] { local, world })
        {
            ps.StartSpeed = new FloatRange(1f);
            ps.Shape = ParticleShape.Circle;
            ps.Bursts.Add(new ParticleBurst(0f, 1));
        }
        w.Tick(0.05f);
        // Stored positions are in the system's own simulation space, so both systems have to be
        // brought into world space before they can be compared.
        Vector3 WorldPos(ParticleSystem ps) => Vector3.Transform(ps.Particles[0].Position, ps.SimulationToWorld);
        var localStart = WorldPos(local);
        var worldStart = WorldPos(world);

        local.Owner.LocalPosition = new Vector3(0, 10, 0);
        world.Owner.LocalPosition = new Vector3(0, 10, 0);
        w.Tick(0.05f);

        // In the second tick a particle flies 1 * 0.05 = 0.05 on its own. The tolerance of 0.06
        // covers that but not the emitter's move of 10.
        Assert.True(Vector3.Distance(WorldPos(local), localStart + new Vector3(0, 10, 0)) < 0.06f);
        Assert.True(Vector3.Distance(WorldPos(world), worldStart) < 0.06f);
    }

    [Fact]
    public void ColourAndSizeFollowTheirCurvesOverLifetime()
    {
        var w = RenderTestWorld.Make();
        var ps = MakeSystem(w);
        ps.StartLifetime = new FloatRange(1f);
        ps.StartColor = new Color(1f, 0.5f, 1f, 1f);
        ps.StartSize = new FloatRange(2f);
        ps.ColorOverLifetime = new Gradient(
            [new(Color.White, 0f), new(new Color(0, 0, 0), 1f)],
            [new(1f, 0f), new(1f, 0.5f), new(0f, 1f)]);
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 3f);
        ps.Bursts.Add(new ParticleBurst(0f, 1));

        w.Tick(0.1f);
        // At age 0 both curves give a factor of 1, so the exact start colour and size come back.
        Assert.Equal(ps.StartColor, ps.Particles[0].Color);
        Assert.Equal(2f, ps.Particles[0].Size);
        w.Ticks(7, 0.1f);                     // age 0.7
        var p = ps.Particles[0];
        // At 0.7 of its life the white to black gradient gives 0.3, times the start colour 1 and
        // 0.5. Alpha falls from 1 at 0.5 to 0 at 1, which gives 0.6. The size factor is 1 + 0.7 *
        // 2 = 2.4, times the start size 2.
        Assert.Equal(0.3f, p.Color.R, 3);
        Assert.Equal(0.15f, p.Color.G, 3);
        Assert.Equal(0.6f, p.Color.A, 3);
        Assert.Equal(2f * 2.4f, p.Size, 3);
    }

    [Fact]
    public void CopiesOwnTheirGradientAndParticles()
    {
        var w = RenderTestWorld.Make();
        var template = w.CreateObject("Absorb");
        template.SetActive(false);
        var tps = template.AddComponent<ParticleSystem>();
        tps.ColorOverLifetime = new Gradient([new(Color.Red, 0f), new(Color.Blue, 0.6f), new(Color.White, 1f)], [new(1f, 0f)]);
        tps.Bursts.Add(new ParticleBurst(0f, 3));

        var copy = w.Copy(template).GetComponent<ParticleSystem>()!;
        // The key is changed in place, inside the gradient's array, so a copy that shared the
        // gradient or just its key array would turn the template green as well.
        copy.ColorOverLifetime!.ColorKeys[1].Color = Color.Green;
        copy.Bursts.Add(new ParticleBurst(0.5f, 1));
        w.Tick(0.05f);

        Assert.Equal(Color.Blue, tps.ColorOverLifetime.ColorKeys[1].Color);
        Assert.Equal(0.6f, copy.ColorOverLifetime.ColorKeys[1].Time);
        // Only the burst at 0 has come due, so the one added at 0.5 does not count yet. The
        // template is inactive and emits nothing.
        Assert.Equal(3, copy.ParticleCount);
        Assert.Equal(0, tps.ParticleCount);
        Assert.Single(tps.Bursts);

        // Deactivating ends the effect at once; activating plays it again.
        copy.Owner.SetActive(false);
        Assert.False(copy.IsAlive);
        copy.Owner.SetActive(true);
        w.Tick(0.05f);
        Assert.Equal(3, copy.ParticleCount);
    }

    [Fact]
    public void SameSeedSameParticles()
    {
        // Each run builds a new world with the same seed, so nothing but the seed can make the
        // positions agree. Half a second at 30 a second gives the 15 expected below.
        Vector3[] Run()
        {
            var w = RenderTestWorld.Make(42);
            var ps = MakeSystem(w);
            ps.ShapeRadius = 1f;
            ps.StartSpeed = new FloatRange(1f, 3f);
            ps.EmissionRate = 30f;
            w.Ticks(10, 0.05f);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        var a = Run();
        Assert.Equal(15, a.Length);
        Assert.Equal(a, Run());
    }

    [Fact]
    public void RunningSystemDoesNotAllocate()
    {
        var w = RenderTestWorld.Make();
        var ps = MakeSystem(w);
        ps.SimulationSpace = ParticleSpace.Local;
        ps.Owner.LocalEuler = new Vector3(10, 20, 30);
        ps.MaxParticles = 400;
        // About 33 new particles a step with a mean life of 0.25 s would pass the limit of 400, so
        // the measured steps also cover a full system in which particles keep dying and being
        // replaced.
        ps.EmissionRate = 2000f;
        ps.StartLifetime = new FloatRange(0.1f, 0.4f);
        ps.StartSpeed = new FloatRange(1f, 2f);
        ps.ShapeRadius = 1f;
        ps.ForceOverLifetime = new Vector3(0, 1, 0);
        ps.ForceSpace = ParticleSpace.World;
        ps.ColorOverLifetime = Gradient.Between(Color.White, Color.Clear);
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
        ps.Bursts.Add(new ParticleBurst(0.2f, 50));
        // One fixed zone and one that follows an object, so both ways of finding a zone's place
        // are part of the measurement.
        ps.KillZones.Add(ParticleKillZone.At(new Vector3(0, 0, 1.5f), 0.3f));
        ps.KillZones.Add(ParticleKillZone.Following(w.CreateObject("Target"), 0.2f));
        var registry = RenderRegistry.Of(w);

        for (int i = 0; i < 30; i++) ps.Simulate(1 / 60f); // warm up: first draws, zone buffers
        int seen = 0;
        long allocated = AllocationProbe.Over(300, () =>
        {
            ps.Simulate(1 / 60f);
            // Walking the registry is measured too, as drawing would do it each frame. The sum
            // shows afterwards that there were particles at all, since an empty system would pass
            // without proving anything.
            foreach (var s in registry.ParticleSystems) seen += s.ParticleCount;
        });

        Assert.True(seen > 0);
        Assert.Equal(0, allocated);
    }
}
