/*
 * Checks which components a world's render registry lists and in what order it returns cameras.
 * The theory passes a kind name through Add, which attaches the matching component, and Listed,
 * which looks in the registry collection for that component's type. The facts then cover removal
 * from the middle of a list and depth sorting. Each test builds its own world, so no registry
 * contents carry over.
 */
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.Rendering;

public class RenderRegistryTests
{
    public static TheoryData<string> Kinds => new() { "camera", "light", "mesh", "line", "particles", "sprite" };

    private static Component Add(SceneObject o, string kind) => kind switch
    {
        "camera" => o.AddComponent<Camera>(),
        "light" => o.AddComponent<PointLight>(),
        "mesh" => o.AddComponent<MeshRenderer>(),
        "line" => o.AddComponent<LineRenderer>(),
        "particles" => o.AddComponent<ParticleSystem>(),
        "sprite" => o.AddComponent<WorldSprite>(),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Picks the collection from the component's runtime type. A new drawable needs an entry in
    /// Kinds, an arm in Add and an arm here; a missing arm throws instead of passing quietly.
    /// </summary>
    private static bool Listed(RenderRegistry r, Component c) => c switch
    {
        Camera x => r.Cameras.Contains(x),
        PointLight x => r.Lights.Contains(x),
        MeshRenderer x => r.MeshRenderers.Contains(x),
        LineRenderer x => r.LineRenderers.Contains(x),
        ParticleSystem x => r.ParticleSystems.Contains(x),
        WorldSprite x => r.Sprites.Contains(x),
        _ => throw new ArgumentException(c.GetType().Name),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DrawablesAreListedExactlyWhileActiveAndEnabled(string kind)
    {
        var w = RenderTestWorld.Make();
        var r = RenderRegistry.Of(w);
        var parent = w.CreateObject("Parent");
        var o = w.CreateObject("Thing", parent);
        var c = Add(o, kind);
        Assert.True(Listed(r, c));

        // The parent is switched off, not the object itself, so the listing has to follow active
        // state inherited through the hierarchy.
        parent.SetActive(false);
        Assert.False(Listed(r, c));
        parent.SetActive(true);
        Assert.True(Listed(r, c));

        c.Enabled = false;
        Assert.False(Listed(r, c));
        c.Enabled = true;
        Assert.True(Listed(r, c));

        // A template copy is listed on its own, and its template not at all.
        var template = w.CreateObject("Template");
        // Switched off before the component is added, so the template's component never has an
        // active moment in which to be listed.
        template.SetActive(false);
        var tc = Add(template, kind);
        var copy = w.Copy(template).Components[0];
        Assert.False(Listed(r, tc));
        Assert.True(Listed(r, copy));

        w.Destroy(o);
        // The check comes after a tick, so this holds whether removal happens at the destroy call
        // or during the frame.
        w.Tick(1 / 60f);
        Assert.False(Listed(r, c));
        Assert.True(Listed(r, copy));
    }

    [Fact]
    public void SwapRemovalKeepsEveryOtherEntryFindable()
    {
        var w = RenderTestWorld.Make();
        var r = RenderRegistry.Of(w);
        var all = Enumerable.Range(0, 6).Select(i => w.CreateObject($"m{i}").AddComponent<MeshRenderer>()).ToArray();

        // Entries leave from the middle and the front, and m4 leaves and returns, so m2 to m5 must
        // remain whatever slots they were moved to.
        all[1].Owner.SetActive(false);
        all[0].Enabled = false;
        all[4].Owner.SetActive(false);
        all[4].Owner.SetActive(true);

        var listed = new List<MeshRenderer>();
        foreach (var m in r.MeshRenderers) listed.Add(m);
        // Both sides are sorted by name because the registry's own order is not part of this
        // check.
        Assert.Equal(new[] { all[2], all[3], all[4], all[5] }.OrderBy(m => m.Owner.Name), listed.OrderBy(m => m.Owner.Name));
        Assert.All(new[] { all[2], all[3], all[4], all[5] }, m => Assert.True(r.MeshRenderers.Contains(m)));

        // m0 is already disabled and m1 inactive, so disabling them here must not remove anything
        // a second time.
        foreach (var m in all) m.Enabled = false;
        Assert.Equal(0, r.MeshRenderers.Count);
    }

    [Fact]
    public void CamerasComeInDepthOrderWithTiesInEnableOrder()
    {
        var w = RenderTestWorld.Make();
        var r = RenderRegistry.Of(w);
        Camera Cam(string name, float depth)
        {
            // The camera is already enabled when its depth is set, so sorting has to notice later
            // depth changes.
            var c = w.CreateObject(name).AddComponent<Camera>();
            c.Depth = depth;
            return c;
        }
        var ui = Cam("ui", 5);
        var main = Cam("main", -1);
        var a = Cam("a", 3);
        var b = Cam("b", 3);

        string Order() => string.Join(",", r.CamerasByDepth().AsSpan().ToArray().Select(c => c.Owner.Name));
        Assert.Equal("main,a,b,ui", Order());

        // Depths are now a 3, b 3, ui 5 and main 10, which moves main from first to last.
        main.Depth = 10;
        Assert.Equal("a,b,ui,main", Order());

        a.Owner.SetActive(false);
        a.Owner.SetActive(true); // enabled again: now after b
        Assert.Equal("b,a,ui,main", Order());
        Assert.True(r.Cameras.Contains(ui));
    }
}
