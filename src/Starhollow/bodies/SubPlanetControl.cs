using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The look of a satellite: its colour, a scale of radius / 0.3 and its tilt.</summary>
public sealed class SubPlanetControl : Component
{
    /// <summary>The radius at which the satellite's image has scale 1.</summary>
    public const float UnitRadius = 0.3f;

    public SubPlanetDetail? detail;
    public SceneObject? image;

    public void CreatePlanet(SubPlanetDetail detail)
    {
        ArgumentNullException.ThrowIfNull(detail);
        this.detail = detail;
        ApplyColor();
        BodyLook.SetUniformScale(image, detail.radius / UnitRadius);
        BodyLook.SetAxisHolder(image, detail.axis);
    }

    /// <summary>Message from the satellite's system: writes the radius into the record and rescales.</summary>
    public void ChangePlanetRadius(float radius)
    {
        if (detail is not null) detail.radius = radius;
        BodyLook.SetUniformScale(image, radius / UnitRadius);
    }

    public void ChangeColor(Color color)
    {
        if (detail is null) return;
        detail.mainColor.SetColor(color.ToVector4());
        ApplyColor();
    }

    public void ChangePlanetAxis(float x, float y, float z)
    {
        if (detail is null) return;
        detail.axis.SetAngle(x, y, z);
        BodyLook.SetAxisHolder(image, detail.axis);
    }

    private void ApplyColor()
    {
        if (detail is not null && BodyLook.MaterialOf(image) is { } m)
            m.SetColor("_Color", BodyLook.ToColor(detail.mainColor));
    }
}
