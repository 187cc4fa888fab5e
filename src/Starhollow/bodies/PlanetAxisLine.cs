/*
 * Marks a planet's spin axis by hanging caps and shaft under the planet's body object, so they
 * follow its pose. ShowAt attaches, sizes and activates the marker, then starts an endless colour
 * sequence; Hidden detaches and deactivates it. OnCreate gives the parts one shared material, so a
 * single colour write in Show recolours them together.
 */
using System.Collections;
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The editor's marker along a selected planet's spin axis: two end caps and a shaft sharing one material
/// whose colour drifts from one random hue to the next.
/// </summary>
public sealed class PlanetAxisLine : Component
{
    /// <summary>How far the marker reaches beyond the planet's surface on each side.</summary>
    public const float length = 2.0f;

    public Material? material;
    public SceneObject[] head = [];
    public SceneObject? line;

    private Sequence? colorCycle;
    private readonly WaitSeconds pause = new(0.1f);

    /// <summary>The colour shown now.</summary>
    public Color CurrentColor => material?.MainColor ?? Color.White;

    protected override void OnCreate()
    {
        if (material is null) return;
        foreach (var h in head) SetMaterial(h, material);
        SetMaterial(line, material);
    }

    private static void SetMaterial(SceneObject? o, Material m)
    {
        if (o?.GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = m;
    }

    public void ShowAt(PlanetSystem planet)
    {
        ArgumentNullException.ThrowIfNull(planet);
        var bodyObject = planet.body?.Owner ?? planet.Owner.FindChild(PlanetSystem.BodyName) ?? planet.Owner;
        var o = Owner;
        o.SetParent(bodyObject);
        // Clearing the local pose after the parent change lines the marker's y axis up with the
        // body's own.
        o.LocalEuler = Vector3.Zero;
        o.LocalPosition = Vector3.Zero;
        o.LocalScale = Vector3.One;

        // A radius of 1.5 gives a reach of 3.5, putting the caps at y = 3.5 and -3.5.
        float reach = planet.detail.radius + length;
        if (head.Length > 0 && head[0] is { } top) top.LocalPosition = new Vector3(0f, reach, 0f);
        if (head.Length > 1 && head[1] is { } bottom) bottom.LocalPosition = new Vector3(0f, -reach, 0f);
        if (line is not null) line.LocalScale = new Vector3(0.05f, reach, 0.05f);

        o.SetActive(true);
        // Ends a cycle left from an earlier ShowAt, since two would write different colours to the
        // same material.
        StopSequence(colorCycle);
        colorCycle = StartSequence(ColorCycle());
    }

    public void Hidden()
    {
        Owner.SetParent(null);
        Owner.SetActive(false);
        colorCycle = null;
    }

    /// <summary>
    /// A copy must not hold the original's sequence, or its ShowAt would try to stop that one.
    /// </summary>
    protected override void OnCopied(Component original) => colorCycle = null;

    private IEnumerator ColorCycle()
    {
        var rng = World.Random;
        var current = Color.FromHsv(rng.Value, 1f, 1f);
        Show(current);
        yield return WaitEndOfFrame.Instance;
        while (true)
        {
            var next = Color.FromHsv(rng.Value, 1f, 1f);
            // Runs 101 frames, one percent each, and ends exactly on next, so the following fade
            // starts without a jump.
            for (int i = 0; i <= 100; i++)
            {
                Show(Color.Lerp(current, next, i / 100f));
                yield return WaitEndOfFrame.Instance;
            }
            current = next;
            yield return pause;
        }
    }

    private void Show(Color c)
    {
        if (material is not null) material.MainColor = c;
    }
}
