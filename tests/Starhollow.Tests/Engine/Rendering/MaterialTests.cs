/*
 * Pins down who owns a material and when a change to it is noticed. A renderer holds a shared
 * material and, once its Material is read, an instance of its own that it draws with from then on.
 * The tests follow this through assigning, copying objects and cloning materials, checking each
 * time that a write to one side does not show on the other. The last test covers the version
 * counter, which moves on real changes only.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.Rendering;

public class MaterialTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    [Fact]
    public void RendererInstanceIsMadeOnFirstUseAndStaysItsOwn()
    {
        var w = RenderTestWorld.Make();
        var shared = new Material("Gas");
        shared.SetColor("_Color", Red);
        var r1 = w.CreateObject("a").AddComponent<MeshRenderer>();
        var r2 = w.CreateObject("b").AddComponent<MeshRenderer>();
        r1.SharedMaterial = shared;
        r2.SharedMaterial = shared;

        // This must come before the first read of r1.Material, because that read makes the
        // instance and switches DrawMaterial over to it.
        Assert.Same(shared, r1.DrawMaterial);
        r1.Material.SetColor("_Color", Blue);

        Assert.Same(r1.Material, r1.Material);
        Assert.NotSame(shared, r1.Material);
        Assert.Same(r1.Material, r1.DrawMaterial);
        Assert.Equal(Blue, r1.Material.GetColor("_Color"));
        Assert.Equal(Red, shared.GetColor("_Color"));
        Assert.Same(shared, r2.DrawMaterial);
        // Reading r2.Material makes its instance here, from the shared material, which is still
        // red because r1's blue went to r1's instance only.
        Assert.Equal(Red, r2.Material.GetColor("_Color"));
        Assert.NotSame(r1.Material, r2.Material);

        // A new shared material replaces the old instance.
        var other = new Material("Rock");
        r1.SharedMaterial = other;
        Assert.False(r1.HasOwnMaterial);
        Assert.Same(other, r1.DrawMaterial);
    }

    [Fact]
    public void TemplateCopiesNeverShareTheOriginalsInstance()
    {
        var w = RenderTestWorld.Make();
        var shared = new Material("Star");
        var template = w.CreateObject("Star");
        template.SetActive(false);
        var image = w.CreateObject("Image", template);
        var tr = image.AddComponent<MeshRenderer>();
        tr.SharedMaterial = shared;
        // Reading Material gives the template an instance before it is copied, so the copy has to
        // take over the value 2 without taking the instance itself.
        tr.Material.SetFloat("_Brightness", 2f);

        var copy = w.Copy(template);
        var cr = copy.Find("Image")!.GetComponent<MeshRenderer>()!;

        Assert.NotSame(tr.Material, cr.Material);
        Assert.Equal(2f, cr.Material.GetFloat("_Brightness"));   // the copy looks like its original
        cr.Material.SetFloat("_Brightness", 3f);
        Assert.Equal(2f, tr.Material.GetFloat("_Brightness"));
        // The brightness was set on instances only, so the shared material must not even know the
        // name.
        Assert.False(shared.HasProperty("_Brightness"));
        Assert.Same(shared, cr.SharedMaterial);

        // Without an instance on the template, each copy still makes its own.
        var plain = w.CreateObject("Plain");
        plain.SetActive(false);
        plain.AddComponent<MeshRenderer>().SharedMaterial = shared;
        var c1 = w.Copy(plain).GetComponent<MeshRenderer>()!;
        var c2 = w.Copy(plain).GetComponent<MeshRenderer>()!;
        c1.Material.SetColor("_Color", Blue);
        Assert.NotSame(c1.Material, c2.Material);
        // The shared material has no _Color, so c2 reads a fallback here; blue would mean that
        // both copies wrote to one instance.
        Assert.NotEqual(Blue, c2.Material.GetColor("_Color"));
        Assert.False(shared.HasProperty("_Color"));
    }

    [Fact]
    public void CloneHasItsOwnTablesButSharesTextures()
    {
        var tex = new Texture(2, 2);
        var m = new Material("Star") { BlendMode = BlendMode.Additive };
        m.SetFloat("_Brightness", 1.5f);
        m.SetVector("_Sun", new Vector4(1, 2, 3, 0));
        m.SetTexture("_MainTex", tex);
        m.SetTextureScale("_MainTex", new Vector2(0.125f, 0.125f));

        var c = m.Clone();
        c.SetFloat("_Brightness", 9f);
        c.SetVector("_Sun", Vector4.Zero);
        // Only the offset is set on the clone. Its scale of 0.125 comes from the original, so the
        // transform checked below joins a copied half and a new half, while the original's offset
        // stays zero.
        c.SetTextureOffset("_MainTex", new Vector2(0.5f, 0.875f));

        Assert.Equal(1.5f, m.GetFloat("_Brightness"));
        Assert.Equal(new Vector4(1, 2, 3, 0), m.GetVector("_Sun"));
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_MainTex"));
        Assert.Equal(new TextureTransform(new Vector2(0.125f), new Vector2(0.5f, 0.875f)), c.GetTextureTransform("_MainTex"));
        Assert.Same(tex, c.GetTexture("_MainTex"));
        Assert.Equal(BlendMode.Additive, c.BlendMode);
        // Neither Transparent nor RenderQueue was set by hand; the clone must give the values that
        // go with additive blending.
        Assert.True(c.Transparent);
        Assert.Equal(Material.TransparentQueue, c.RenderQueue);
    }

    [Fact]
    public void VersionMovesOnlyWhenSomethingChanges()
    {
        var m = new Material("Ring");
        m.SetFloat("_MainColorScale", 0.5f);
        // Taken after the first write, so setting the same 0.5 again must leave it alone. The new
        // name _MainTex then gives v + 1, its repeat nothing, and 0.75 one more.
        int v = m.Version;
        m.SetFloat("_MainColorScale", 0.5f);
        m.SetTexture("_MainTex", null);
        int afterNullTexture = m.Version; // a new name is a change even if its value is null
        m.SetTexture("_MainTex", null);
        Assert.Equal(v + 1, afterNullTexture);
        Assert.Equal(afterNullTexture, m.Version);
        m.SetFloat("_MainColorScale", 0.75f);
        Assert.Equal(afterNullTexture + 1, m.Version);

        // Overwriting must replace the entry: if 0.5 were still listed beside 0.75, the sum would
        // be 1.25.
        float sum = 0;
        foreach (var kv in m.Floats) sum += kv.Value;
        Assert.Equal(0.75f, sum);
        Assert.Equal(Vector2.One, m.GetTextureScale("_Unset"));
        Assert.Equal(0f, m.GetFloat("_Unset"));
    }
}
