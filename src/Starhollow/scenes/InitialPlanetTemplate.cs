using System.Numerics;
using Starhollow.Engine;
using EColor = Starhollow.Engine.Color;

namespace Starhollow.Scenes;

/// <summary>
/// The initial planet of the growing scene: a white-hot core inside five shells of merged rocks, with the
/// zones every body has. Replaces the plain template of the solar content in the scenes that grow or list it.
/// </summary>
public static class InitialPlanetTemplate
{
    /// <summary>Scale of the template rock (mean radius 0.35 before scaling).</summary>
    public const float RockScale = 0.3f;
    public static readonly EColor CoreColor = new(1f, 0.55f, 0.15f);
    public static readonly EColor RockColor = new(0.62f, 0.52f, 0.44f);

    public static SceneObject Build(World world, SceneObject templates, BodyAssets assets)
    {
        var root = world.CreateObject("InitialPlanet", templates);
        var image = world.CreateObject("Image", root);

        var core = world.CreateObject("Core", image);
        var coreLook = core.AddComponent<MeshRenderer>();
        coreLook.Mesh = assets.SubPlanetSphere; // radius 0.3: the planet's size while the first shell fills
        coreLook.SharedMaterial = assets.NeutronMaterial;
        coreLook.Material.SetColor(BodyShaders.Color, CoreColor);

        var shells = new SceneObject[InitialPlanetControl.ShellCount];
        for (int i = 0; i < shells.Length; i++)
        {
            var shell = world.CreateObject("Shell" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), image);
            var look = shell.AddComponent<MeshRenderer>();
            look.Mesh = new Mesh(InitialPlanetControl.CombinedMeshName);
            look.SharedMaterial = assets.BeltRockMaterial;
            look.Material.SetColor(BodyShaders.Color, RockColor);
            shell.AddComponent<SunLight>();
            shells[i] = shell;
        }

        var rock = world.CreateObject("Rock", root);
        rock.LocalScale = new Vector3(RockScale);
        rock.AddComponent(new MeshRenderer { Mesh = assets.RockMeshes[2], SharedMaterial = assets.BeltRockMaterial, Visible = false });
        rock.SetActive(false);

        root.AddComponent(new InitialPlanetControl { referencePrefab = rock, image = image, core = core, sub = shells });
        Zones(world, root);
        root.AddComponent(new PlanetSystem());
        return root;
    }

    private static void Zones(World world, SceneObject root)
    {
        var body = world.CreateObject(PlanetSystem.BodyName, root);
        body.AddComponent(new SphereZone { Radius = 1f, Enabled = false });
        body.AddComponent(new PlanetBody());
        var field = world.CreateObject(PlanetSystem.FieldName, root);
        field.AddComponent(new SphereZone { Radius = 1f, Enabled = false });
        field.AddComponent(new GravityField());
    }
}
