/*
 * Checks how planet, satellite and ring controls turn a detail record into a look: material
 * parameters, size and tilt. The planet and satellite tests call Make, which hangs a control on a
 * template and returns a copy of it, then hand CreatePlanet a record and read the result back
 * through ImageOf and MaterialOf. Controls keep the record they were given, so later tests change
 * that record, or send a message, and look at what reaches the material. The ring test builds its
 * object directly, because a ring has no separate image child.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Tests.Engine;
using static Starhollow.Tests.Bodies.BodyFixtures;

namespace Starhollow.Tests.Bodies;

public class PlanetLookTests
{
    /// <summary>
    /// The four colours differ from one another in red, green and blue, so a control that wrote one
    /// into another's parameter would fail a test. Main also has an alpha below 1, which shows
    /// whether alpha is carried over.
    /// </summary>
    private static readonly PlanetColor Main = new(0.1f, 0.2f, 0.3f, 0.9f);
    private static readonly PlanetColor Ground = new(0.4f, 0.5f, 0.6f, 1f);
    private static readonly PlanetColor Emission = new(0.7f, 0.8f, 0.9f, 1f);
    private static readonly PlanetColor Deep = new(0.2f, 0.1f, 0.05f, 1f);

    /// <summary>
    /// Builds a new record on each call, because the tests write into records after creation and
    /// must not affect one another. The numbers differ from field to field, so swapped parameters
    /// show up.
    /// </summary>
    private static GasPlanetDetail Gas(float radius = 1.25f) => new()
    {
        type = PlanetType.gas, radius = radius, axis = new Axis(30, 0, -45),
        textureNumber = 2, mainColor = Main, groundColor = Ground, mainColorScale = 1.5f, brightness = 1.1f,
        emissionColor = Emission, emissionLevel = 0.3f,
    };

    private static RockPlanetDetail Rock() => new()
    {
        type = PlanetType.rock, radius = 0.8f, axis = new Axis(-60, 0, 5),
        aplhaMaskNumber = 1, mainBodysize = 0.85f, mainColor = Main, groundColor = Ground, mainColorShift = 0.4f,
        textureNumber = 3, emissionColor = Emission, emissionDeepColor = Deep, emissionLevel = 0.25f,
    };

    /// <summary>
    /// The constraint on T says nothing about an image field, so the field is set by reflection; a
    /// type without a public field of that name would fail here with a null reference. It is set
    /// before the copy is made, so the tests also depend on the copied control pointing at the
    /// copy's own image and not at the template's.
    /// </summary>
    private static (SceneObject planet, T control) Make<T>(World w, Material shared) where T : Component, new()
    {
        var (root, image) = Template(w, typeof(T).Name, shared);
        var c = root.AddComponent(new T());
        typeof(T).GetField("image")!.SetValue(c, image);
        var copy = w.Copy(root);
        return (copy, copy.GetComponent<T>()!);
    }

    /// <summary>
    /// Size and tilt sit on two levels: the image carries the scale, and its parent Axis carries
    /// the tilt. Tests therefore read LocalScale here and LocalEuler from Parent.
    /// </summary>
    private static SceneObject ImageOf(SceneObject planet) => planet.Find("Axis/Image")!;

    /// <summary>
    /// Two planets are made from one shared material and both are created before anything is read.
    /// If they wrote to the same material, the second planet's Ground colour would replace the
    /// first one's Main in _Color.
    /// </summary>
    [Fact]
    public void A_gas_planet_writes_its_seven_parameters_on_its_own_material()
    {
        var w = World();
        var shared = new Material("Gas");
        var (planet, gas) = Make<GasPlanetControl>(w, shared);
        var (other, otherGas) = Make<GasPlanetControl>(w, shared);
        var texture = Texture.Filled(2, 2, Color.Red);

        gas.CreatePlanet(Gas(), texture);
        otherGas.CreatePlanet(new GasPlanetDetail { type = PlanetType.gas, radius = 2f, mainColor = Ground }, null);

        var m = MaterialOf(ImageOf(planet));
        Assert.Same(texture, m.GetTexture("_MainTex"));
        Assert.Equal(C(Main), m.GetColor("_Color"));
        Assert.Equal(C(Ground), m.GetColor("_GroundColor"));
        Assert.Equal(1.5f, m.GetFloat("_MainColorScale"));
        Assert.Equal(1.1f, m.GetFloat("_Brightness"));
        Assert.Equal(C(Emission), m.GetColor("_Emission"));
        Assert.Equal(0.3f, m.GetFloat("_EmissionLevel"));
        // The radius is used directly as the scale, 1.25 on each axis, with no factor as there is
        // for stars and satellites.
        Assert.Equal(new Vector3(1.25f), ImageOf(planet).LocalScale);
        Assert.Equal(new Vector3(30, 0, -45), ImageOf(planet).Parent!.LocalEuler);

        Assert.Equal(C(Ground), MaterialOf(ImageOf(other)).GetColor("_Color"));
        // An empty colour table on the shared material shows that the controls wrote to materials
        // of their own.
        Assert.Equal(0, shared.Colors.Count);
    }

    /// <summary>
    /// The mask and the surface are separate texture objects compared by identity, so passing them
    /// to CreatePlanet in the wrong order would be caught.
    /// </summary>
    [Fact]
    public void A_rock_planet_writes_its_nine_parameters()
    {
        var w = World();
        var (planet, rock) = Make<RockPlanetControl>(w, new Material("Rock"));
        var mask = Texture.Filled(1, 1, Color.White);
        var surface = Texture.Filled(1, 1, Color.Gray);

        rock.CreatePlanet(Rock(), mask, surface);

        var m = MaterialOf(ImageOf(planet));
        Assert.Same(mask, m.GetTexture("_TopMask"));
        Assert.Same(surface, m.GetTexture("_MainTex"));
        Assert.Equal(0.85f, m.GetFloat("_MainSize"));
        Assert.Equal(C(Main), m.GetColor("_Color"));
        Assert.Equal(C(Ground), m.GetColor("_GroundColor"));
        Assert.Equal(0.4f, m.GetFloat("_ColorShift"));
        Assert.Equal(C(Emission), m.GetColor("_Emission"));
        Assert.Equal(C(Deep), m.GetColor("_EmissionDeep"));
        Assert.Equal(0.25f, m.GetFloat("_EmissionLevel"));
        Assert.Equal(new Vector3(0.8f), ImageOf(planet).LocalScale);
        Assert.Equal(new Vector3(-60, 0, 5), ImageOf(planet).Parent!.LocalEuler);
    }

    /// <summary>
    /// UpdateColor takes no arguments, so it can only see the new colours if the control still
    /// refers to the record passed to CreatePlanet. The emission colour is changed as well but must
    /// stay as it was at creation.
    /// </summary>
    [Fact]
    public void UpdateColor_reapplies_only_the_two_surface_colours_and_upgrades_rescale()
    {
        var w = World();
        var (gasPlanet, gas) = Make<GasPlanetControl>(w, new Material("Gas"));
        var (rockPlanet, rock) = Make<RockPlanetControl>(w, new Material("Rock"));
        var gasRecord = Gas();
        var rockRecord = Rock();
        gas.CreatePlanet(gasRecord, null);
        rock.CreatePlanet(rockRecord, null, null);

        // Pairs each record with its control's update method, so both kinds of planet go through
        // the same steps although their records share no base with these colour fields in use
        // here.
        foreach (var (record, control) in new (PlanetDetail, Action)[] { (gasRecord, gas.UpdateColor), (rockRecord, rock.UpdateColor) })
        {
            if (record is GasPlanetDetail g) { g.mainColor = Deep; g.groundColor = Main; g.emissionColor = Main; }
            if (record is RockPlanetDetail r) { r.mainColor = Deep; r.groundColor = Main; r.emissionColor = Main; }
            control();
        }
        foreach (var planet in new[] { gasPlanet, rockPlanet })
        {
            var m = MaterialOf(ImageOf(planet));
            Assert.Equal(C(Deep), m.GetColor("_Color"));
            Assert.Equal(C(Main), m.GetColor("_GroundColor"));
            Assert.Equal(C(Emission), m.GetColor("_Emission"));
            // The message carries the new radius, not a growth factor: the gas planet goes from
            // 1.25 to 2.5, where multiplying would give 3.125.
            planet.SendCall("PlanetUpgrade", 2.5f);
            Assert.Equal(new Vector3(2.5f), ImageOf(planet).LocalScale);
        }
    }

    /// <summary>
    /// The image scale is radius / 0.3, so a radius of 0.3 gives scale 1 and 0.15 gives 0.5. The
    /// three change calls each have to update the record as well as the scene, so that the two stay
    /// in step.
    /// </summary>
    [Fact]
    public void A_satellite_is_scaled_by_radius_over_three_tenths_and_takes_radius_colour_and_tilt_changes()
    {
        var w = World();
        var (moon, sub) = Make<SubPlanetControl>(w, new Material("Sub"));
        var record = new SubPlanetDetail { type = PlanetType.subPlanet, radius = 0.3f, mainColor = Main, axis = new Axis(1, 2, 3) };

        sub.CreatePlanet(record);
        Assert.Equal(Vector3.One, ImageOf(moon).LocalScale);
        Assert.Equal(C(Main), MaterialOf(ImageOf(moon)).GetColor("_Color"));
        Assert.Equal(new Vector3(1, 2, 3), ImageOf(moon).Parent!.LocalEuler);

        // The radius arrives as a message, and the returned true confirms that a component took
        // it. The record must hold the new radius too, not only the image.
        Assert.True(moon.SendCall("ChangePlanetRadius", 0.15f, receiverRequired: true));
        Assert.Equal(0.15f, record.radius);
        AssertVector(new Vector3(0.5f), ImageOf(moon).LocalScale);

        sub.ChangeColor(new Color(1f, 0.5f, 0f, 1f));
        Assert.Equal(new PlanetColor(1f, 0.5f, 0f, 1f), record.mainColor);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), MaterialOf(ImageOf(moon)).GetColor("_Color"));

        sub.ChangePlanetAxis(10, 0, -20);
        Assert.Equal(new Axis(10, 0, -20), record.axis);
        Assert.Equal(new Vector3(10, 0, -20), ImageOf(moon).Parent!.LocalEuler);
    }

    /// <summary>
    /// A highlight replaces the ring's colour scale and ground colour for a while. Switching it off
    /// has to bring back 1.2 and Ground from the record, and the record itself is not touched by
    /// the test in between.
    /// </summary>
    [Fact]
    public void A_ring_highlight_switched_on_and_off_ends_with_the_records_values()
    {
        var w = World();
        var ringObject = w.CreateObject("Ring");
        ringObject.AddComponent(new MeshRenderer { SharedMaterial = new Material("Ring") });
        var ring = ringObject.AddComponent(new RingControl());
        var record = new RingDetail { mainColor = Main, groundColor = Ground, mainColorScale = 1.2f, brightness = 0.6f };
        ringObject.LocalScale = new Vector3(1.15f);

        ring.CreateRing(record);
        // Fetched once after creation and read again after each switch, so the highlight must
        // write to this same material instance.
        var m = MaterialOf(ringObject);
        Assert.Equal((C(Main), C(Ground), 1.2f, 0.6f),
            (m.GetColor("_Color"), m.GetColor("_GroundColor"), m.GetFloat("_MainColorScale"), m.GetFloat("_Brightness")));
        // Radius is twice the object's local scale: 1.15 × 2 = 2.3, compared to five decimals
        // because of float rounding.
        Assert.Equal(2.3f, ring.Radius, 5);

        ring.HighLight(true);
        Assert.Equal(0.5f, m.GetFloat("_MainColorScale"));
        Assert.Equal(new Color(0.25f, 0.25f, 0.75f, 1f), m.GetColor("_GroundColor"));
        ring.HighLight(false);
        Assert.Equal(1.2f, m.GetFloat("_MainColorScale"));
        Assert.Equal(C(Ground), m.GetColor("_GroundColor"));
    }
}
