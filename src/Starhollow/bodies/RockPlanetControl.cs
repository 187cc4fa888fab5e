/*
 * Puts a rock planet's record onto its image object. CreatePlanet keeps the record and writes
 * textures, shader values, scale and tilt; UpdateColor can then be called alone to resend the two
 * surface colours after the record changes, while PlanetUpgrade rescales the image and leaves the
 * record as it was.
 */
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The look of a rock planet: nine shader parameters from its record, scale and tilt.</summary>
public sealed class RockPlanetControl : Component, IPlanetLook
{
    public RockPlanetDetail? detail;
    public SceneObject? image;

    public void CreatePlanet(RockPlanetDetail detail, Texture? AlphaTexture, Texture? texture)
    {
        ArgumentNullException.ThrowIfNull(detail);
        this.detail = detail;
        if (BodyLook.MaterialOf(image) is { } m)
        {
            m.SetTexture("_TopMask", AlphaTexture);
            m.SetFloat("_MainSize", detail.mainBodysize);
            m.SetFloat("_ColorShift", detail.mainColorShift);
            m.SetTexture("_MainTex", texture);
            m.SetColor("_Emission", BodyLook.ToColor(detail.emissionColor));
            m.SetColor("_EmissionDeep", BodyLook.ToColor(detail.emissionDeepColor));
            m.SetFloat("_EmissionLevel", detail.emissionLevel);
        }
        // Reads the stored field, not the parameter, so it has to follow the assignment above; it
        // also runs when no material was found.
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
