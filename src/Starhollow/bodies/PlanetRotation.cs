using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>Spins a body's image about its own up axis; the image's parent carries the tilt.</summary>
public sealed class PlanetRotation : Component
{
    public SceneObject? image;
    public bool isPause;
    /// <summary>Turns per second, signed.</summary>
    public float rotateSpeed;

    /// <summary>Message from the rotation page: a new spin, turns per second.</summary>
    public void ConfigRotationPeroid(float rotateSpeed) => this.rotateSpeed = rotateSpeed;

    /// <summary>Message: the record's tilt, as Euler degrees, for the axis holder.</summary>
    public void ConfigPlanetAxis(Vector3 angles)
    {
        if (image?.Parent is { } holder) holder.LocalEuler = angles;
    }

    public void PausePlanetImageRotate(bool state) => isPause = state;

    protected override void Update()
    {
        if (isPause || !SceneObject.Alive(image) || rotateSpeed == 0f) return;
        TurnAboutUp(image!, World.Time.Delta * rotateSpeed * 360f);
    }

    /// <summary>Turns an object about its own local up axis.</summary>
    internal static void TurnAboutUp(SceneObject o, float degrees) =>
        o.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * EulerMath.Deg2Rad);
}
