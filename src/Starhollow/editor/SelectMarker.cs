/*
 * Moves one point light from body to body by parenting its owner to the selected planet. Selected
 * and UnSelected set the parent, range and isSelect, while a sequence started in OnCreate runs
 * endlessly and reads isSelect to decide whether to fade or wait.
 */
using System.Collections;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>A coloured point light that marks the body being edited and slowly cycles its colour. One per editor scene.</summary>
public sealed class SelectMarker : Component, ISingleton
{
    public const string ZoomingLayer = "Zooming";
    public const float BlackHoleRange = 3.5f;
    public const float NeutronRange = 2f;
    public const float RangePerRadius = 3.75f;

    public static SelectMarker? share => Singleton.Of<SelectMarker>(World.Current);

    public PointLight? marker;
    public bool isSelect;

    private static readonly WaitSeconds Pause = new(0.1f);

    /// <summary>
    /// The light is looked up before UnSelected, which needs it to switch it off.
    /// </summary>
    protected override void OnCreate()
    {
        marker ??= GetComponent<PointLight>();
        UnSelected();
        StartSequence(ColorCycle());
    }

    /// <summary>
    /// The range depends on the body: a radius of 2 gives 7.5, while black holes and neutron stars
    /// use fixed ranges whatever their radius.
    /// </summary>
    public void Selected(PlanetSystem planet)
    {
        isSelect = true;
        if (marker is null) return;
        marker.Range = planet.detail.type switch
        {
            PlanetType.blackhole => BlackHoleRange,
            PlanetType.neutron => NeutronRange,
            _ => planet.PlanetRadius * RangePerRadius,
        };
        Owner.SetParent(planet.Owner);
        // Zeroed after parenting, so the light sits at the body's own origin.
        Owner.LocalPosition = System.Numerics.Vector3.Zero;
        LayerTools.ChangeToLayer(ZoomingLayer, Owner);
        marker.Enabled = true;
    }

    public void UnSelected()
    {
        isSelect = false;
        Owner.SetParent(null);
        if (marker is null) return;
        marker.Enabled = false;
        marker.Range = 0f;
    }

    private IEnumerator ColorCycle()
    {
        var rng = World.Random;
        var current = Color.FromHsv(rng.Value, 1f, 1f);
        Light(current);
        yield return WaitEndOfFrame.Instance;
        while (true)
        {
            if (!isSelect)
            {
                yield return Pause;
                continue;
            }
            // A fade takes 101 frames, from i = 0 to 100, and isSelect is not read again until it
            // and the pause are over.
            var next = Color.FromHsv(rng.Value, 1f, 1f);
            for (int i = 0; i <= 100; i++)
            {
                Light(Color.Lerp(current, next, i / 100f));
                yield return WaitEndOfFrame.Instance;
            }
            current = next;
            yield return Pause;
        }
    }

    private void Light(Color c)
    {
        if (marker is not null) marker.Color = c;
    }
}
