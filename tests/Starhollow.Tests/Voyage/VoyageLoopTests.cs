/*
 * Runs whole voyages in a headless host and checks their rules over time: start and end, steering,
 * camera, rock fields, strangers and the radar and labels that follow them. Time moves when the
 * host is stepped, and most waits are chosen to fall just before or after an event. The start
 * message holds the voyage back for about two seconds, so tests that steer first step 2.1 seconds.
 * Some tests set the control's fields directly to reach a state that would take long to play.
 */
using System.Numerics;
using Starhollow.Engine;
using Starhollow.Scenes;

namespace Starhollow.Tests.Voyage;

public class VoyageLoopTests
{
    /// <summary>
    /// A voyage is played on the saved system without writing to it, so the slot file must be the
    /// same byte for byte after thirty seconds, a pause and a quit.
    /// </summary>
    [Fact]
    public void The_voyage_starts_with_its_message_title_and_strength_and_leaves_the_slot_file_as_it_was()
    {
        using var v = new VoyageHost();
        var before = File.ReadAllBytes(v.SlotFile);
        Assert.True(v.Host.HasLabel("Press any where to move"));
        Assert.True(v.Host.HasLabel("SOLAR-001"));
        Assert.Equal(50_000UL, v.Control.currentMass);
        // The second figure is one and a half times the strength of 50,000.
        Assert.Equal(75_000UL, v.Control.currentSafeyMass);
        Assert.Equal(5, GalaxyControl.ConfigNumberOfEnemy(v.Control.currentMass));
        Assert.All(v.Mine.AllPlanets(), p => Assert.True(p.isMaster));
        v.Host.StepSeconds(30f);
        v.World.MakeCurrent();
        // The voyage is left while paused, which shows that the quit panel and the scene change do
        // not depend on running game time.
        v.World.Pause(true);
        v.Host.Click("Leave");
        v.Host.Click("Quit");
        v.Host.Step(3);
        Assert.Equal(before, File.ReadAllBytes(v.SlotFile));
    }

    [Fact]
    public void Without_a_solar_system_the_voyage_goes_back_to_the_main_scene()
    {
        using var v = new VoyageHost(withSolar: false);
        v.Host.Step(2);
        Assert.Equal(SceneNames.MainScene, v.World.CurrentScene);
    }

    /// <summary>
    /// Each limit belongs to the band above it: 300,000 already gives 4 and 1,000,000 gives 3, so
    /// stronger players face fewer strangers at once.
    /// </summary>
    [Theory]
    [InlineData(299_999UL, 5)]
    [InlineData(300_000UL, 4)]
    [InlineData(999_999UL, 4)]
    [InlineData(1_000_000UL, 3)]
    public void Strength_sets_how_many_strangers_may_be_in_play(ulong mass, int count) =>
        Assert.Equal(count, GalaxyControl.ConfigNumberOfEnemy(mass));

