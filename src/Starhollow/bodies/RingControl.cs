using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The look of a ring, on the ring object itself (it has the renderer).</summary>
public sealed class RingControl : Component
{
    public static readonly Color HighLightGroundColor = new(0.25f, 0.25f, 0.75f, 1f);
    public const float HighLightColorScale = 0.5f;

    public RingDetail? detail;

    private bool isHighLight;

    /// <summary>Twice the ring's local scale along x: the room it takes around its body.</summary>
    public float Radius => 2f * Owner.LocalScale.X;

    public bool IsHighLight => isHighLight;

    public void CreateRing(RingDetail detail)
    {
        ArgumentNullException.ThrowIfNull(detail);
        this.detail = detail;
        if (OwnMaterial is not { } m) return;
        m.SetColor("_Color", BodyLook.ToColor(detail.mainColor));
        m.SetFloat("_Brightness", detail.brightness);
        ApplyHighLight();
    }

    /// <summary>Marks the ring being edited; switching off brings back the record's values.</summary>
    public void HighLight(bool state)
    {
        isHighLight = state;
        ApplyHighLight();
    }

    private void ApplyHighLight()
    {
        if (detail is null || OwnMaterial is not { } m) return;
        m.SetFloat("_MainColorScale", isHighLight ? HighLightColorScale : detail.mainColorScale);
        m.SetColor("_GroundColor", isHighLight ? HighLightGroundColor : BodyLook.ToColor(detail.groundColor));
    }

    private Material? OwnMaterial => GetComponent<MeshRenderer>()?.Material;
}
