/*
 * Tests what the editor's menus share: loading from the slot, saving on the way out, the camera,
 * the marker and the back key. EditorHost saves a system to slot 1 and loads the scene, so tests
 * start on the top menu with 200 energy. Edits and payments live in memory until Return, which
 * writes them and loads the main scene; a failed save keeps the editor open. Mouse and key input
 * goes through the host and takes effect in its steps.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Tests.Frontend;

namespace Starhollow.Tests.Editor;

/// <summary>The editor scene as a whole: opening, the camera by hand, the marker, the back key and leaving.</summary>
public class EditorSceneTests
{
    [Fact]
    public void TheEditorOpensOnTheSlotsSolarSystemFramedWithoutAZoom()
    {
        using var e = new EditorHost(EditorHost.Sample());
        var solar = e.Solar;
        Assert.Same(solar, e.Current(() => SolarManager.share!.currentSolar));
        Assert.Same(e.Top, e.OpenMenu);
        Assert.False(e.Cam.isZooming);
        // The radius counts as at least 2.5, plus a margin of 1. The widest view allowed comes
        // from the true radius times 2.5.
        Assert.Equal(e.Cam.SizeFor(MathF.Max(solar.Radius, 2.5f) + 1f), e.Cam.Camera.FieldOfView, 3);
        Assert.Equal(e.Cam.SizeFor(2.5f * solar.Radius), e.Cam.maxCamViewAngle, 3);
        Assert.All(solar.AllPlanets(), p => Assert.True(p.isCollisionEnable));
    }

    /// <summary>
    /// With null nothing is laid in the slot. The editor must leave by itself, and neither a solar
    /// file nor an entry in the order list may appear.
    /// </summary>
    [Fact]
    public void WithNoSolarSystemInTheSlotTheEditorGoesBackAndWritesNothing()
    {
        using var e = new EditorHost(null);
        e.Host.Step();
        Assert.Equal(SceneNames.MainScene, e.World.CurrentScene);
        Assert.False(e.Current(() => SolarManager.IsSolarFileExist(1)));
        Assert.Empty(e.Current(() => SolarManager.LoadSolarOrderIndex().order));
    }

    /// <summary>
    /// A belt costs 50. Before Return the disk still shows no belt and 200 energy, afterwards one
    /// belt and 150, so belt and payment reach the disk together.
    /// </summary>
    [Fact]
    public void ReturnWritesTheSolarSystemAndThenTheBalancesAndGoesToTheMainScene()
    {
        using var e = new EditorHost(EditorHost.Sample());
        var h = e.Host;
        h.Click("Add Asteroid Belt");
        h.Click("Add");
        Assert.Equal(200, e.EnergyOnDisk);                       // paid, not written yet
        Assert.Empty(e.SolarOnDisk!.asteroids);
        h.Click("Return");
        Assert.Single(e.SolarOnDisk!.asteroids);
        Assert.Equal(150, e.EnergyOnDisk);
        Assert.Equal(SceneNames.MainScene, e.World.CurrentScene);
    }

    [Fact]
    public void ASolarSystemThatCannotBeWrittenKeepsThePlayerInTheEditor()
    {
        using var e = new EditorHost(EditorHost.Sample(), options: new HeadlessOptions { FailOnLoggedErrors = false });
        var h = e.Host;
        // Something in the way of the file: the save fails.
        var path = e.Current(() => FileData.DocumentPath(SolarManager.SolarFileName(1) + FileData.Extension));
        // A directory with the file's name takes its place, so the file cannot be written. The
        // host's constructor had saved the file, hence the delete first.
        File.Delete(path);
        Directory.CreateDirectory(path);
        h.Click("Return");
        Assert.Equal(SceneNames.SolarEditor, e.World.CurrentScene);
        Assert.True(h.HasLabel("Something Error!"));
        Assert.Same(e.Top, e.OpenMenu);
    }

    [Theory]
    [InlineData(120f, 1.1f)]               // a notch: a tenth of the view wider
    [InlineData(-120f, 0.9f)]
    [InlineData(1f, 1f)]                   // a step of exactly 1 unit: nothing
    [InlineData(2f, 1f + 2f / 120f * 0.1f)] // 2 units: 2 / 120 of a notch's tenth
    public void TheWheelZoomsATenthOfTheViewANotch(float units, float share)
    {
        using var e = new EditorHost(EditorHost.Sample());
        var cam = e.Cam;
        // Lifts the limit on the view, which could otherwise cut off the widening cases.
        cam.maxCamViewAngle = 179f;
        float before = cam.Camera.FieldOfView;
        e.Host.MoveTo(360f, 300f);
        // The raw wheel value is set before the step that reads it. 120 units make one notch, so 2
        // units widen the view by 2 / 120 of a tenth, about 0.17 percent.
        e.World.Input.Raw.Wheel = units;
        e.Host.Step();
        Assert.Equal(before * share, cam.Camera.FieldOfView, 3);
    }

    [Fact]
    public void TheSecondaryButtonTurnsTheViewButNotFromAWidgetAndTheViewButtonsTurnIt()
    {
        using var e = new EditorHost(EditorHost.Sample());
        var h = e.Host;
        var before = e.Cam.currentAngle;
        h.SecondaryDrag(360f, 700f, 200f, 820f, 0.1f);            // over space, fast enough to pass the turn's threshold
        Assert.NotEqual(before, e.Cam.currentAngle);
        var turned = e.Cam.currentAngle;
        // This drag is as quick as the first but starts over a button, so the view must keep the
        // angle it had.
        h.SecondaryDrag(180f, 1012f, 20f, 1130f, 0.1f);            // starts on "Solar Center"
        Assert.Equal(turned, e.Cam.currentAngle);

        h.Click("Top View");
        // The view turns gradually; two seconds let it arrive before the exact angle is compared.
        h.StepSeconds(2f);
        Assert.Equal(new Vector3(90f, 0f, 0f), e.Cam.currentAngle);
        h.Click("Side View");
        h.StepSeconds(2f);
        Assert.Equal(Vector3.Zero, e.Cam.currentAngle);
    }

    [Theory]
    [InlineData(PlanetType.blackhole, 2.2f, 3.5f)]
    [InlineData(PlanetType.neutron, 0.3f, 2f)]
    [InlineData(PlanetType.gas, 0.8f, 3f)]
    public void TheMarkerLightsABodyByItsKind(PlanetType kind, float radius, float range)
    {
        PlanetDetail body = kind switch
        {
            PlanetType.blackhole => EditorHost.BlackHole(),
            PlanetType.neutron => MainSceneHost.Neutron(),
            _ => MainSceneHost.Gas(),
        };
        // Replaces the sample's own radius, so the expected range belongs to the radius in the
        // test's data.
        body.radius = radius;
        // The body stands second in the centre, where the body bar at 1 marks it.
        using var e = new EditorHost(EditorHost.System([MainSceneHost.Sun(), body]));
        e.Host.Click("Solar Center");
        e.SetBar(e.Centre.planetSelectBar!, 1);
        var marker = e.Marker;
        Assert.True(marker.isSelect);
        Assert.Equal(range, marker.marker!.Range, 4);
        Assert.True(marker.marker.Enabled);
        Assert.Equal(Layers.NameToLayer(SelectMarker.ZoomingLayer), marker.Owner.Layer);
        var first = marker.marker.Color;
        e.Host.StepSeconds(1f);
        Assert.NotEqual(first, marker.marker.Color);               // the colour cycles while a body is marked
    }

    /// <summary>
    /// Opens three levels, the panel, the picker and its question, and closes them with one key
    /// press apiece. The same key then leaves the centre menu for the top menu, and on the top menu
    /// it leaves the editor.
    /// </summary>
    [Fact]
    public void TheBackKeyClosesTheInnermostThingFirstAndLastLeavesTheEditor()
    {
        using var e = new EditorHost(EditorHost.Sample(), [EditorHost.Rock()]);
        var h = e.Host;
        h.Click("Add Orbit");
        h.Click("Add");
        h.Click("1");
        h.Key(Key.Escape);                                          // the question
        Assert.True(h.IsVisible("Page"));
        h.Key(Key.Escape);                                          // the picker: back to the panel
        Assert.NotNull(h.FindButton("Add"));
        h.Key(Key.Escape);                                          // the panel
        Assert.NotNull(h.FindButton("Solar Center"));
        h.Click("Solar Center");
        h.Key(Key.Escape);
        Assert.Same(e.Top, e.OpenMenu);
        Assert.True(e.Top.Owner.ActiveSelf);
        h.Key(Key.Escape);
        Assert.Equal(SceneNames.MainScene, e.World.CurrentScene);
    }
}