    [Fact]
    public void Touches_push_harder_up_to_five_times_speed_decays_a_tenth_a_second_and_snaps_to_rest()
    {
        using var v = new VoyageHost();
        var c = v.Control;
        v.Host.StepSeconds(2.1f); // the start message is over: the voyage runs
        Assert.True(c.isRunning);
        var push = new Vector3(0.1f, 0f, 0f);
        // The ratio grows by 1.5 a touch, from 1 to 2.5 to 4, and then stops at 5, since 5.5 is
        // over the limit.
        float[] ratios = [2.5f, 4f, 5f, 5f];
        float expected = 0f, before = 1f;
        foreach (var r in ratios)
        {
            c.MoveDirection(push);
            // A touch pushes with the ratio from before it was raised. The four pushes of 0.1
            // therefore count 1, 2.5, 4 and 5 times and add up to a speed of 1.25.
            expected += before * 0.1f;
            before = r;
            Assert.Equal(r, c.moveRatio, 4);
        }
        Assert.Equal(expected, c.speed.X, 4);
        float s0 = c.speed.X;
        v.Host.StepSeconds(1f);
        // After one second about nine tenths of the speed remain. The ratio falls by about 1 a
        // second, here from 5 to 4.
        Assert.InRange(c.speed.X, s0 * 0.895f, s0 * 0.91f);
        Assert.InRange(c.moveRatio, 3.9f, 4.1f);
        // Decay by a share would never reach zero, so a tiny speed is set to exactly zero in the
        // next frame.
        c.speed = new Vector3(0.00009f, 0f, 0f);
        v.Host.Step(1);
        Assert.Equal(Vector3.Zero, c.speed);
        c.MoveDirection(new Vector3(500f, 0f, 0f));
        // A huge push is cut to a length of 99.9.
        Assert.Equal(99.9f, c.speed.Length(), 3);
        // Once the voyage has stopped running, touches leave the speed as it is.
        c.isRunning = false;
        var held = c.speed;
        c.MoveDirection(push);
        Assert.Equal(held, c.speed);
    }

    [Fact]
    public void A_touch_on_the_screen_steers_towards_it_but_the_buttons_and_the_radar_neither_steer_nor_zoom()
    {
        using var v = new VoyageHost();
        v.Host.StepSeconds(2.1f);
        var c = v.Control;
        float fov = v.Cam.cam!.FieldOfView;
        v.Host.Click("Leave");
        v.Host.Click("Cancel");
        v.Host.Press(360f, 1120f); // the radar: switches the labels
        Assert.True(v.Menu.isShowHP);
        v.Cam.ChangeZoom(-0.1f);    // the home button shows once zoomed
        float zoomed = v.Cam.cam.FieldOfView;
        v.Host.Click("Home");
        // The speed is still zero after the clicks on Leave, Cancel, the radar and Home, so none
        // of them was also taken as a steering touch. The view then glides back to its first angle
        // within a second.
        Assert.Equal(Vector3.Zero, c.speed);
        Assert.Equal(1f, c.moveRatio);
        v.Host.StepSeconds(1f);
        Assert.Equal(fov, v.Cam.cam.FieldOfView, 3);
        Assert.NotEqual(fov, zoomed);

        v.Host.Press(660f, 300f); // upper right of the screen
        // Up on the screen is positive Z in the world.
        Assert.True(c.speed.X > 0f && c.speed.Z > 0f, $"{c.speed}");
    }

    [Fact]
    public void The_wheel_zooms_by_a_tenth_of_the_view_a_notch_and_a_step_past_a_limit_is_refused_whole()
    {
        using var v = new VoyageHost();
        var cam = v.Cam;
        float fov = cam.cam!.FieldOfView;
        v.Host.Wheel(1);
        Assert.Equal(fov * 1.1f, cam.cam.FieldOfView, 3);
        // A notch back multiplies by 0.9 and does not undo the 1.1: the two together leave 0.99 of
        // the first angle.
        v.Host.Wheel(-1);
        Assert.Equal(fov * 1.1f * 0.9f, cam.cam.FieldOfView, 3);
        // From 0.95 of the widest angle, a tenth more would be 1.045 of it. The step is dropped,
        // not shortened to end at the limit.
        cam.cam.FieldOfView = cam.maxCamViewAngle * 0.95f;
        cam.ChangeZoom(0.1f);
        Assert.Equal(cam.maxCamViewAngle * 0.95f, cam.cam.FieldOfView, 3);
    }

