namespace Starhollow.Engine;

/// <summary>A drawable kept in one <see cref="RenderList{T}"/>; the slot makes removal O(1).</summary>
internal interface IRenderListed
{
    int RenderSlot { get; set; }
}

/// <summary>
/// An unordered list of live drawables with swap-removal. Walk it with foreach or by index; it does not
/// allocate while walked. Only component activation changes it, never the drawing itself.
/// </summary>
public sealed class RenderList<T> where T : Component
{
    private T[] items = new T[16];
    private int count;
    private int members;

    public int Count => count;
    public T this[int index] => (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public ReadOnlySpan<T> AsSpan() => new(items, 0, count);
    public ReadOnlySpan<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();
    public bool Contains(T item) => item is IRenderListed l && (uint)l.RenderSlot < (uint)count && ReferenceEquals(items[l.RenderSlot], item);

    internal void Add(T item)
    {
        var l = (IRenderListed)item;
        if (Contains(item)) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count] = item;
        l.RenderSlot = count;
        count++;
    }

    /// <summary>
    /// Counts such a component arriving in the world (+1) or leaving it (−1). Room for every one is made
    /// then, so that switching a pool's objects on in a busy frame never grows the list.
    /// </summary>
    internal void Admit(int delta)
    {
        members += delta;
        if (members > items.Length) Array.Resize(ref items, Math.Max(items.Length * 2, members));
    }

    internal void Remove(T item)
    {
        var l = (IRenderListed)item;
        if (!Contains(item)) { l.RenderSlot = -1; return; }
        int slot = l.RenderSlot;
        int last = count - 1;
        if (slot != last)
        {
            items[slot] = items[last];
            ((IRenderListed)items[slot]).RenderSlot = slot;
        }
        items[last] = null!;
        count = last;
        l.RenderSlot = -1;
    }

    // For ordering in place (cameras by depth): slots follow the items.
    internal Span<T> Items => new(items, 0, count);

    internal void ReindexAll()
    {
        for (int i = 0; i < count; i++) ((IRenderListed)items[i]).RenderSlot = i;
    }
}

/// <summary>
/// Everything a backend draws in one world, kept up to date by the components themselves (added when
/// enabled, removed when disabled), so that drawing walks flat lists and never the scene graph.
/// </summary>
public sealed class RenderRegistry
{
    public World World { get; }

    public RenderList<Camera> Cameras { get; } = new();
    public RenderList<PointLight> Lights { get; } = new();
    public RenderList<MeshRenderer> MeshRenderers { get; } = new();
    public RenderList<LineRenderer> LineRenderers { get; } = new();
    public RenderList<ParticleSystem> ParticleSystems { get; } = new();
    public RenderList<WorldSprite> Sprites { get; } = new();

    private long cameraSerial;

    public RenderRegistry(World world) => World = world;

    public static RenderRegistry Of(World world) => world.Service(static w => new RenderRegistry(w));

    /// <summary>The active cameras in drawing order: lower depth first, ties in order of enabling.</summary>
    public RenderList<Camera> CamerasByDepth()
    {
        var span = Cameras.Items;
        // Insertion sort: a handful of cameras, nearly always sorted already, and no allocation.
        bool moved = false;
        for (int i = 1; i < span.Length; i++)
        {
            var c = span[i];
            int j = i - 1;
            while (j >= 0 && Before(c, span[j]))
            {
                span[j + 1] = span[j];
                j--;
                moved = true;
            }
            span[j + 1] = c;
        }
        if (moved) Cameras.ReindexAll();
        return Cameras;
    }

    private static bool Before(Camera a, Camera b) => a.Depth < b.Depth || (a.Depth == b.Depth && a.EnableSerial < b.EnableSerial);

    internal void Add(Camera c)
    {
        c.EnableSerial = ++cameraSerial;
        Cameras.Add(c);
    }

    internal void Remove(Camera c) => Cameras.Remove(c);
}
