/*
 * Drives the planet editor's Life page from a body's main page: a click on Life, one attempt at
 * life forms or civilisation, then Confirm back to the main page. Each scene test goes through
 * Open, which sets the permission before the scene starts and opens body 0 of orbit 0. The
 * permission is shared state in StateManager and is spent by the attempt, whether it succeeds or
 * fails, so a second attempt in one test must set it again. The growth rule is also checked
 * directly as a plain function.
 */
using GameDefine;
using Starhollow.Engine;
using static Starhollow.Tests.Editor.EditorRecords;

namespace Starhollow.Tests.Editor;

public class LifePageTests
{
    private static PlanetEditorHost Open(PlanetDetail body, bool permission = true)
    {
        // The second rock keeps the orbit from holding a lone body. The permission is set in
        // beforeStart, before the scene loads, so the main page already sees it when it decides
        // whether to show Life.
        var h = new PlanetEditorHost(Sample(orbit0: [body, Rock()]), beforeStart: _ => StateManager.share.canAddLife = permission);
        h.OpenBody(0, 0);
        return h;
    }

    [Theory]
    [InlineData(PlanetType.rock, 9_999UL, "10000")]
    [InlineData(PlanetType.gas, 19_999UL, "20000")]
    public void A_body_too_light_sees_the_requirement_and_can_only_go_back(PlanetType kind, ulong mass, string requirement)
    {
        // Both masses are one below the limit. The gas planet gets a satellite because without one
        // its main page has no Life button to click.
        PlanetDetail body = kind == PlanetType.rock ? Rock(mass) : Gas(mass, satellites: 1);
        using var h = Open(body);
        h.Host.Click("Life");
        Assert.True(h.Host.HasLabel($"Require planet mass more than {requirement}"));
        Assert.Null(h.Host.FindButton("Add Life"));
        h.Host.Click("Confirm");
        // Leaving without acting keeps the permission.
        Assert.True(StateManager.share.canAddLife);
        Assert.NotNull(h.Host.FindButton("Life"));
    }

    [Fact]
    public void Life_forms_are_added_once_and_reach_the_disk_with_the_used_permission()
    {
        using var h = Open(Rock(12_000));
        h.Host.Click("Life");
        Assert.True(h.Host.HasLabel("Success 0.00%"));
        Assert.True(h.Host.HasLabel("with 'Interstellar-5' civilization HP will be increased"));
        h.Host.Click("Add Life");
        var d = h.Editor.planet!.detail;
        // With no life forms yet there is nothing to multiply, so the first amount is a draw from
        // 500 to 999 and only its range can be checked.
        Assert.InRange(d.lifeFormType, 500UL, 999UL);
        Assert.True(h.Host.HasLabel($"Added {d.lifeFormType} Life Form"));
        Assert.Null(h.Host.FindButton("Add Civilization"));
        Assert.False(StateManager.share.canAddLife);
        Assert.Equal(d.lifeFormType, h.Saved().otherOrbits[0].subOrbit!.planets[0].lifeFormType);
        h.Host.Click("Confirm");
        Assert.Null(h.Host.FindButton("Life"));
        Assert.True(h.Host.HasLabel($"{d.lifeFormType:n0}"));
        Assert.True(h.Host.HasLabel("Nil : Wild Zone"));
    }

    /// <summary>
    /// The bounds are equal in each row, so the range check demands an exact amount. At zero the
    /// given first draw of 700 is the result. From 1,000 the draw r runs from 1,000 to 5,000 added;
    /// from 300,000 it runs from a third, 100,000, to the whole 300,000, which doubles the count.
    /// </summary>
    [Theory]
    [InlineData(0UL, 0.5f, 700UL, 700UL)]
    [InlineData(1_000UL, 0f, 1_000UL, 1_000UL)]
    [InlineData(1_000UL, 1f, 5_000UL, 5_000UL)]
    [InlineData(300_000UL, 0f, 100_000UL, 100_000UL)]
    [InlineData(300_000UL, 1f, 300_000UL, 300_000UL)]
    public void An_attempt_adds_up_to_five_times_while_small_and_up_to_twice_once_large(ulong count, float r, ulong least, ulong most) =>
        Assert.InRange(SolarPlanetLifeMenu.AddedFor(count, count == 0 ? 700 : -1, r), count == 0 ? 700UL : least, count == 0 ? 700UL : most);

    [Fact]
    public void Life_saturates_at_the_mass_cap()
    {
        var rock = Rock(12_000);
        // Only 10 are left below the cap, so the label must report the 10 really added and not the
        // larger amount drawn.
        rock.lifeFormType = Planet.maxMass - 10;
        using var h = Open(rock);
        h.Host.Click("Life");
        Assert.True(h.Host.HasLabel("Success 100%"));
        h.Host.Click("Add Life");
        Assert.Equal(Planet.maxMass, h.Editor.planet!.detail.lifeFormType);
        Assert.True(h.Host.HasLabel("Added 10 Life Form"));
    }

    [Fact]
    public void A_sure_civilisation_rises_a_level_and_a_failed_one_still_uses_the_permission()
    {
        var rock = Rock(12_000);
        rock.lifeFormType = 20_000_000;
        rock.civilizationLevel = 14;
        using var h = Open(rock);
        h.Host.Click("Life");
        Assert.True(h.Host.HasLabel("with 'Interstellar-5' civilization HP will be increased"));
        h.Host.Click("Add Civilization");
        Assert.True(h.Host.HasLabel("Added Civilization"));
        Assert.Equal(15, h.Editor.planet!.detail.civilizationLevel);
        h.Host.Click("Confirm");
        Assert.True(h.Host.HasLabel("Interstellar-5"));

        StateManager.share.canAddLife = true;
        var page = h.Editor.mainMenu!;
        // The permission was changed behind the page's back, so the page is redrawn to bring the
        // Life button back.
        page.DisplayInfo();
        h.Host.Step();
        var d = h.Editor.planet!.detail;
        // Taking the life forms away before the Life page opens makes this attempt fail, where
        // 20,000,000 made the first one succeed.
        d.lifeFormType = 0;
        h.Host.Click("Life");
        Assert.True(h.Host.HasLabel("with 'Interstellar-10' whole Solar system HP will be increased"));
        h.Host.Click("Add Civilization");
        Assert.True(h.Host.HasLabel("Fail Add Civilization"));
        Assert.Equal(15, d.civilizationLevel);
        Assert.False(StateManager.share.canAddLife);
    }
}
