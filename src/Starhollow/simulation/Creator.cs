using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// Turns records into scene objects by copying the scene's templates, and scatters fields of asteroids.
/// One per scene; the newest instance is <see cref="share"/>.
/// </summary>
public sealed partial class Creator : Component
{
    public static Creator? share
    {
        get
        {
            var v = WorldSlot<Creator>.Of(World.Current).Value;
            return v is { Exists: true } ? v : null;
        }
    }

    // Parents
    public SceneObject? solarZone;
    public SceneObject? asteroidZone;
    public SceneObject? planetZone;
    public SceneObject? camRotationCenter;

    // Templates
    public SceneObject? solarSystemModel;
    public SceneObject? sunModel;
    public SceneObject? gasModel;
    public SceneObject? rockModel;
    public SceneObject? neutronModel;
    public SceneObject? blackHoleModel;
    public SceneObject? initialPlanetModel;
    public SceneObject? subPlanetModel;
    public SceneObject? ringModel;
    public SceneObject? orbitModel;
    public SceneObject? asteroidModel;
    public SceneObject? solarAsteroidBelt;
    public SceneObject? planetAsteroidBelt;

    // Textures, indexed by the records' numbers
    public Texture[] gasPlanetTexture = [];
    public Texture[] rockPlanetTexture = [];
    public Texture[] rockAlphaMaskTexture = [];

    // The asteroid field being scattered
    public Vector3 location;
    public float speed;
    public Vector3 direction;
    public bool isNoDirection;

    /// <summary>The display-name keys by <see cref="PlanetType"/> value.</summary>
    public static readonly string[] NameOfPalent =
    [
        "Initial Planet", "Star", "Gas Planet", "Rock Planet", "Neutron Star", "Black Hole", "Satellite",
    ];

    public const string UnknownName = "Unknown";

    protected override void OnCreate() => WorldSlot<Creator>.Of(World).Value = this;

    protected override void OnDestroy()
    {
        var slot = WorldSlot<Creator>.Of(World);
        if (ReferenceEquals(slot.Value, this)) slot.Value = null;
    }
}
