using System.Numerics;

namespace Starhollow.Engine;

/// <summary>
/// A textured rectangle in the world, centred on its object. A billboard always faces the camera;
/// otherwise it lies in the object's local XY plane facing −Z, like <see cref="Mesh.CreateQuad"/>.
/// </summary>
public sealed class WorldSprite : Component, IRenderListed
{
    public Texture? Texture;
    public Color Color = Color.White;
    /// <summary>Width and height in world units, multiplied by the object's scale.</summary>
    public Vector2 Size = Vector2.One;
    public bool Billboard = true;
    public BlendMode Blend = BlendMode.Alpha;
    /// <summary>The part of the texture shown (an atlas cell): uv' = uv × scale + offset.</summary>
    public TextureTransform Uv = TextureTransform.Identity;

    internal int renderSlot = -1;
    int IRenderListed.RenderSlot { get => renderSlot; set => renderSlot = value; }

    /// <summary>Size after the object's scale (x and y of its lossy scale).</summary>
    public Vector2 WorldSize
    {
        get
        {
            var s = Owner.LossyScale;
            return new Vector2(Size.X * s.X, Size.Y * s.Y);
        }
    }

    internal override void Admitted(int delta) => RenderRegistry.Of(World).Sprites.Admit(delta);

    protected internal override void OnEnable() => RenderRegistry.Of(World).Sprites.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(World).Sprites.Remove(this);
}
