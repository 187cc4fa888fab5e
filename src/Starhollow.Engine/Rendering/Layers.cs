namespace Starhollow.Engine;

/// <summary>
/// The drawing layers by name: 32 slots, "Default" = 0 and "UI" = 5; scene content registers the rest
/// ("Zooming", "PlanetEdit" …). Masks are 32-bit sets of layer indices, as cameras use them.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int UI = 5;
    public const int Everything = ~0;
    public const int Nothing = 0;

    private static readonly string?[] names = new string?[Count];
    private static readonly object gate = new();

    static Layers()
    {
        names[Default] = "Default";
        names[UI] = "UI";
    }

    /// <summary>The index of a named layer, or -1 if no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (gate)
        {
            for (int i = 0; i < Count; i++)
                if (names[i] == name) return i;
        }
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed slot.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer));
        lock (gate) return names[layer] ?? "";
    }

    /// <summary>Names a layer in the first free slot (user slots from 8 first) and returns its index; an existing name keeps its index.</summary>
    public static int Register(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A layer needs a name.", nameof(name));
        lock (gate)
        {
            int found = IndexOfLocked(name);
            if (found >= 0) return found;
            for (int pass = 0; pass < 2; pass++)
            {
                int from = pass == 0 ? 8 : 1, to = pass == 0 ? Count : 8;
                for (int i = from; i < to; i++)
                {
                    if (names[i] is not null) continue;
                    names[i] = name;
                    return i;
                }
            }
        }
        throw new InvalidOperationException($"All {Count} layers are taken; cannot add '{name}'.");
    }

    /// <summary>Names a given slot; fails if the slot or the name is already used otherwise.</summary>
    public static void Register(string name, int layer)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A layer needs a name.", nameof(name));
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer));
        lock (gate)
        {
            if (names[layer] == name) return;
            if (names[layer] is not null) throw new InvalidOperationException($"Layer {layer} is already '{names[layer]}'.");
            int other = IndexOfLocked(name);
            if (other >= 0) throw new InvalidOperationException($"'{name}' is already layer {other}.");
            names[layer] = name;
        }
    }

    private static int IndexOfLocked(string name)
    {
        for (int i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The mask of the named layers; an unknown name is an error of the scene content.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int i = NameToLayer(n);
            if (i < 0) throw new ArgumentException($"No layer named '{n}'.", nameof(layerNames));
            mask |= 1 << i;
        }
        return mask;
    }

    public static int MaskOf(int layer) =>
        (uint)layer < Count ? 1 << layer : throw new ArgumentOutOfRangeException(nameof(layer));

    public static bool Contains(int mask, int layer) => (uint)layer < Count && (mask & (1 << layer)) != 0;

    public static int With(int mask, int layer) => mask | MaskOf(layer);
    public static int Without(int mask, int layer) => mask & ~MaskOf(layer);
}
