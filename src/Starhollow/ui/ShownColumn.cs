using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// Keeps the shown children of its object in one column, top to bottom in their order, centred on the
/// object: a button a menu hides leaves no hole. Arranged after every frame, before drawing.
/// </summary>
public sealed class ShownColumn : Component
{
    /// <summary>Design units from one child's centre to the next.</summary>
    public float pitch = 100f;

    protected override void OnEnable() => Arrange();

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var children = Owner.Children;
        int shown = 0;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) shown++;
        float y = (shown - 1) * pitch * 0.5f;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf) continue;
            var at = c.LocalPosition;
            if (at.Y != y) c.LocalPosition = new Vector3(at.X, y, at.Z);
            y -= pitch;
        }
    }
}
