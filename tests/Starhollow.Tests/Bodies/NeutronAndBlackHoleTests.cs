/*
 * Checks the looks and moving parts of neutron stars and black holes. Neutron and BlackHole each
 * build a template by hand and return the control of a copy, so the tests also rely on the copy's
 * references leading to its own children. Config gives the first sizes from a record, and a later
 * PlanetUpgrade message carries a new radius that must resize the same parts. Beam contacts and
 * turning discs are then driven by frames of known length.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Tests.Engine;
using static Starhollow.Tests.Bodies.BodyFixtures;

namespace Starhollow.Tests.Bodies;

public class NeutronAndBlackHoleTests
{
    /// <summary>
    /// The template needs the box, two beam images and two end points, since Config sizes or places
    /// them all. Index 0 is the −X side and index 1 the +X side.
    /// </summary>
    private static NeutronStarControl Neutron(World w)
    {
        var (root, image) = Template(w, "Neutron", new Material("Neutron"));
        var beamObject = w.CreateObject("Beam", image.Parent); // beside the image, not scaled with it
        var box = beamObject.AddComponent(new BoxZone());
        var images = new SceneObject[2];
        var ends = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            images[i] = w.CreateObject("BeamImage" + i, beamObject);
            images[i].AddComponent(new MeshRenderer { SharedMaterial = new Material("Beam") });
            ends[i] = w.CreateObject("End" + i, beamObject);
        }
        var beam = beamObject.AddComponent(new NeutronStarBeam { hitCollider = box, beamImage = images, endPoint = ends });
        root.AddComponent(new NeutronStarControl { image = image, beam = beam, glow = Effect(w, root, "glow", new FloatRange(1f)) });
        root.AddComponent(new NeutronStarSystem());
        return w.Copy(root).GetComponent<NeutronStarControl>()!;
    }

    [Fact]
    public void A_neutron_star_sizes_image_beam_and_glow_from_its_record_and_on_upgrade()
    {
        var w = World();
        var star = Neutron(w);
        var color = new PlanetColor(0.9f, 0.3f, 0.95f, 0.3f);

        // Length 1.5 gives a box 30 long, with the end points at half of that, ±15. The beam
        // images start at the star's surface, ±0.2. The glow is four times the radius, give or
        // take 5 percent: 0.8 becomes 0.76 to 0.84.
        star.Config(new NeutronDetail { type = PlanetType.neutron, radius = 0.2f, beamLength = 1.5f, beamColor = color });

        var beam = star.beam!;
        Assert.Equal(new Vector3(0.2f), star.image!.LocalScale);
        Assert.Equal(new Vector3(30f, 0.6f, 0.6f), beam.hitCollider!.Size);
        Assert.Equal(new Vector3(1f, 1.5f, 1f), beam.beamImage[0].LocalScale);
        Assert.Equal(new Vector3(-0.2f, 0, 0), beam.beamImage[0].LocalPosition);
        Assert.Equal(new Vector3(0.2f, 0, 0), beam.beamImage[1].LocalPosition);
        Assert.All(beam.beamImage, b => Assert.Equal(C(color), MaterialOf(b).GetColor("_Color")));
        Assert.Equal(new Vector3(-15f, 0, 0), beam.endPoint[0].LocalPosition);
        Assert.Equal(new Vector3(15f, 0, 0), beam.endPoint[1].LocalPosition);
        Assert.Equal(0.76f, star.glow!.StartSize.Min, 5);
        Assert.Equal(0.84f, star.glow.StartSize.Max, 5);

        // The upgrade passes a radius alone: the images move out to 0.5 and the glow becomes 2 ± 5
        // percent, 1.9 to 2.1.
        star.Owner.SendCall("PlanetUpgrade", 0.5f);
        Assert.Equal(new Vector3(0.5f), star.image.LocalScale);
        Assert.Equal(new Vector3(0.5f, 0, 0), beam.beamImage[1].LocalPosition);
        Assert.Equal(1.9f, star.glow.StartSize.Min, 5);
        Assert.Equal(2.1f, star.glow.StartSize.Max, 5);
    }

    [Fact]
    public void Beam_hits_stay_off_until_enabled_and_zones_in_the_box_reach_both_callbacks()
    {
        var w = World();
        var star = Neutron(w);
        star.Config(new NeutronDetail { type = PlanetType.neutron, radius = 0.2f, beamLength = 1f });
        var system = star.Owner.GetComponent<NeutronStarSystem>()!;
        Assert.False(system.isBeamHitEnable);
        // The switch is thrown by a message to the root, where NeutronStarSystem receives it.
        star.Owner.SendCall("PlanetBeamHitEnable", true);
        Assert.True(system.isBeamHitEnable);

        var hits = new List<string>();
        star.beam!.onBeamHit = z => hits.Add("hit " + z.Owner.Name);
        star.beam.onBeamStay = z => hits.Add("stay " + z.Owner.Name);
        var rock = w.CreateObject("Rock");
        rock.LocalPosition = new Vector3(8f, 0, 0); // inside the 20-long box, outside a unit one
        rock.AddComponent(new SphereZone { Radius = 0.1f });

        // With frames as long as the fixed step, each frame makes one physics step: the first
        // reports the entry, the next two report the stay.
        w.Frames(3, w.Time.FixedStep);
        Assert.Equal(["hit Rock", "stay Rock", "stay Rock"], hits);
    }

    /// <summary>
    /// Returns the hole together with a camera centre below an unturned pivot, so the centre's
    /// local turn is also its world turn.
    /// </summary>
    private static (BlackHoleControl hole, SceneObject cam) BlackHole(World w)
    {
        var root = w.CreateObject("BlackHole");
        root.SetActive(false);
        var disc = w.CreateObject("Disc", root);
        var swirl = w.CreateObject("Swirl", disc);
        root.AddComponent(new BlackHoleControl { image = disc, rotateImage = swirl });
        var hole = w.Copy(root).GetComponent<BlackHoleControl>()!;
        var pivot = w.CreateObject("CamRoot");
        var cam = w.CreateObject("CamRotationCenter", pivot);
        return (hole, cam);
    }

    [Fact]
    public void The_disc_copies_the_camera_centres_turn_every_frame_and_follows_a_new_one()
    {
        var w = World();
        var (hole, cam) = BlackHole(w);
        hole.Config(new BlackHoleDetail { type = PlanetType.blackhole, radius = 0.45f, imageSize = 1.5f }, cam);
        Assert.Equal(1.5f, hole.image!.LocalScale.X, 5);

        // Two different turns show that the disc keeps following and does not just take the
        // camera's turn once.
        foreach (var turn in new[] { new Vector3(30, 45, 0), new Vector3(-10, 200, 5) })
        {
            cam.LocalEuler = turn;
            w.Frames(1);
            Assert.True(AngleBetween(cam.LocalRotation, hole.image.LocalRotation) < 0.01f);
        }

        // The old centre keeps its last turn, so the disc can match the picker's 90 degrees only
        // by following the new object.
        var picker = w.CreateObject("PickerCam");
        picker.LocalEuler = new Vector3(0, 90, 0);
        hole.Owner.SendCall("ConfigCamPosition", picker);
        w.Frames(1);
        Assert.True(AngleBetween(picker.LocalRotation, hole.image.LocalRotation) < 0.01f);

        hole.Owner.SendCall("PlanetUpgrade", 0.6f);
        // The disc grows in step with the radius: 1.5 × 0.6 / 0.45 = 2.
        Assert.Equal(new Vector3(2f), hole.image.LocalScale);
    }

    [Fact]
    public void The_swirl_turns_five_hundred_degrees_a_second_about_its_backward_axis()
    {
        var w = World();
        var (hole, _) = BlackHole(w);
        // No camera is given here, and the swirl must turn all the same.
        hole.Config(new BlackHoleDetail { type = PlanetType.blackhole, radius = 0.3f }, null);
        var swirl = hole.rotateImage!;

        w.Frames(6); // 0.1 s: 50 degrees
        var up = Vector3.Transform(Vector3.UnitY, swirl.LocalRotation);
        // A turn about −Z takes +Y toward +X in the left-handed frame.
        float angle = MathF.Atan2(up.X, up.Y) * EulerMath.Rad2Deg;
        Assert.Equal(50f, angle, 1);
        // The Z axis has to stay where it was, which shows that the turn is about that axis alone,
        // without wobble.
        AssertVector(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, swirl.LocalRotation));
    }
}
