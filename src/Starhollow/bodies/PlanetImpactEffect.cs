using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The contact marker: placed where two bodies touch or cross, it plays a flash there (or a ring where the
/// surfaces cross) and goes straight back to the pool.
/// </summary>
public sealed class PlanetImpactEffect : Component
{
    /// <summary>Places and plays the contact effect; true when nothing was shown (one sphere inside the other).</summary>
    public bool ApplyEffect(PlanetSystem myPlanet, PlanetSystem otherPlanet)
    {
        float R = myPlanet.PlanetRadius, r = otherPlanet.PlanetRadius;
        var c1 = myPlanet.Owner.Position;
        var c2 = otherPlanet.Owner.Position;
        var line = c2 - c1;
        float d = line.Length();
        bool inside = d <= MathF.Abs(R - r);
        if (!inside)
        {
            if (d >= R + r)
            {
                Owner.Position = c1 + line * MathF.Min(R / (R + r), 1f);
                // The pair keeps its sound to a cooldown: contacts replay every few steps while bodies touch.
                Explosions.Place(World, Explosions.BodiesTouch, Owner.Position)?.Play(myPlanet.Owner, otherPlanet.Owner);
            }
            else
            {
                var (t, radius, width) = Ring(R, r, d);
                Owner.Position = c1 + line * t;
                if (Explosions.Place(World, Explosions.IntersectionRing, Owner.Position) is { } ring)
                {
                    ring.Owner.LookAt(c1);
                    ring.PlayRing(radius, width, myPlanet.Owner, otherPlanet.Owner);
                }
            }
        }
        if (BufferControl.Of(World) is { } pool) pool.ReturnToBuffer(Owner);
        else Owner.SetActive(false);
        return inside;
    }

    /// <summary>
    /// Where along the centre line (a fraction from the first centre) the surfaces of two crossing spheres
    /// meet, and the ring's radius and width there.
    /// </summary>
    internal static (float t, float radius, float width) Ring(float R, float r, float d)
    {
        float a = (r * r - R * R + d * d) / (2f * d);
        float h = MathF.Sqrt(MathF.Abs(r * r - a * a));
        float t = Math.Clamp((d - MathF.Abs(a)) / d, 0f, 1f);
        if (R <= d) return (t, R > 0.5f && r > 0.5f && h < 0.5f ? 0.75f : h + 0.25f, 0.25f);
        if (r >= MathF.Sqrt(R * R - d * d)) return (t, h + 0.15f, 0.35f);
        float b = (R * R - r * r - d * d) / (2f * d);
        return ((d + MathF.Abs(b)) / d, MathF.Sqrt(MathF.Abs(r * r - b * b)) + 0.2f, 0.45f);
    }
}
