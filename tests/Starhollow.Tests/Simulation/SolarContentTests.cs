/*
 * Checks the templates and prefabs that SolarContent hands to the Creator, and how the shared
 * singletons follow the newest build. Templates are found by reflection on the Creator's field
 * names, so a new field that fits the naming pattern is tested without being listed here.
 */
using System.Reflection;
using Starhollow.Engine;

namespace Starhollow.Tests.Simulation;

public class SolarContentTests
{
    [Fact]
    public void Every_template_is_set_waits_inactive_and_copies_cleanly()
    {
        var f = new SolarFixture();
        var templates = typeof(Creator).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(fi => fi.FieldType == typeof(SceneObject) && fi.Name.EndsWith("Model") || fi.Name.EndsWith("AsteroidBelt"))
            .ToDictionary(fi => fi.Name, fi => (SceneObject?)fi.GetValue(f.Creator));
        // The fixed count guards the name filter: a renamed field would otherwise drop out of the
        // loop unnoticed. Adding a template means raising it.
        Assert.Equal(13, templates.Count);
        foreach (var (name, t) in templates)
        {
            Assert.True(t is not null, $"{name} is not set");
            Assert.False(t!.ActiveInHierarchy, $"{name} is active");
            Assert.Same(f.Content.Templates, t.Parent);
            var copy = f.World.Copy(t, null);
            Assert.Equal(t.Name, copy.Name);
        }
        var prefabs = f.Content.Prefabs;
        Assert.Equal(Scenes.SolarContent.ExplosionCount, prefabs.ExplosionPrefab.Length);
        Assert.All(prefabs.ExplosionPrefab, e => Assert.NotNull(e.GetComponent<EffectControl>()));
        Assert.NotNull(prefabs.GetLinkingLine());
        Assert.Equal(4, f.Creator.gasPlanetTexture.Length);
        Assert.Equal(3, f.Creator.rockAlphaMaskTexture.Length);
        f.Frames(3);
        Assert.DoesNotContain(f.World.Log.Recent, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_newest_scene_singletons_answer()
    {
        var f = new SolarFixture();
        Assert.Same(f.Creator, Creator.share);
        Assert.Same(f.Cam, CamManager.share);
        // A second build in the same world takes over share. Destroying it leaves null; the first
        // build, though still there, does not become current again.
        var second = Scenes.SolarContent.Build(f.World);
        Assert.Same(second.Creator, Creator.share);
        f.World.DestroyImmediate(second.Root);
        Assert.Null(Creator.share);
        Assert.Null(CamManager.share);
    }
}
