using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>Feeds the light source's world position into "_Sun" of its own renderer's material.</summary>
public sealed class SunLight : Component
{
    public const string SunName = "_Sun";

    public SceneObject? sunPosition;

    private MeshRenderer? meshRenderer;

    /// <summary>Message: the object whose world position lights this surface.</summary>
    public void SetupSunPosition(SceneObject? source) => sunPosition = source;

    protected override void OnCreate() => meshRenderer = GetComponent<MeshRenderer>();

    protected override void OnCopied(Component original) => meshRenderer = null;

    protected override void Update()
    {
        if (!SceneObject.Alive(sunPosition)) return;
        meshRenderer ??= GetComponent<MeshRenderer>();
        if (meshRenderer is null) return;
        var p = sunPosition!.Position;
        meshRenderer.Material.SetVector(SunName, new Vector4(p, 0f));
    }
}
