using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// What a part of a solar system needs of its scene: the factory and the camera. The scene hands both to the
/// templates when it builds them, and every copy shares them, so the simulation never looks them up.
/// </summary>
public abstract class SolarPart : Component
{
    public Creator? factory;
    public ISolarView? view;

    protected Creator Factory => factory ?? throw new InvalidOperationException($"{GetType().Name} on '{Owner.Name}' was given no factory by its scene.");
}

/// <summary>The camera as the simulation sees it (the camera itself depends on the saved solar system).</summary>
public interface ISolarView
{
    /// <summary>Orbit lines divide their width by this to keep their width on screen while zooming.</summary>
    float camRatio { get; }
    /// <summary>The light of bodies without a star.</summary>
    SceneObject? sunPosition { get; }
    /// <summary>The root of the player's own solar system, when the scene has one.</summary>
    SceneObject? masterSolarPosition { get; }
}
