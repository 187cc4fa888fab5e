using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The quiet bed of a scene that shows a solar system: the scene builder adds it, and the bed plays while it
/// is active. All scenes hold the one bed, so a scene rebuilt in place, or one that hands over to another
/// with a bed, keeps it running without a seam; it fades out where no scene holds it.
/// </summary>
public sealed class AmbientSound : Component
{
    public float volume = 1f;
    private SoundClip? held;

    /// <summary>Adds the bed to a scene (on its own object).</summary>
    public static AmbientSound AddTo(World world) => world.CreateObject("AmbientSound").AddComponent<AmbientSound>();

    protected override void OnEnable()
    {
        held = SoundLibrary.Shared.Ambient;
        World.Audio.Hold(held, volume);
    }

    protected override void OnDisable()
    {
        if (held is null) return;
        World.Audio.Release(held);
        held = null;
    }
}
