/*
 * Follows a flying rock from setup through drift and spin to its return to the pool and reuse.
 * Scene builds an inactive template and a pool; Take then fetches a copy, activates it and calls
 * Config, in that order. Tests move time forward with Frames at sixty frames a second and look at
 * the rock's state afterwards.
 */
using System.Numerics;
using Starhollow.Engine;
using Starhollow.Tests.Engine;
using static Starhollow.Tests.Bodies.BodyFixtures;

namespace Starhollow.Tests.Bodies;

public class AsteroidBodyTests
{
    private static (World w, BufferControl pool, SceneObject template) Scene()
    {
        var w = World(seed: 5);
        var pool = w.CreateObject("Buffer").AddComponent(new BufferControl());
        var rock = w.CreateObject("Asteroid");
        rock.SetActive(false);
        rock.LocalScale = new Vector3(2f);
        rock.AddComponent(new SphereZone());
        var image = w.CreateObject("image", rock);
        var glow = w.CreateObject("glow", rock);
        var light = glow.AddComponent(new PointLight { Color = new Color(0.2f, 0.9f, 1f) });
        rock.AddComponent(new AsteroidBody { image = image, effect = light });
        return (w, pool, rock);
    }

    /// <summary>
    /// Calling this again after a rock has gone back yields the same object, which is how the reuse
    /// test gets its second life.
    /// </summary>
    private static AsteroidBody Take(BufferControl pool, SceneObject template, float speed, ulong mass, Vector3 direction)
    {
        var o = pool.GetBufferObject(template);
        o.SetActive(true);
        var rock = o.GetComponent<AsteroidBody>()!;
        rock.Config(speed, mass, direction);
        return rock;
    }

    [Fact]
    public void Config_sets_the_rock_up_from_its_arguments_within_the_drawn_ranges()
    {
        var (_, pool, template) = Scene();
        var rock = Take(pool, template, 4f, 12345UL, Vector3.UnitX);

        Assert.Equal(12345UL, rock.mass);
        Assert.Equal(90f, rock.lifeTime);
        // The speed is drawn within five percent of the one asked for, so 4 gives 3.8 to 4.2;
        // tests must therefore read rock.speed and not their own argument.
        Assert.InRange(rock.speed, 3.8f, 4.2f);
        Assert.InRange(rock.selfRotateSpeed, 0.5f, 1.5f);
        Assert.Equal(Vector3.UnitX, rock.direction);
        Assert.Equal(0.7f, rock.sphere!.Radius, 5);
        var e = rock.Owner.LocalEuler;
        // The tilt is drawn in whole degrees about X and Z only, which is why rounding must not
        // change it.
        Assert.All(new[] { e.X, e.Z }, a => { Assert.InRange(a, -90f, 89f); Assert.Equal(MathF.Round(a), a); });
        Assert.Equal(0f, e.Y);
        Assert.Equal((50f, 0.015f, 0f), (rock.captureTime, rock.delta, rock.shift));
        Assert.False(rock.absorbed);
        Assert.False(rock.effect!.Owner.ActiveSelf);
        Assert.Equal(new Color(0.2f, 0.9f, 1f), rock.initialColor);
    }

    [Fact]
    public void A_free_rock_drifts_and_spins_with_frame_time()
    {
        var (w, pool, template) = Scene();
        var rock = Take(pool, template, 3f, 10UL, Vector3.Normalize(new Vector3(1, 0, 1)));
        var start = rock.Owner.LocalPosition;
        var spin = rock.image!.LocalRotation;

        w.Frames(30);

        // Thirty frames are half a second, hence the factor 0.5 here and in the spin below.
        AssertVector(start + rock.direction * rock.speed * 0.5f, rock.Owner.LocalPosition, 1e-3f);
        // One unit of spin is 36 degrees a second. At the top draw of 1.5 the rock turns 27
        // degrees in this time, well short of the half turn past which YawFrom would wrap.
        Assert.Equal(rock.selfRotateSpeed * 36f * 0.5f, YawFrom(spin, rock.image.LocalRotation), 1);
    }

    [Fact]
    public void A_rock_goes_back_to_the_pool_at_the_end_of_its_life_and_comes_back_as_new()
    {
        var (w, pool, template) = Scene();
        var rock = Take(pool, template, 1f, 10UL, Vector3.UnitZ);
        // The glow, its colour and the countdown are disturbed on purpose, so that the second Take
        // can show that Config restores them.
        rock.effect!.Owner.SetActive(true);
        rock.effect.Color = Color.Red;
        rock.captureTime = 3f;

        // A life lasts 90 seconds: the rock must still be active at 89 and gone by 91, which
        // leaves a second either way for accumulated rounding.
        w.Frames(89 * 60);
        Assert.True(rock.Owner.ActiveSelf);
        w.Frames(2 * 60);
        Assert.False(rock.Owner.ActiveSelf);
        // A returned rock is parked under an object that bears the template's name.
        Assert.Equal("Asteroid", rock.Owner.Parent!.Name);

        var again = Take(pool, template, 2f, 77UL, Vector3.UnitX);
        Assert.Same(rock, again);
        Assert.Equal((77UL, 90f, 50f), (again.mass, again.lifeTime, again.captureTime));
        Assert.False(again.effect!.Owner.ActiveSelf);
        Assert.Equal(new Color(0.2f, 0.9f, 1f), again.effect.Color);
    }

    [Fact]
    public void ForceDisable_ends_the_rock_at_its_next_update()
    {
        var (w, pool, template) = Scene();
        var rock = Take(pool, template, 1f, 10UL, Vector3.UnitZ);
        // This only marks the rock to end; the object is released when the following frame runs
        // its update.
        rock.ForceDisable();
        w.Frames(1);
        Assert.False(rock.Owner.ActiveSelf);
        Assert.Null(rock.targetPlanet);
    }
}
