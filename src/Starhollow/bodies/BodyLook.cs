using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>Small helpers the appearance components share.</summary>
internal static class BodyLook
{
    public static Color ToColor(PlanetColor c) => new(c.r, c.g, c.b, c.a);

    /// <summary>The own material of the object's renderer, or null when it has none.</summary>
    public static Material? MaterialOf(SceneObject? o) =>
        o is not null && o.GetComponent<MeshRenderer>() is { } r ? r.Material : null;

    /// <summary>Tilt goes on the image's parent (the axis holder); the image itself carries the spin.</summary>
    /// <summary>The two surface colours gas and rock planets share.</summary>
    public static void SetSurfaceColors(SceneObject? image, PlanetColor main, PlanetColor ground)
    {
        if (MaterialOf(image) is not { } m) return;
        m.SetColor("_Color", ToColor(main));
        m.SetColor("_GroundColor", ToColor(ground));
    }

    public static void SetAxisHolder(SceneObject? image, Axis axis)
    {
        if (image?.Parent is { } holder) holder.LocalEuler = axis.angle;
    }

    public static void SetUniformScale(SceneObject? o, float s)
    {
        if (o is not null) o.LocalScale = new System.Numerics.Vector3(s, s, s);
    }
}
