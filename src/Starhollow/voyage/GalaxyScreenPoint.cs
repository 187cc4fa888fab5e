using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>Projects world positions of the voyage into the interface's design space (for life labels).</summary>
public sealed class GalaxyScreenPoint : Component, ISingleton
{
    public static GalaxyScreenPoint? share => Singleton.Of<GalaxyScreenPoint>(World.Current);

    public Camera? mainCam;
    public UIRoot? uiCam;
    public float distance;

    protected override void OnCreate()
    {
        if (mainCam is not null) distance = MathF.Abs(mainCam.Owner.LocalPosition.Z);
    }

    /// <summary>The design point of the interface over a world position.</summary>
    public Vector3 WorldToUI(Vector3 position)
    {
        if (mainCam is null || uiCam is null) return Vector3.Zero;
        var s = mainCam.WorldToScreenPoint(position);
        var d = uiCam.ScreenToDesign(new Vector2(s.X, s.Y));
        return new Vector3(d.X, d.Y, 0f);
    }
}
