/*
 * Checks how gravity fields count a flying rock down, capture it and pull it in, and what the
 * player earns. A rock's captureTime starts at 50 and falls while it is inside a field, at a rate
 * summed over the fields; once it runs out, the nearest living owner becomes targetPlanet and a
 * linking line is shown until the pull ends. Steps advance 0.02 seconds each and Frames a
 * sixtieth, so the counts in the tests are durations worked out from those rates.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow.Tests.Bodies;

/// <summary>Gravity fields capturing flying rocks and pulling them in.</summary>
public class CaptureTests
{
    [Theory]
    [InlineData(true, 4321UL)]
    [InlineData(false, 0UL)]
    public void A_star_captures_a_rock_after_its_countdown_and_pulls_it_in_for_the_player_alone(bool mine, ulong earned)
    {
        var stage = new FightStage();
        var star = stage.Body(PlanetType.sun, 1_000_000, Vector3.Zero, mine: mine); // field of radius 5
        var rock = stage.Rock(new Vector3(3.5f, 0, 0), 4321);
        var glow = rock.effect!;

        // A star's field takes 15 a second. After 160 steps 48 of the 50 are gone, and ten more
        // steps make 51, enough to capture.
        stage.Steps(160); // 3.2 s × 15: not yet
        Assert.False(rock.absorbed);
        Assert.True(glow.Owner.ActiveSelf);
        Assert.NotEqual(rock.initialColor, glow.Color); // pulsing toward black
        stage.Steps(10);
        Assert.True(rock.absorbed);
        Assert.Equal(Color.Red, glow.Color);
        Assert.Same(star, rock.targetPlanet);
        var line = Assert.Single(stage.Active("LinkingLine")).GetComponent<LineRenderer>()!;
        Assert.Equal(star.Owner.Position, line.GetPosition(1));

        stage.Steps(100); // two seconds at most
        Assert.False(rock.Owner.ActiveSelf);
        Assert.False(line.Owner.ActiveSelf);
        Assert.Equal(earned, (ulong)stage.Takings.earnedMass);
        // The captured mass goes to the player's takings when the star is the player's, and never
        // into the star's own record.
        Assert.Equal(1_000_000UL, star.detail.mass);
    }

    [Fact]
    public void A_rock_that_leaves_every_field_for_a_second_loses_its_capture_progress()
    {
        var stage = new FightStage();
        stage.Body(PlanetType.sun, 1_000_000, Vector3.Zero);
        var rock = stage.Rock(new Vector3(3.5f, 0, 0), 100);
        stage.Steps(100); // 2 s in the field: 50 − 30
        Assert.Equal(20f, rock.captureTime, 2);

        rock.Owner.Position = new Vector3(30f, 0, 0);
        // The progress is kept for one second outside all fields: 54 frames are 0.9 seconds, and
        // the 12 that follow bring it to 1.1, past the limit.
        stage.Frames(54); // 0.9 s outside: kept
        Assert.Equal(20f, rock.captureTime, 2);
        stage.Frames(12);
        Assert.Equal(AsteroidBody.StartCaptureTime, rock.captureTime);
        Assert.False(rock.effect!.Owner.ActiveSelf);
        Assert.Equal(rock.initialColor, rock.effect.Color);
    }

    [Fact]
    public void Fields_add_up_and_the_nearest_living_owner_among_them_takes_the_rock()
    {
        var stage = new FightStage();
        var star = stage.Body(PlanetType.sun, 1_000_000, Vector3.Zero, mine: true);                  // field 5
        var gas = stage.Body(PlanetType.gas, 10_000, new Vector3(6f, 0, 0), mine: true);           // field 4
        var rock = stage.Rock(new Vector3(3.8f, 0, 0), 100);                                    // 3.8 from the star, 2.2 from the gas planet
        // The star takes 15 a second and the gas planet 10. After 95 steps 47.5 is used up; at 105
        // steps it would be 52.5, so the capture falls between the two checks.
        stage.Steps(95); // (15 + 10) × 1.9 s = 47.5
        Assert.False(rock.absorbed);
        stage.Steps(10);
        Assert.True(rock.absorbed);
        Assert.Same(gas, rock.targetPlanet);

        // With the nearer body gone the other one takes the next rock.
        gas.DamageByOthers(ulong.MaxValue);
        var next = stage.Rock(new Vector3(3.8f, 0, 0), 100);
        // The star alone needs about 167 steps, and the limit of 200 lets the test fail instead of
        // looping forever if no capture comes.
        for (int i = 0; i < 200 && !next.absorbed; i++) stage.Steps(1);
        Assert.Same(star, next.targetPlanet);
    }

    [Fact]
    public void A_rock_whose_capturer_is_destroyed_during_the_pull_ends_without_mass()
    {
        var stage = new FightStage();
        var star = stage.Body(PlanetType.sun, 1_000_000, Vector3.Zero, mine: true);
        // Placed close to the edge of the field of radius 5, so the rock still has a long way to
        // go when its capturer is destroyed.
        var rock = stage.Rock(new Vector3(4.5f, 0, 0), 5000);
        while (!rock.absorbed) stage.Steps(1);
        star.DamageByOthers(ulong.MaxValue); // gone, though its object still exists
        stage.Steps(1);
        Assert.False(rock.Owner.ActiveSelf);
        Assert.Equal(0, (int)stage.Takings.earnedMass);
        Assert.Empty(stage.Active("LinkingLine"));
    }

    [Fact]
    public void A_reused_rock_starts_with_nothing_left_of_its_last_life()
    {
        var stage = new FightStage();
        var rock = stage.Rock(new Vector3(100f, 0, 0), 10);
        // Leftover values are planted before the rock goes back, so that the checks on its second
        // life can tell a real reset from fields that were never touched.
        rock.stageTime = 0.8f;
        rock.captureTime = -3f;
        rock.ForceDisable();
        stage.Frames(1);
        Assert.False(rock.Owner.ActiveSelf);

        var again = stage.Rock(new Vector3(100f, 0, 0), 20);
        // The checks below mean something only if the pool hands back this same object.
        Assert.Same(rock, again);
        Assert.Equal((0f, AsteroidBody.StartCaptureTime, 20UL), (again.stageTime, again.captureTime, again.mass));
        Assert.Null(again.targetPlanet);
    }
}