    [Fact]
    public void The_zoom_range_follows_the_system_and_a_portrait_screen_and_a_resize()
    {
        using var v = new VoyageHost();
        var cam = v.Cam;
        float r = MathF.Max(v.Mine.Radius, 5f);
        float aspect = cam.cam!.Aspect;
        Assert.True(aspect < 1f);
        // Gives the vertical angle at which a half width of s, plus a tenth as margin, fits the
        // screen at the camera's distance. On a portrait screen the width is the tighter side, so
        // s is divided by the aspect. The aspect was read before the resize, so later calls still
        // give portrait angles.
        float Angle(float s) => 2f * MathF.Atan(s / aspect * 1.1f / VoyageTuning.CameraDistance) * 180f / MathF.PI;
        Assert.Equal(Angle(r * 8f), cam.maxCamViewAngle, 2);
        // Even zoomed out all the way the view stays narrow: a body at the top of the screen is stretched by
        // under a tenth (1 / cos² of the half angle), not drawn as an ellipse.
        float half = cam.maxCamViewAngle * 0.5f * MathF.PI / 180f;
        Assert.True(1f / (MathF.Cos(half) * MathF.Cos(half)) < 1.1f, $"widest view {cam.maxCamViewAngle} degrees");
        Assert.Equal(Angle(2.5f), cam.minCamViewAngle, 2);
        Assert.Equal(Angle(r * 1.5f), cam.homeViewValue, 2);
        float home = cam.HomeMaxRange;
        v.World.Screen.Width = 1280;
        v.World.Screen.Height = 720;
        // The camera picks up the new screen size in a frame, not at the moment it is set.
        v.Host.Step(1);
        Assert.NotEqual(home, cam.HomeMaxRange);
        Assert.Equal(new Vector2(640f, 360f), cam.screenCenter);
        // A landscape screen has room at the sides, so a smaller vertical angle holds the same
        // system.
        Assert.True(cam.homeViewValue < Angle(r * 1.5f));
    }

    [Fact]
    public void The_first_asteroid_field_comes_after_sixteen_seconds_and_rocks_are_cleaned_only_beyond_where_fields_start()
    {
        using var v = new VoyageHost();
        v.Host.StepSeconds(2.1f);
        v.Control.numberOfEnemy = 0; // no strangers to catch the rocks
        // This makes 17.5 seconds in all. The sixteen seconds count from the end of the start
        // message, at about two, so the field is due within the next second.
        v.Host.StepSeconds(15.4f);
        Assert.Equal(0, v.LiveRocks);
        v.Host.StepSeconds(1f);
        int rocks = v.LiveRocks;
        Assert.InRange(rocks, 20, 49);
        // The field stands where it started (up to 3 view ranges plus its size) and is not thinned while it comes.
        v.Host.StepSeconds(5f);
        Assert.Equal(rocks, v.LiveRocks);
        var clean = v.World.FindComponent<GalaxyAsteroidControl>()!;
        Assert.Equal(2f * v.Control.ViewRange * 1.5f + MathF.Sqrt(2f) * v.Control.FieldSize, clean.Limit, 3);
    }

    [Fact]
    public void Strangers_spawn_on_the_ring_beyond_their_own_size_and_are_shown_on_the_radar()
    {
        using var v = new VoyageHost();
        v.Host.StepSeconds(4f);
        var c = v.Control;
        Assert.NotEmpty(c.enemys);
        float R = c.ViewRange;
        var g = c.generator!;
        g.globalScale = 5f; // a monster's scale: five times the player's strength is red on the radar
        for (int i = 0; i < 10; i++)
        {
            v.World.MakeCurrent();
            var s = g.Build(GalaxySolarKind.RedGiant);
            c.AddToEnemySolar(s, 0f);
            float d = Vector3.Distance(s.Owner.Position, v.PlayerPosition);
            // The ring reaches from 2.5 to 3.5 view ranges, and the stranger's own radius is added
            // so that its edge, not its centre, stays outside. The 0.01 allows for rounding.
            Assert.InRange(d, 2.5f * R + s.Radius - 0.01f, 3.5f * R + s.Radius + 0.01f);
            // A stranger that spawned beyond its leave distance would be removed again at once.
            Assert.True(d < c.LeaveDistance(s));
            Assert.False(v.Menu.radar!.enemyPoint[s].isSafe);
        }
    }

