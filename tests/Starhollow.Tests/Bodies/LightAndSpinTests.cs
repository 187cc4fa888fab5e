/*
 * Checks the components that change a little each frame: the sun position written to a material,
 * the spin of a planet's image and the yaw of a nebula. Objects are built by hand, frames are run
 * for a known time, and the result is compared with speed times time. Settings reach the
 * components as messages sent to the planet's root, as well as by direct calls.
 */
using System.Numerics;
using Starhollow.Engine;
using Starhollow.Tests.Engine;
using static Starhollow.Tests.Bodies.BodyFixtures;

namespace Starhollow.Tests.Bodies;

public class LightAndSpinTests
{
    [Fact]
    public void SunLight_writes_the_sources_world_position_into_Sun_every_frame()
    {
        var w = World();
        var planet = w.CreateObject("Planet");
        var image = w.CreateObject("Image", planet);
        image.AddComponent(new MeshRenderer { SharedMaterial = new Material("Gas") });
        image.AddComponent(new SunLight());
        var holder = w.CreateObject("Holder");
        holder.LocalPosition = new Vector3(10, 0, 0);
        var sun = w.CreateObject("Sun", holder);
        sun.LocalPosition = new Vector3(1, 2, 3);

        w.Frames(1);
        Assert.False(MaterialOf(image).Vectors.ContainsKey("_Sun")); // no source: nothing written

        // The message is sent to the planet, yet the receiver sits on its child image, so it has
        // to travel down the tree.
        planet.Broadcast("SetupSunPosition", sun);
        w.Frames(1);
        Assert.Equal(new Vector4(11, 2, 3, 0), MaterialOf(image).GetVector("_Sun"));

        // Moving the parent alone leaves the sun's local position as it was; x becomes −5 + 1 = −4
        // just because the world position is read anew.
        holder.LocalPosition = new Vector3(-5, 0, 0);
        w.Frames(1);
        Assert.Equal(new Vector4(-4, 2, 3, 0), MaterialOf(image).GetVector("_Sun"));
    }

    /// <summary>
    /// The spin sits on the root and turns the image, with an "Axis" object between them that takes
    /// the tilt, so tilt and spin do not mix.
    /// </summary>
    private static (World w, SceneObject root, SceneObject image, PlanetRotation spin) Spinner(float speed)
    {
        var w = World();
        var root = w.CreateObject("Planet");
        var holder = w.CreateObject("Axis", root);
        var image = w.CreateObject("Image", holder);
        var spin = root.AddComponent(new PlanetRotation { image = image, rotateSpeed = speed });
        return (w, root, image, spin);
    }

    /// <summary>
    /// Speed is in turns a second: 0.25 × 360 = 90 degrees after 60 frames, and a negative speed
    /// turns the other way.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 90f)]
    [InlineData(-0.25f, -90f)]
    [InlineData(0.125f, 45f)]
    public void A_planet_spins_speed_turns_a_second_about_its_up_axis(float speed, float degreesAfterOneSecond)
    {
        var (w, _, image, _) = Spinner(speed);
        var start = image.LocalRotation;
        w.Frames(60);
        Assert.Equal(degreesAfterOneSecond, YawFrom(start, image.LocalRotation), 1);
        AssertVector(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, image.LocalRotation));
    }

    [Fact]
    public void A_paused_planet_keeps_its_angle_and_messages_set_speed_and_tilt()
    {
        var (w, root, image, spin) = Spinner(0.25f);
        w.Frames(30);
        var held = image.LocalRotation;
        spin.PausePlanetImageRotate(true);
        w.Frames(30);
        Assert.Equal(held, image.LocalRotation);

        spin.PausePlanetImageRotate(false);
        Assert.True(root.SendCall("ConfigRotationPeroid", -0.5f, receiverRequired: true));
        w.Frames(30);
        // Half a second at −0.5 turns is −90 degrees, measured from the held angle, so any turning
        // during the pause would show here.
        Assert.Equal(-90f, YawFrom(held, image.LocalRotation), 1);

        root.SendCall("ConfigPlanetAxis", new Vector3(20, 0, -30));
        Assert.Equal(new Vector3(20, 0, -30), image.Parent!.LocalEuler);
    }

    [Fact]
    public void A_nebula_yaws_speed_degrees_a_second_after_its_own_rotation()
    {
        var w = World();
        var nebula = w.CreateObject("Nebula");
        nebula.LocalEuler = new Vector3(40, 0, 0);
        var start = nebula.LocalRotation;
        nebula.AddComponent(new NebulaScript { speed = 12f });
        w.Frames(120);
        // 120 frames are two seconds, and 12 × 2 = 24 degrees.
        Assert.Equal(24f, YawFrom(start, nebula.LocalRotation), 1);
    }
}
