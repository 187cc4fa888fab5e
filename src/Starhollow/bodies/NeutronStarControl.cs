using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The look of a neutron star: its image, a glow and two coloured beams, all sized by its radius.</summary>
public sealed class NeutronStarControl : Component, IPlanetLook
{
    public SceneObject? image;
    public NeutronStarBeam? beam;
    public NeutronDetail? detail;
    public ParticleSystem? glow;

    public void Config(NeutronDetail detail)
    {
        ArgumentNullException.ThrowIfNull(detail);
        this.detail = detail;
        Resize(detail.radius);
    }

    /// <summary>Message: the star's new radius.</summary>
    public void PlanetUpgrade(float radius) => Resize(radius);

    private void Resize(float radius)
    {
        BodyLook.SetUniformScale(image, radius);
        if (detail is not null) beam?.Config(detail.beamLength, radius, BodyLook.ToColor(detail.beamColor));
        if (glow is not null) glow.StartSize = new FloatRange(0.95f * 4f * radius, 1.05f * 4f * radius);
    }
}