    [Fact]
    public void A_weak_player_never_meets_a_monster_and_after_a_monster_none_comes_until_the_twentieth_spawn()
    {
        using var v = new VoyageHost();
        var c = v.Control;
        // The sample player's strength is 50,000, and two hundred spawns at that strength bring no
        // monster.
        for (int i = 0; i < 200; i++)
        {
            v.World.MakeCurrent();
            c.CreateRandomSolar();
            Assert.False(c.hasMonster);
        }
        c.currentMass = 10_000_000;
        int monstersBefore20 = 0;
        // Sets the state right after a monster: the count starts anew and the flag is up. Nineteen
        // spawns then pass without another, and the twentieth takes the flag down.
        c.createCount = 0;
        c.hasMonster = true;
        for (int i = 1; i < 20; i++)
        {
            c.CreateRandomSolar();
            // A speedScale of 0 is how this test recognises a monster among the strangers.
            if (c.enemys[^1].speedScale == 0f) monstersBefore20++;
        }
        Assert.Equal(0, monstersBefore20);
        Assert.True(c.hasMonster);
        c.CreateRandomSolar();
        Assert.False(c.hasMonster);
    }

    /// <summary>
    /// Losing the centre is enough to end the voyage; the text tells whether other bodies are left.
    /// </summary>
    [Theory]
    [InlineData(false, "Lost solar center")]
    [InlineData(true, "Your solar is destroyed")]
    public void Losing_the_centre_ends_the_voyage_with_a_game_over_the_quit_button_cannot_close(bool everything, string text)
    {
        using var v = new VoyageHost();
        v.Host.StepSeconds(3f);
        v.Destroy(everything);
        v.Host.StepSeconds(2.5f);
        Assert.False(v.Control.isRunning);
        Assert.True(v.Host.HasLabel(text));
        // The game-over panel has no Cancel, and Leave, which otherwise closes the open panel,
        // leaves this one up.
        Assert.Null(v.Host.FindButton("Cancel"));
        v.Host.Click("Leave");
        Assert.True(v.Host.HasLabel(text));
        Assert.True(v.Quit.Owner.ActiveSelf);
    }

    [Fact]
    public void Strangers_come_and_go_for_minutes_while_the_lists_change_under_the_walk()
    {
        using var v = new VoyageHost();
        var c = v.Control;
        v.Host.StepSeconds(20f);
        Assert.NotEmpty(c.enemys);
        // Drive the player far away: every stranger leaves play, new ones come while the walk goes on.
        for (int i = 0; i < 6; i++)
        {
            // The speed decays by about a tenth a second, so it is set back to the top before each
            // stretch of ten seconds.
            c.speed = new Vector3(99.9f, 0f, 0f);
            v.Host.StepSeconds(10f);
        }
        Assert.All(c.enemys, e => Assert.True(e.Exists && !e.isDead || e.isDead));
        // One radar point per stranger and one life label per body, the player's included. A
        // stranger that left without taking its own along would make these counts differ.
        Assert.Equal(c.enemys.Count, v.Menu.radar!.enemyPoint.Count);
        int labelled = c.enemys.Sum(e => e.AllPlanets().Count()) + v.Mine.AllPlanets().Count();
        Assert.Equal(labelled, v.Menu.hpLabels.Count);
    }

    [Fact]
    public void The_time_scale_the_voyage_found_is_restored_when_it_ends()
    {
        using var v = new VoyageHost();
        // The expected 1 is the scale from before the voyage, so it must have been noted at the
        // start; one read on leaving would bring back 0.25.
        v.World.Time.TimeScale = 0.25f; // changed during the voyage
        v.Host.Click("Leave");
        v.Host.Click("Quit");
        v.Host.Step(2);
        Assert.Equal(SceneNames.MainScene, v.World.CurrentScene);
        Assert.Equal(1f, v.World.Time.TimeScale);
    }
}
