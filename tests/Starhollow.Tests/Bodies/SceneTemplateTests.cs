/*
 * Runs star, belt and explosion code on the content that SolarContent builds, where the other
 * tests use small hand-made fixtures. Each test asks the creator or the prefabs for an object,
 * lets frames pass and compares the result with the template it came from. Solar gives each test a
 * new world, makes it current and only then builds the content in it.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Scenes;
using Starhollow.Tests.Engine;
using static Starhollow.Tests.Bodies.BodyFixtures;

namespace Starhollow.Tests.Bodies;

/// <summary>The looks, belts and pools working on the scene's own templates, made by the factory.</summary>
public class SceneTemplateTests
{
    private static (World w, SolarContent content) Solar()
    {
        var w = World();
        w.MakeCurrent();
        return (w, SolarContent.Build(w));
    }

    /// <summary>
    /// The same radius of 3 is applied three times, and the result must still be 2 × 3 = 6 times
    /// the template's glow size. Scaling from the current size would grow with each pass.
    /// </summary>
    [Fact]
    public void A_factory_star_grows_from_its_templates_sizes_and_animates()
    {
        var (w, content) = Solar();
        var template = content.Creator.sunModel!.GetComponent<SunControl>()!;
        var templateGlow = template.glow!.StartSize;

        var planet = content.Creator.CreateSun(new SunDetail { type = PlanetType.sun, radius = 1f, color = 12 });
        var sun = planet.GetComponent<SunControl>()!;
        for (int i = 0; i < 3; i++)
        {
            planet.detail.radius = 3f;
            planet.OnPlanetRadiusChanged();
        }

        Assert.Equal(new Vector3(6f), sun.image!.LocalScale);
        Assert.Equal(templateGlow.Scaled(6f), sun.glow!.StartSize);
        Assert.Equal(SunControl.mainColor[12].main, ((SunDetail)planet.detail).mainColor);
        int before = sun.index;
        // One second is about 15 steps on a sheet of 64 frames, so the index cannot have come
        // round to its old value.
        w.Frames(60);
        Assert.NotEqual(before, sun.index);
        Assert.NotSame(template.glow, sun.glow);
    }

    /// <summary>
    /// The belt merges its rocks into one mesh, so the vertex count is 120 times that of the
    /// reference rock. While the belt turns, the mesh object stays the same and is not rebuilt, and
    /// it is not the one held by the template.
    /// </summary>
    [Fact]
    public void A_factory_gas_planet_with_a_belt_draws_it_as_one_mesh_of_its_rocks()
    {
        var (w, content) = Solar();
        var record = new GasPlanetDetail { type = PlanetType.gas, radius = 1f, textureNumber = 1 };
        record.asteroids.Add(new AsteroidBeltDetail { amount = 120, selfRotateSpeed = 0.1f });

        var planet = content.Creator.CreatePlanet(record)!;
        var belt = Assert.Single(planet.asteroidBelts);
        var rock = belt.referenceMesh!.Mesh!;
        var mesh = belt.imageMesh!.Mesh!;

        Assert.Equal(120 * rock.VertexCount, mesh.VertexCount);
        w.Frames(30);
        Assert.Same(mesh, belt.imageMesh.Mesh);
        Assert.NotSame(content.Creator.planetAsteroidBelt!.GetComponent<AsteroidBelt>()!.imageMesh!.Mesh, mesh);
    }

    /// <summary>
    /// Two seconds are enough for this template's particles to die. Getting the same instance back
    /// shows that it was really pooled and not just switched off.
    /// </summary>
    [Fact]
    public void Scene_explosions_come_back_to_the_pool_after_playing()
    {
        var (w, content) = Solar();
        var e = content.Prefabs.GetExplosion(6);
        e.Owner.Position = new Vector3(3, 0, 0);
        e.Play();
        w.Frames(120);
        Assert.False(e.Owner.ActiveSelf);
        Assert.Same(e, content.Prefabs.GetExplosion(6));
    }
}
