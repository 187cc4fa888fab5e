using Starhollow.Engine;

namespace Starhollow.Scenes;

/// <summary>
/// The placeholder star's look: carries the corona colour the main scene gives its material into the star
/// shader's colours and the glow, whenever it changes.
/// </summary>
public sealed class PlaceholderCorona : Component
{
    public MeshRenderer? mesh;
    public ParticleSystem? glow;

    private Color shown = Color.Clear;

    protected override void LateUpdate()
    {
        if (mesh is null) return;
        var material = mesh.Material;
        var corona = material.GetColor(MainSceneControl.CoronaColorName);
        if (corona == shown) return;
        shown = corona;
        material.SetColor(BodyShaders.Color1, corona);
        material.SetColor(BodyShaders.Color2, new Color(corona.R * 0.55f, corona.G * 0.55f, corona.B * 0.55f, 1f));
        if (glow is not null) glow.StartColor = corona.WithAlpha(0.6f);
    }
}
