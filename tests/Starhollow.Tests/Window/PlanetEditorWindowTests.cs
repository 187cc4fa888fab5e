/*
 * Plays the planet editor tour on a packed sample solar system, then checks the result from disk
 * alone. The slot file is dumped before and after the tour, so edits can be judged either against
 * fixed values or against the earlier state. The purse and the life permission are written to the
 * world's store before play, and a fresh store reads them back afterwards, which ties the edits to
 * the exact amounts paid.
 */
using GameDefine;
using Starhollow.Engine;
using Starhollow.Scenes;

namespace Starhollow.Tests.Window;

/// <summary>The orbit menu and the planet editor tour of docs/ in a real window, and what it leaves on disk.</summary>
[Collection("Window")]
[Trait("Category", "Window")]
public class PlanetEditorWindowTests
{
    /// <summary>
    /// Opening balances; the closing checks subtract the expected prices from these.
    /// </summary>
    private const long StartEnergy = 1_000, StartMass = 100_000;

    [WindowFact]
    public void The_planet_editor_tour_leaves_each_change_on_disk_and_pays_exactly_its_prices()
    {
        var folder = Directory.CreateTempSubdirectory("sh-planets-tour-").FullName;
        // An empty variable counts as unset. When it is set, the pictures land outside the
        // temporary folder and outlive its deletion.
        var shots = Environment.GetEnvironmentVariable("STARHOLLOW_EDITOR_SHOTS") is { Length: > 0 } docsOut ? docsOut : Path.Combine(folder, "shots");
        try
        {
            var docs = WindowTour.Docs("editor-planets-tour.txt");
            var slot = Path.Combine(folder, "SolorSystem-001.bytes");
            WindowTour.Pack(Path.Combine(docs, "editor-planets-solar.json"), slot);
            // Taken before play, because the tour's changes are saved to this same slot.
            var before = WindowTour.Dump(slot);

            var world = WindowTour.GameWorld(folder);
            // The purse and the life permission, as protected values of this device.
            int seed = ProtectedValue.Seed(world.Device);
            var store = world.Store;
            ProtectedValue.WriteDecimal(store, CoinManager.EnergyKey, StartEnergy, seed);
            ProtectedValue.WriteDecimal(store, CoinManager.MassKey, StartMass, seed);
            // The final sums count from the balances just written, so the purse is marked as
            // initialized along with them.
            store.SetInt(CoinManager.InitializeKey, CoinManager.InitializedMark);
            ProtectedValue.WriteInt(store, StateManager.CanAddLifeKey, StateManager.CanAddLifeMarker, seed);
            store.Save();

            WindowTour.Play(world, Path.Combine(docs, "editor-planets-tour.txt"), shots, seconds: 180);

            var after = WindowTour.Dump(slot);
            // The centre: a neutron star at its kind's first size and mass.
            var centre = Assert.Single(after.GetProperty("mainOrbit").GetProperty("planets").EnumerateArray());
            Assert.Equal((int)PlanetType.neutron, centre.GetProperty("type").GetInt32());
            Assert.Equal(PlanetLevel.GetInitialRadius(PlanetType.neutron), centre.GetProperty("radius").GetSingle());
            Assert.Equal(PlanetLevel.GetInitialMass(PlanetType.neutron), centre.GetProperty("mass").GetUInt64());

            // The orbit: flatter, the other speed law, stopped; the rock is gone.
            var orbit = after.GetProperty("otherOrbits")[0];
            var orbitBefore = before.GetProperty("otherOrbits")[0];
            // The script's flattening is checked only as a change from the earlier dump, not as an
            // exact value.
            Assert.NotEqual(orbitBefore.GetProperty("distortion").GetInt32(), orbit.GetProperty("distortion").GetInt32());
            Assert.True(orbit.GetProperty("_isComplexSpeed").GetBoolean());
            Assert.Equal(0, orbit.GetProperty("speed").GetInt32());
            // Single does two jobs: it fails if the rock is still in the orbit, and it returns the
            // gas planet that the checks below read.
            var gas = Assert.Single(orbit.GetProperty("subOrbit").GetProperty("planets").EnumerateArray());

            // The gas planet: its name, mass, satellite, ring, full belt and life.
            Assert.Equal("Vesper", gas.GetProperty("planetName").GetString());
            Assert.True(gas.GetProperty("hasName").GetBoolean());
            // Accepts 40,000 give or take 100, both ends included.
            Assert.InRange(gas.GetProperty("mass").GetUInt64(), 39_900UL, 40_100UL);
            Assert.Single(gas.GetProperty("subPlanet").EnumerateArray());
            Assert.Single(gas.GetProperty("rings").EnumerateArray());
            Assert.Equal(100, Assert.Single(gas.GetProperty("asteroids").EnumerateArray()).GetProperty("amount").GetInt32());
            Assert.InRange(gas.GetProperty("lifeFormType").GetUInt64(), 500UL, 999UL);

            // The permission is used; the purse fell by exactly what was paid.
            var disk = new KeyValueStore(world.Store.FilePath, new DevLog(echo: false));
            Assert.Equal(0, ProtectedValue.ReadInt(disk, StateManager.CanAddLifeKey, seed));
            // The fixed energy prices add up to 215 and the fixed mass prices to 35,200; nine
            // times the price of ten asteroids comes on top of both. The purse must match exactly,
            // so a price charged twice or left out fails the test.
            const long energy = 10 + 100 + 100 + 5 + 9 * (long)PlanetEditorContent.TenAsteroidsEnergy;
            const long mass = 25_000 + 10_000 + 100 + 100 + 9 * (long)PlanetEditorContent.TenAsteroidsMass;
            Assert.Equal(StartEnergy - energy, (long)ProtectedValue.ReadDecimal(disk, CoinManager.EnergyKey, seed));
            Assert.Equal(StartMass - mass, (long)ProtectedValue.ReadDecimal(disk, CoinManager.MassKey, seed));
            // The file name is the failure message, so a missing picture is named.
            foreach (var shot in new[] { "editor-orbit-menu.png", "editor-planet.png", "editor-satellites.png", "editor-rings.png", "editor-transformation.png" })
                Assert.True(File.Exists(Path.Combine(shots, shot)), shot);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
