/*
 * Drives the initial planet's control with planned amounts of mass and checks what shows: rocks
 * per shell, active level, radius, core size and spin. Each test builds a GrowingHost, configures
 * the host's planet through Fresh, then adds mass with AddDisplayMass or starts from a record that
 * already holds some. Shell contents are read back from the merged meshes, by dividing the
 * triangles shown by those of one rock. The expected numbers rest on the shells' rock masses and
 * on how far a step may overfill a shell.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow.Tests.Growing;

/// <summary>The initial planet as it fills: shells, merged rocks, the core and the radius.</summary>
public class InitialPlanetTests
{
    /// <summary>
    /// Configures the planet the host already holds rather than making one, so a second call with
    /// the same host sets that host's planet up again. A displayMass above 0 starts from a partly
    /// grown record.
    /// </summary>
    private static InitialPlanetControl Fresh(GrowingHost g, int targetType, int targetMass, int displayMass = 0)
    {
        var seed = g.Main.initialPlanet!;
        seed.Config(new InitialPlanetDetail { type = PlanetType.initialPlanet, radius = 0.3f, targetType = targetType, targetMass = targetMass, displayMass = displayMass });
        return seed;
    }

    private static int RockTriangles(InitialPlanetControl seed) => seed.referencePrefab!.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount;

    private static Mesh ShellMesh(InitialPlanetControl seed, int shell) => seed.sub[shell].GetComponent<MeshRenderer>()!.Mesh!;

    /// <summary>
    /// Whole-number division turns shown triangles into rocks. It counts correctly because a
    /// shell's mesh is made of copies of one reference rock, and a partial rock would be rounded
    /// away.
    /// </summary>
    private static int[] RocksPerShell(InitialPlanetControl seed) =>
        Enumerable.Range(0, seed.sub.Length).Select(i => ShellMesh(seed, i).ShownTriangleCount / RockTriangles(seed)).ToArray();

    /// <summary>The points of a mesh that its drawn triangles use.</summary>
    private static IEnumerable<Vector3> DrawnPoints(Mesh m) => m.Indices.Take(m.ShownTriangleCount * 3).Select(i => m.Positions[i]);

    /// <summary>
    /// The rock counts show the overfill. With steps of 90 and 10 mass a rock, shell 0 gains 9
    /// rocks a step: 45 after five steps is short of its 50, so a sixth brings 54 before the next
    /// shell starts.
    /// </summary>
    [Theory]
    [InlineData(2, 5000, 90, 56, 3, 3, new[] { 54, 52, 102, 3, 0 }, 1.0f)]
    [InlineData(1, 10000, 160, 63, 4, 2, new[] { 64, 56, 100, 90, 2 }, 1.45f)]
    [InlineData(0, 18000, 300, 60, 4, 87, new[] { 60, 60, 100, 90, 87 }, 1.45f)]
    public void Filling_in_steps_fills_the_shells_by_their_rock_masses(int targetType, int targetMass, int step, int steps,
        int level, int count, int[] rocks, float radius)
    {
        using var g = new GrowingHost();
        var seed = Fresh(g, targetType, targetMass);
        int taken = 0;
        while (!seed.isCompleted)
        {
            // Only a positive step can end this loop, since zero and negative amounts add nothing.
            seed.AddDisplayMass(step);
            taken++;
        }
        Assert.Equal(steps, taken);
        // The last step may overshoot and is held to the target: 56 steps of 90 make 5040, yet the
        // record stops at 5000.
        Assert.Equal(targetMass, seed.detail!.displayMass);
        Assert.Equal(level, seed.currentLevel);
        Assert.Equal(count, seed.currentCount);
        Assert.Equal(rocks, RocksPerShell(seed));
        Assert.Equal(radius, seed.detail.radius);
        Assert.Equal(Vector3.Zero, seed.core!.LocalScale);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i <= level), seed.sub.Select(s => s.ActiveSelf));
    }

    [Fact]
    public void The_core_shrinks_as_the_first_shell_fills_and_nothing_less_than_a_rock_adds_one()
    {
        using var g = new GrowingHost();
        var seed = Fresh(g, 0, 18000);
        Assert.Equal(Vector3.One, seed.core!.LocalScale);
        Assert.Equal(0.3f, seed.detail!.radius);
        Assert.False(seed.sub[1].ActiveSelf);

        // Zero and negative amounts must leave the mass as it was, so growth can't be undone
        // through this call.
        seed.AddDisplayMass(0);
        seed.AddDisplayMass(-50);
        Assert.Equal(0, seed.detail.displayMass);

        seed.AddDisplayMass(9); // below one rock of shell 0: counted as shown, then dropped
        Assert.Equal(9, seed.detail.displayMass);
        Assert.Equal(0, seed.currentCount);
        Assert.Equal(0, ShellMesh(seed, 0).ShownTriangleCount);

        seed.AddDisplayMass(200); // 209 carried: 20 rocks, the 9 below a rock dropped
        Assert.Equal(20, seed.currentCount);
        Assert.Equal(0, seed.detail.remainMass);
        Assert.Equal(209, seed.detail.absorbedMass);
        // The core loses size in proportion to shell 0: 20 of its 50 rocks give 1 − 20/50 = 0.6.
        Assert.Equal(new Vector3(0.6f), seed.core.LocalScale);

        // 300 adds 30 rocks to the 20, which fills shell 0 exactly, so the level rises, the core
        // vanishes and the next shell turns on.
        seed.AddDisplayMass(300);
        Assert.Equal(1, seed.currentLevel);
        Assert.Equal(Vector3.Zero, seed.core.LocalScale);
        Assert.Equal(0.5f, seed.detail.radius);
        Assert.True(seed.sub[1].ActiveSelf);
    }

    [Fact]
    public void Rocks_lie_between_seven_tenths_and_all_of_their_shell_in_the_shell_frame()
    {
        using var g = new GrowingHost();
        var seed = Fresh(g, 0, 18000);
        // 60 × 300 is the whole target of 18000, so all five shells hold rocks when they are
        // measured.
        for (int i = 0; i < 60; i++) seed.AddDisplayMass(300);
        // A rock reaches this far from its centre.
        float reach = seed.referencePrefab!.GetComponent<MeshRenderer>()!.Mesh!.Positions.Max(p => p.Length()) * seed.referencePrefab.LocalScale.X;
        for (int shell = 0; shell < InitialPlanetControl.ShellCount; shell++)
        {
            float r = InitialPlanetControl.subPlaneRadius[shell];
            var mesh = ShellMesh(seed, shell);
            Assert.All(DrawnPoints(mesh), p => Assert.InRange(p.Length(), 0.7f * r - reach - 1e-4f, r + reach + 1e-4f));
            // The reduced-detail meshes must keep to the same band, or rocks would shift when the
            // detail changes.
            Assert.All(mesh.Details.ToArray(), d => Assert.All(DrawnPoints(d.Mesh), p => Assert.InRange(p.Length(), 0.7f * r - reach - 1e-4f, r + reach + 1e-4f)));
            Assert.Equal(InitialPlanetControl.CombinedMeshName, mesh.Name);
        }
    }

    [Fact]
    public void A_record_already_partly_grown_shows_the_shells_its_mass_reached()
    {
        using var g = new GrowingHost();
        var seed = Fresh(g, 0, 18000, displayMass: 5000);
        Assert.Equal(3, seed.currentLevel);
        Assert.Equal(10, seed.currentCount); // 500 above the first three shells, 50 a rock
        // Mass from a record is laid out without overfill, so the first shells hold 50, 50 and 100
        // rocks, where steps of 300 leave 60, 60 and 100.
        Assert.Equal(new[] { 50, 50, 100, 10, 0 }, RocksPerShell(seed));
        Assert.Equal(1.0f, seed.detail!.radius);
        Assert.Equal(5000, seed.detail.absorbedMass);
        Assert.False(seed.sub[4].ActiveSelf);

        var over = Fresh(g, 2, 5000, displayMass: 9000); // more than the target is held to it
        Assert.Equal(5000, over.detail!.displayMass);
    }

    [Fact]
    public void The_core_and_the_shells_spin_at_their_own_speeds_within_the_tilt()
    {
        using var g = new GrowingHost();
        var seed = Fresh(g, 0, 18000);
        for (int i = 0; i < 60; i++) seed.AddDisplayMass(300);
        seed.detail!.axis = new Axis(30f, 0f, -20f);
        seed.CreatePlanet();
        Assert.Equal(new Vector3(30f, 0f, -20f), seed.image!.LocalEuler);

        // The core goes last here and in speeds below, so that index i means the same body in all
        // three arrays.
        var before = seed.sub.Select(s => s.LocalRotation).Append(seed.core!.LocalRotation).ToArray();
        g.Host.StepSeconds(0.5f);
        var after = seed.sub.Select(s => s.LocalRotation).Append(seed.core.LocalRotation).ToArray();
        var speeds = InitialPlanetControl.subRotateSpeed.Append(InitialPlanetControl.coreRotateSpeed).ToArray();
        for (int i = 0; i < speeds.Length; i++)
            Assert.InRange(Turned(before[i], after[i]), speeds[i] * 0.5f - 1f, speeds[i] * 0.5f + 1f);
    }

    /// <summary>
    /// The angle between two rotations in degrees, from 0 to 180. Abs is needed because q and −q
    /// are the same rotation, and Clamp because rounding could push the dot product past 1, where
    /// Acos gives NaN. A dot product of 0.5 gives 2 × 60 = 120 degrees.
    /// </summary>
    private static float Turned(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * EulerMath.Rad2Deg;
}
