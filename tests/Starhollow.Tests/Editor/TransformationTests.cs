/*
 * Checks how the planet editor converts a star into a neutron star or black hole, and a neutron
 * star into a black hole, once its mass reaches the limit. Each test opens a body in a
 * PlanetEditorHost, clicks through the page and waits for the timed conversion to finish or fail.
 * The old body has to survive until its replacement exists, so the tests compare live objects,
 * their detail records and the saved system at different moments.
 */
using GameDefine;
using Starhollow.Engine;
using static Starhollow.Tests.Editor.EditorRecords;

namespace Starhollow.Tests.Editor;

public class TransformationTests
{
    /// <summary>
    /// Only the mass varies, because the limit is what these cases are about.
    /// </summary>
    private static NeutronDetail Neutron(ulong mass) => new() { type = PlanetType.neutron, radius = 0.2f, mass = mass, beamLength = 3f };

    /// <summary>
    /// Masses lie exactly on the limits: 5,000,000 is enough here, while 4,999,999 is turned away
    /// in the test for bodies below the limit.
    /// </summary>
    public static TheoryData<PlanetDetail, string, PlanetType> Changes => new()
    {
        { Star(5_000_000), "To Neutron Star", PlanetType.neutron },
        { Star(50_000_000), "To Black Hole", PlanetType.blackhole },
        { Neutron(50_000_000), "To Black Hole", PlanetType.blackhole },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_body_above_the_limit_turns_into_a_new_body_at_its_kinds_start(PlanetDetail before, string button, PlanetType after)
    {
        // A satellite and a belt are added so that the empty lists checked afterwards prove they
        // were dropped.
        before.subPlanet.Add(new SubPlanetDetail { type = PlanetType.subPlanet, radius = 0.2f, orbitRadius = 0.3f });
        before.asteroids.Add(PlanetBuilder.CreateAsteroidBeltDetail(10));
        // The body starts in the middle, at index 1. The new one is appended, so the order
        // afterwards is rock, gas, new body.
        using var h = new PlanetEditorHost(Sample(orbit0: [Rock(), before, Gas()]));
        h.OpenBody(0, 1);
        var old = h.Editor.planet!;
        h.Host.Click(button);
        Assert.True(h.Host.HasLabel("All asteroid belt and satellite will be destroyed"));
        h.Host.Click("Confirm");
        Assert.True(h.Host.HasLabel("Converting..."));
        Assert.True(h.Editor.isConverting);
        h.Host.ExpectLabel("Completed", 6f);
        Assert.False(h.Editor.isConverting);

        var sub = h.Solar.orbits[0].subOrbit!;
        var made = sub.planets[^1];
        Assert.False(old.Exists);
        // Still three: one body left and one came, so the orbit's count must not drift.
        Assert.Equal(3, sub.NumberOfPlanet);
        Assert.Same(made, h.Editor.planet);
        Assert.Equal(after, made.detail.type);
        Assert.Equal(PlanetLevel.GetInitialRadius(after), made.detail.radius);
        Assert.Equal(PlanetLevel.GetInitialMass(after), made.detail.mass);
        Assert.Empty(made.detail.subPlanet);
        Assert.Empty(made.detail.asteroids);
        // Live body and orbit record must share one detail object, or a later save would write
        // something other than what is on screen.
        Assert.Same(sub.detail!.planets[^1], made.detail);
        Assert.Same(h.Solar, made.mySolar);
        Assert.Same(h.Solar.mainOrbit!.planets[0].Owner, made.sunPosition);
        Assert.Equal(Layers.NameToLayer(SolarPlanetEditMenu.viewLayer), made.Owner.Layer);

        h.Host.Click("Return");
        // The main page shows the new body.
        Assert.True(h.Host.HasLabel(Creator.GetPlanetName(after)));
        Assert.Null(h.Host.FindButton("To Neutron Star"));
        // The Detail button is missing for a black hole and present for a neutron star, so one
        // comparison covers both outcomes.
        Assert.Equal(after == PlanetType.blackhole, h.Host.FindButton("Detail") is null);
        h.Host.Click("Return");
        h.Host.Click("Return");
        h.Host.Click("Return");
        World.Current.MakeCurrent();
        SolarManager.share!.ManualSaveSolar();
        var saved = h.Saved().otherOrbits[0].subOrbit!.planets;
        Assert.Equal(3, saved.Count);
        // Index 2 is the appended place, so the file keeps the same order as the live orbit.
        Assert.Equal(after, saved[2].type);
        Assert.Equal(PlanetLevel.GetInitialRadius(after), saved[2].radius);
    }

    /// <summary>
    /// Each mass is one unit under its limit, the closest value that must still be refused.
    /// </summary>
    [Theory]
    [InlineData(4_999_999UL, "To Neutron Star", "5.00M")]
    [InlineData(49_999_999UL, "To Black Hole", "50.0M")]
    public void A_body_below_the_limit_sees_the_requirement_and_only_the_way_back(ulong mass, string button, string limit)
    {
        using var h = new PlanetEditorHost(Sample(centre: Star(mass)));
        h.OpenCentreBody(0);
        h.Host.Click(button);
        Assert.True(h.Host.HasLabel($"Require planet mass more than {limit}"));
        Assert.Null(h.Host.FindButton("Confirm"));
        h.Host.Click("Return");
        Assert.NotNull(h.Host.FindButton(button));
    }

    [Fact]
    public void While_converting_every_way_out_is_refused_and_the_saved_star_is_untouched()
    {
        var star = Star(5_000_000);
        using var h = new PlanetEditorHost(Sample(centre: star));
        h.OpenCentreBody(0);
        var record = h.Editor.planet!.detail;
        // Copied before the conversion starts, since the checks below need the colour from before
        // any change to the star's look.
        var colour = ((SunDetail)record).mainColor;
        h.Host.Click("To Neutron Star");
        h.Host.Click("Confirm");
        // Stops partway: "Completed" has not come yet, and is awaited at the end of the test.
        h.Host.StepSeconds(2.5f);

        // The back key, and the editor's and the page's own ways back, do nothing now.
        h.Host.Key(Key.Escape);
        h.World.MakeCurrent();
        h.Editor.BackToParentMenu();
        h.Editor.neutronStarMenu!.OnClickCancel();
        h.Editor.CancelTransformToNeutronStar();
        Assert.True(h.Editor.neutronStarMenu.Owner.ActiveInHierarchy);
        // The stage counts returns from the editor, so 0 shows that none of the four attempts got
        // through.
        Assert.Equal(0, h.Stage.backFromPlanetEdit);

        // A save in the middle (a pause, a quit) writes the star as it was.
        SolarManager.share!.ManualSaveSolar();
        // The cast is a check too: it throws if the file already held another kind of record.
        var saved = (SunDetail)h.Saved().mainOrbit!.planets[0];
        Assert.Equal(PlanetType.sun, saved.type);
        Assert.Equal(1.5f, saved.radius);
        Assert.Equal(colour, saved.mainColor);
        Assert.Equal(1.5f, record.radius);

        h.Host.ExpectLabel("Completed", 4f);
        h.Host.Click("Return");
        h.Host.Click("Return");
        // The first Return leaves the conversion page and the second the editor, which reports
        // back exactly once.
        Assert.Equal(1, h.Stage.backFromPlanetEdit);
    }

    [Fact]
    public void A_replacement_that_cannot_be_built_puts_the_star_back()
    {
        using var h = new PlanetEditorHost(Sample(centre: Star(5_000_000)));
        h.World.Log.FailOnError = false;
        h.OpenCentreBody(0);
        var star = h.Editor.planet!;
        h.World.MakeCurrent();
        // Removed after the star is built and opened, so that only the creation of its replacement
        // fails.
        Creator.share!.neutronModel = null;
        h.Host.Click("To Neutron Star");
        h.Host.Click("Confirm");
        h.Host.ExpectLabel("Something Error!", 6f);
        Assert.False(h.Editor.isConverting);
        // The star must be active again as well as existing, and the editor and the orbit must
        // both still refer to this same object.
        Assert.True(star.Exists && star.Owner.ActiveSelf);
        Assert.Same(star, h.Editor.planet);
        Assert.Same(star, h.Solar.mainOrbit!.planets[0]);
        Assert.Equal(1.5f, star.detail.radius);
        Assert.Equal(PlanetType.sun, star.detail.type);
    }
}
