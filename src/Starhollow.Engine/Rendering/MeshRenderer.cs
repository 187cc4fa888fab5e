namespace Starhollow.Engine;

/// <summary>
/// Draws a mesh with a material at its object's transform. <see cref="SharedMaterial"/> may be shared by
/// many renderers; <see cref="Material"/> is this renderer's own copy, made from the shared one the first
/// time it is read or written, so that changing it never changes another object.
/// </summary>
public sealed class MeshRenderer : Component, IRenderListed
{
    public Mesh? Mesh;
    public bool Visible = true;
    public bool CastLight = true;
    public bool ReceiveLight = true;

    private Material? sharedMaterial;
    private Material? instance;

    internal int renderSlot = -1;
    int IRenderListed.RenderSlot { get => renderSlot; set => renderSlot = value; }

    /// <summary>The material shared with other renderers. Setting it drops this renderer's own copy.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            instance = null;
        }
    }

    /// <summary>
    /// This renderer's own material, cloned from <see cref="SharedMaterial"/> on first use (a blank
    /// "Standard" one if there is none). Setting it makes the given material this renderer's own as it is.
    /// </summary>
    public Material Material
    {
        get => instance ??= sharedMaterial?.Clone() ?? new Material("Standard");
        set => instance = value;
    }

    /// <summary>Whether this renderer has made its own material yet.</summary>
    public bool HasOwnMaterial => instance is not null;

    /// <summary>What the backend draws with: the own material if made, else the shared one.</summary>
    public Material? DrawMaterial => instance ?? sharedMaterial;

    internal override void Admitted(int delta) => RenderRegistry.Of(World).MeshRenderers.Admit(delta);

    protected internal override void OnEnable() => RenderRegistry.Of(World).MeshRenderers.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(World).MeshRenderers.Remove(this);

    protected internal override void OnCopied(Component original)
    {
        // A copy looks like its original but must never write into the original's own material.
        if (instance is not null) instance = instance.Clone();
    }
}
