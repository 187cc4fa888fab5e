using Starhollow.Engine;

namespace Starhollow;

public static class LayerTools
{
    /// <summary>Puts the target and everything below it, depth first, on the named drawing layer.</summary>
    public static void ChangeToLayer(string layerName, SceneObject target)
    {
        int layer = Layers.NameToLayer(layerName);
        if (layer < 0) layer = Layers.Register(layerName);
        Set(target, layer);
    }

    private static void Set(SceneObject o, int layer)
    {
        o.Layer = layer;
        for (int i = 0; i < o.ChildCount; i++) Set(o.GetChild(i), layer);
    }
}
