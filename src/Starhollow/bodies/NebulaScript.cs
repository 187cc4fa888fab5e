using Starhollow.Engine;

namespace Starhollow;

/// <summary>A slow yaw of a background nebula about its own up axis.</summary>
public sealed class NebulaScript : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void Update()
    {
        if (speed != 0f) PlanetRotation.TurnAboutUp(Owner, speed * World.Time.Delta);
    }
}
