using Starhollow.Engine;

namespace Starhollow;

/// <summary>Sprites of the scene by name. One per scene; the newest instance is <see cref="share"/>.</summary>
public sealed class SpriteLoader : Component, ISingleton
{
    /// <summary>The scene's sprite atlas: each image under its name.</summary>
    public Dictionary<string, Texture> atlas = new(StringComparer.Ordinal);

    public static SpriteLoader? share => Of(World.Current);

    public static SpriteLoader? Of(World world) => Singleton.Of<SpriteLoader>(world);

    /// <summary>The sprite of that name, or null (with a log line) when the atlas has none.</summary>
    public Texture? GetSprite(string name)
    {
        if (atlas.TryGetValue(name, out var t)) return t;
        World.Log.Warning($"The sprite atlas has no sprite '{name}'");
        return null;
    }
}
