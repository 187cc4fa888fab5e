using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// Shows a preview body at the size of its place on a page, whatever its own radius: a neutron star or a
/// black hole is no speck, a large star does not spill over its neighbours, and a neutron star's beams end
/// inside the place. Only the look changes; the record keeps its radius.
/// </summary>
public static class BodyFraming
{
    /// <summary>The share of half the place's shorter side that a body's drawing may fill.</summary>
    public const float Fill = 0.8f;

    /// <summary>How far a kind's drawing reaches, in its radii: a star's glow, a neutron star's halo, the corners of a black hole's disc.</summary>
    public static float Reach(PlanetType type) => type switch
    {
        PlanetType.sun => 1.3f,
        PlanetType.neutron => 1.6f,
        PlanetType.blackhole => 1.42f,
        _ => 1f,
    };

    /// <summary>The radius a body is shown at so that its drawing reaches <paramref name="room"/> world units.</summary>
    public static float ShownRadius(PlanetType type, float room) => room / Reach(type);

    /// <summary>
    /// The room of a place in world units: half its shorter side, brought into the world by
    /// <paramref name="toWorld"/> (the page's interface-to-world conversion), times <see cref="Fill"/>.
    /// </summary>
    public static float Room(SceneObject place, Func<Vector3, Vector3> toWorld)
    {
        var size = place.GetComponent<Button>()?.size ?? Vector2.Zero;
        float half = MathF.Min(size.X, size.Y) * 0.5f;
        var at = place.Position;
        return Vector3.Distance(toWorld(at), toWorld(at + new Vector3(0f, half, 0f))) * Fill;
    }

    public static void Fit(PlanetSystem body, float room)
    {
        if (room <= 0f) return;
        float r = ShownRadius(body.detail.type, room);
        body.SendCall<IPlanetLook, float>(static (look, radius) => look.PlanetUpgrade(radius), r);
        if (body.GetComponent<NeutronStarControl>() is { beam: { } beam, detail: { } neutron })
        {
            // The beams sweep round the star: from its surface they may run to the edge of the room.
            float length = MathF.Max(room / Fill - r, 0f) / NeutronStarBeam.ImageLength;
            beam.Config(length, r, BodyLook.ToColor(neutron.beamColor));
        }
    }
}
