using System.Numerics;

namespace Starhollow.Engine;

public enum LightType
{
    /// <summary>Light from the object's position, fading out at <see cref="PointLight.Range"/>.</summary>
    Point,
    /// <summary>Parallel light along the object's forward (+Z) axis; position and range play no part.</summary>
    Directional,
}

/// <summary>A light source on its scene object.</summary>
public sealed class PointLight : Component, IRenderListed
{
    public LightType Type = LightType.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>World units beyond which a point light adds nothing.</summary>
    public float Range = 10f;
    /// <summary>The layers this light lights.</summary>
    public int CullingMask = Layers.Everything;

    internal int renderSlot = -1;
    int IRenderListed.RenderSlot { get => renderSlot; set => renderSlot = value; }

    public Vector3 Position => Owner.Position;

    /// <summary>The direction the light travels (a directional light's forward).</summary>
    public Vector3 Direction => Owner.Forward;

    internal override void Admitted(int delta) => RenderRegistry.Of(World).Lights.Admit(delta);

    protected internal override void OnEnable() => RenderRegistry.Of(World).Lights.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(World).Lights.Remove(this);
}
