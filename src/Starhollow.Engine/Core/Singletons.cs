namespace Starhollow.Engine;

/// <summary>
/// Marks a component class of which a world has one living instance: the newest one created. The world
/// registers it before its creation hook runs (so whatever that hook calls already finds it) and forgets it
/// when it is destroyed. A class opts in with this marker and one line:
/// <c>public static Foo? share => Singleton.Of&lt;Foo&gt;(World.Current);</c>
/// </summary>
public interface ISingleton;

public static class Singleton
{
    /// <summary>The living instance of that world, or null.</summary>
    public static T? Of<T>(World world) where T : Component, ISingleton => world.FindSingleton<T>();

    /// <summary>
    /// The run-wide instance: made on first use on a root object of that name which survives scene loads.
    /// </summary>
    public static T RunWide<T>(World world, string objectName) where T : Component, ISingleton, new()
    {
        if (world.FindSingleton<T>() is { } existing) return existing;
        var obj = world.CreateObject(objectName);
        world.KeepAcrossScenes(obj);
        return obj.AddComponent(new T());
    }
}

/// <summary>One settable value per world, for state that is not a component (a static would be shared by every world).</summary>
public sealed class WorldSlot<T> where T : class
{
    public T? Value;

    public static WorldSlot<T> Of(World world) => world.Service(static _ => new WorldSlot<T>());
}
