using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The look of a black hole: a disc that copies the camera centre's turn and a fast swirl.</summary>
public sealed class BlackHoleControl : Component, IPlanetLook
{
    /// <summary>The radius at which the disc has scale 1.</summary>
    public const float UnitRadius = 0.3f;
    /// <summary>Degrees per second of the swirl.</summary>
    public const float SwirlSpeed = 500f;

    public BlackHoleDetail? detail;
    /// <summary>The disc.</summary>
    public SceneObject? image;
    /// <summary>The swirl.</summary>
    public SceneObject? rotateImage;
    /// <summary>The object whose rotation the disc copies.</summary>
    public SceneObject? cam;

    public void Config(BlackHoleDetail detail, SceneObject? camPosition)
    {
        ArgumentNullException.ThrowIfNull(detail);
        this.detail = detail;
        BodyLook.SetUniformScale(image, detail.radius / UnitRadius);
        cam = camPosition;
    }

    /// <summary>Message: the black hole's new radius.</summary>
    public void PlanetUpgrade(float radius) => BodyLook.SetUniformScale(image, radius / UnitRadius);

    /// <summary>Message from the planet picker: the disc now faces this object's way.</summary>
    public void ConfigCamPosition(SceneObject? cam) => this.cam = cam;

    protected override void Update()
    {
        if (image is not null && SceneObject.Alive(cam)) image.LocalRotation = cam!.LocalRotation;
        if (rotateImage is not null)
            rotateImage.LocalRotation *= Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, SwirlSpeed * World.Time.Delta * EulerMath.Deg2Rad);
    }
}
