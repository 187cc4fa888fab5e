namespace Starhollow.Engine;

// Placeholder until the trigger-zone work lands: zones register here and are stepped once per physics step.
public abstract class TriggerZone : Component
{
}

public sealed class PhysicsWorld
{
    private readonly World world;
    private readonly List<TriggerZone> zones = new();

    internal PhysicsWorld(World world) => this.world = world;

    internal void Register(TriggerZone z) => zones.Add(z);
    internal void Unregister(TriggerZone z) => zones.Remove(z);

    internal void Step()
    {
        _ = world;
    }
}
