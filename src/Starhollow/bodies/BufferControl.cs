using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The scene's object pool. Idle copies wait, inactive, under a place named after their template; because
/// copies are named exactly like their template, a returned object goes back to its template's place.
/// One per scene; the newest instance is <see cref="share"/>.
/// </summary>
public sealed class BufferControl : Component, ISingleton
{
    /// <summary>Pool place by template name.</summary>
    public Dictionary<string, SceneObject> buffer = new(StringComparer.Ordinal);

    public static BufferControl? share => Of(World.Current);

    /// <summary>The living instance of that world (components use their own world, not the thread's).</summary>
    public static BufferControl? Of(World world) => Singleton.Of<BufferControl>(world);

    protected override void OnCopied(Component original) => buffer = new Dictionary<string, SceneObject>(StringComparer.Ordinal);

    /// <summary>An idle copy of the template (detached from its place, still inactive), else a new inactive copy.</summary>
    public SceneObject GetBufferObject(SceneObject objectPrefab)
    {
        ArgumentNullException.ThrowIfNull(objectPrefab);
        var place = PlaceOf(objectPrefab.Name);
        for (int i = place.ChildCount - 1; i >= 0; i--)
        {
            var idle = place.GetChild(i);
            if (!idle.Exists || idle.ActiveSelf) continue;
            idle.SetParent(null);
            return idle;
        }
        return World.Copy(objectPrefab, null, active: false);
    }

    /// <summary>How many copies of the template are parked in its place (every idle one is).</summary>
    public int ParkedCount(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return buffer.TryGetValue(template.Name, out var place) && place.Exists ? place.ChildCount : 0;
    }

    /// <summary>Makes idle copies of the template until <paramref name="count"/> wait in its place, so a busy scene does not grow its pool while it runs.</summary>
    public void Prewarm(SceneObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var place = PlaceOf(template.Name);
        for (int i = place.ChildCount; i < count; i++)
        {
            var copy = World.Copy(template, null, active: false);
            foreach (var particles in copy.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) particles.Reserve();
            ReturnToBuffer(copy);
        }
    }

    /// <summary>Deactivates the object and parks it under the place named like it.</summary>
    public void ReturnToBuffer(SceneObject? activeObject)
    {
        if (!SceneObject.Alive(activeObject)) return;
        var o = activeObject!;
        o.SetActive(false);
        o.SetParent(PlaceOf(o.Name));
        o.LocalPosition = Vector3.Zero;
    }

    private SceneObject PlaceOf(string name)
    {
        if (buffer.TryGetValue(name, out var place) && place.Exists) return place;
        place = World.CreateObject(name, Owner);
        place.LocalPosition = Vector3.Zero;
        place.LocalScale = Vector3.One;
        buffer[name] = place;
        return place;
    }
}
