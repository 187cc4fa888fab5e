using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The look of a gas planet: seven shader parameters from its record, scale and tilt.</summary>
public sealed class GasPlanetControl : Component, IPlanetLook
{
    public GasPlanetDetail? detail;
    public SceneObject? image;

    public void CreatePlanet(GasPlanetDetail detail, Texture? texture)
    {
        ArgumentNullException.ThrowIfNull(detail);
        this.detail = detail;
        if (BodyLook.MaterialOf(image) is { } m)
        {
            m.SetTexture("_MainTex", texture);
            m.SetFloat("_MainColorScale", detail.mainColorScale);
            m.SetFloat("_Brightness", detail.brightness);
            m.SetColor("_Emission", BodyLook.ToColor(detail.emissionColor));
            m.SetFloat("_EmissionLevel", detail.emissionLevel);
        }
        UpdateColor();
        BodyLook.SetUniformScale(image, detail.radius);
        BodyLook.SetAxisHolder(image, detail.axis);
    }

    public void UpdateColor()
    {
        if (detail is not null) BodyLook.SetSurfaceColors(image, detail.mainColor, detail.groundColor);
    }

    /// <summary>Message: the planet's new radius, which is its image scale.</summary>
    public void PlanetUpgrade(float scale) => BodyLook.SetUniformScale(image, scale);
}
