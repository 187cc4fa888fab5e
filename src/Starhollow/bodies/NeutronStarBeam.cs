using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The double beam of a neutron star: a box zone along its x axis, one image per side and a far end point
/// per ray. Sits on the object of its box zone and hands every zone in the box to its two callbacks.
/// </summary>
public sealed class NeutronStarBeam : Component
{
    /// <summary>The beam image's length at scale 1; a beam of length L reaches L times this.</summary>
    public const float ImageLength = 10f;

    public BoxZone? hitCollider;
    public SceneObject[] beamImage = [];
    public SceneObject[] endPoint = [];

    public Action<TriggerZone>? onBeamHit;
    public Action<TriggerZone>? onBeamStay;

    public void Config(float length, float planetSize, Color color)
    {
        if (hitCollider is not null) hitCollider.Size = new Vector3(20f * length, 0.6f, 0.6f);
        for (int i = 0; i < beamImage.Length && i < 2; i++)
        {
            var b = beamImage[i];
            if (b is null) continue;
            b.LocalScale = new Vector3(1f, length, 1f);
            b.LocalPosition = new Vector3(i == 0 ? -planetSize : planetSize, 0f, 0f);
            if (b.GetComponent<MeshRenderer>() is { } r) r.Material.SetColor("_Color", color);
        }
        for (int i = 0; i < endPoint.Length && i < 2; i++)
            if (endPoint[i] is { } e) e.LocalPosition = new Vector3(i == 0 ? -ImageLength * length : ImageLength * length, 0f, 0f);
    }

    protected override void OnTriggerEnter(TriggerZone other) => onBeamHit?.Invoke(other);

    protected override void OnTriggerStay(TriggerZone other) => onBeamStay?.Invoke(other);
}
