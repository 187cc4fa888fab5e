using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The explosion effects of the pool by what they show, and one call that plays one at a place.</summary>
public static class Explosions
{
    public const int AsteroidCrash = 0;
    public const int BeamOnAsteroid = 1;
    public const int BeamIntoBody = 2;
    public const int BodiesTouch = 3;
    public const int IntersectionRing = 4;
    public const int PlanetDestroyed = 5;
    public const int StarDestroyed = 6;

    /// <summary>Explosion <paramref name="index"/> at <paramref name="at"/>, playing; null in a scene without effects.</summary>
    public static EffectControl? Play(World world, int index, Vector3 at)
    {
        var effect = Place(world, index, at);
        effect?.Play();
        return effect;
    }

    /// <summary>Explosion <paramref name="index"/> at <paramref name="at"/>, not yet playing.</summary>
    public static EffectControl? Place(World world, int index, Vector3 at)
    {
        if (PrefabControl.Of(world) is not { } prefabs) return null;
        var effect = prefabs.GetExplosion(index);
        effect.Owner.Position = at;
        return effect;
    }
}
