using Starhollow.Engine;

namespace Starhollow;

/// <summary>One slot per world for a singleton, so that each run (and each test world) has its own.</summary>
internal sealed class WorldSlot<T> where T : class
{
    public T? Value;

    public static WorldSlot<T> Of(World world) => world.Service(static _ => new WorldSlot<T>());
}

/// <summary>Creates the run-wide singletons: a component on its own scene object that survives scene loads.</summary>
internal static class RunWide
{
    public static T Get<T>(string objectName) where T : Component, new()
    {
        var world = World.Current;
        var slot = WorldSlot<T>.Of(world);
        if (slot.Value is { Exists: true } existing) return existing;
        var obj = world.CreateObject(objectName);
        world.KeepAcrossScenes(obj);
        var c = new T();
        // Set before the component's creation runs, so that anything it calls finds it.
        slot.Value = c;
        obj.AddComponent(c);
        return c;
    }
}
