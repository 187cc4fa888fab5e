using System.Numerics;
using EColor = Starhollow.Engine.Color;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The generated art of the bodies: textures, meshes and template materials, made once from fixed seeds.
/// <see cref="Shared"/> is generated on first use and kept for the whole run; everything in it is read-only
/// by agreement. Templates take the materials as shared materials; components write only through a
/// renderer's own material instance.
/// </summary>
public sealed class BodyAssets
{
    public const int SunColumns = 8;
    public const int SunRows = 8;
    public const int GasTextureCount = 4;
    public const int RockTextureCount = 4;
    public const int RockMaskCount = 3;
    public const int RockMeshCount = 4;

    private static readonly Lazy<BodyAssets> shared = new(() => new BodyAssets(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The run-wide set, generated the first time it is asked for.</summary>
    public static BodyAssets Shared => shared.Value;

    // ---- textures ----

    /// <summary>The star surface: 8 × 8 frames of moving granulation, read left to right, top row first.</summary>
    public Texture SunSheet { get; }
    /// <summary>Gas-planet surfaces, indexed by <c>GasPlanetDetail.textureNumber</c>.</summary>
    public IReadOnlyList<Texture> GasTextures { get; }
    /// <summary>Rock-planet surfaces, indexed by <c>RockPlanetDetail.textureNumber</c>.</summary>
    public IReadOnlyList<Texture> RockTextures { get; }
    /// <summary>Continent shapes in the alpha channel, indexed by <c>RockPlanetDetail.aplhaMaskNumber</c>.</summary>
    public IReadOnlyList<Texture> RockMasks { get; }
    /// <summary>A soft round glow (star glow, neutron glow, asteroid glow).</summary>
    public Texture GlowSprite { get; }
    /// <summary>A spiky flare for a star's flares.</summary>
    public Texture FlareSprite { get; }
    /// <summary>A small soft dot for sparks, debris and explosions.</summary>
    public Texture ParticleSprite { get; }
    /// <summary>Background nebula clouds (grey, tinted by the material's colour).</summary>
    public IReadOnlyList<Texture> NebulaTextures { get; }

    // ---- meshes ----

    /// <summary>Sphere of radius 0.5: a star's image (its scale is the diameter).</summary>
    public Mesh SunSphere { get; }
    /// <summary>Sphere of radius 1: gas, rock and neutron-star images (their scale is the radius).</summary>
    public Mesh PlanetSphere { get; }
    /// <summary>Sphere of radius 0.3: a satellite's image (its scale is radius / 0.3).</summary>
    public Mesh SubPlanetSphere { get; }
    /// <summary>Flat ring in the XZ plane, outer radius 2 (a ring's radius is twice its scale), both faces.</summary>
    public Mesh RingMesh { get; }
    /// <summary>Lumpy low-poly rocks of mean radius 0.35, for belts and flying asteroids.</summary>
    public IReadOnlyList<Mesh> RockMeshes { get; }
    /// <summary>A neutron-star ray: two crossed strips along +Y from 0 to 10, widening from 0.45 to 1.6.</summary>
    public Mesh BeamMesh { get; }
    /// <summary>A square of side 0.6 in the XY plane facing −Z: the black-hole disc and swirl (scale radius / 0.3).</summary>
    public Mesh DiscQuad { get; }
    /// <summary>The axis marker's shaft: a thin cylinder of radius 1 from y = −1 to 1.</summary>
    public Mesh AxisShaft { get; }
    /// <summary>The axis marker's end cap: a small sphere.</summary>
    public Mesh AxisCap { get; }
    /// <summary>A unit square in the XY plane, seen from both sides, for a background nebula that turns.</summary>
    public Mesh NebulaQuad { get; }

    // ---- template materials ----

    public Material SunMaterial { get; }
    public Material GasMaterial { get; }
    public Material RockMaterial { get; }
    public Material SubPlanetMaterial { get; }
    public Material RingMaterial { get; }
    public Material NeutronMaterial { get; }
    public Material NeutronBeamMaterial { get; }
    public Material BlackHoleDiscMaterial { get; }
    public Material BlackHoleSwirlMaterial { get; }
    public Material BeltRockMaterial { get; }
    public Material OrbitLineMaterial { get; }
    public Material AxisMaterial { get; }
    public Material NebulaMaterial { get; }

    /// <summary>Generates everything. Costly: use <see cref="Shared"/> outside tests.</summary>
    public BodyAssets()
    {
        SunSheet = SurfaceArt.SunSheet(SunColumns, SunRows);
        GasTextures = Enumerable.Range(0, GasTextureCount).Select(SurfaceArt.GasSurface).ToArray();
        RockTextures = Enumerable.Range(0, RockTextureCount).Select(SurfaceArt.RockSurface).ToArray();
        RockMasks = Enumerable.Range(0, RockMaskCount).Select(SurfaceArt.RockMask).ToArray();
        GlowSprite = SurfaceArt.Glow();
        FlareSprite = SurfaceArt.Flare();
        ParticleSprite = SurfaceArt.Dot();
        NebulaTextures = Enumerable.Range(0, 2).Select(SurfaceArt.Nebula).ToArray();
        // Surfaces are wrapped on bodies that may be a few pixels across: smaller copies keep them from shimmering.
        SunSheet.Mipmaps = true;
        foreach (var t in GasTextures.Concat(RockTextures).Concat(RockMasks)) t.Mipmaps = true;

        // Spheres with coarser stand-ins for when they are small on screen.
        SunSphere = Named(Mesh.CreateDetailedSphere(0.5f, 48, 32), "SunSphere");
        PlanetSphere = Named(Mesh.CreateDetailedSphere(1f, 64, 40), "PlanetSphere");
        SubPlanetSphere = Named(Mesh.CreateDetailedSphere(0.3f, 32, 20), "SubPlanetSphere");
        RingMesh = Named(Mesh.CreateDetailedRing(1.2f, 2f, 96), "RingMesh");
        RockMeshes = Enumerable.Range(0, RockMeshCount).Select(BodyMeshes.Rock).ToArray();
        BeamMesh = BodyMeshes.Beam(NeutronStarBeam.ImageLength, 0.45f, 1.6f);
        DiscQuad = Named(Mesh.CreateQuad(0.6f, 0.6f), "DiscQuad");
        AxisShaft = BodyMeshes.Cylinder(1f, 1f, 12);
        AxisCap = Named(Mesh.CreateSphere(0.12f, 12, 8), "AxisCap");
        NebulaQuad = BodyMeshes.DoubleSidedQuad(1f);

        var sunLight = new Vector4(0f, 0f, 0f, 0f);

        SunMaterial = new Material(BodyShaders.Sun, "Sun");
        SunMaterial.SetTexture(BodyShaders.MainTex, SunSheet);
        SunMaterial.SetTextureScale(BodyShaders.MainTex, new Vector2(1f / SunColumns, 1f / SunRows));
        SunMaterial.SetTextureOffset(BodyShaders.MainTex, new Vector2(0f, 1f - 1f / SunRows));
        SunMaterial.SetColor(BodyShaders.Color1, new EColor(1f, 0.86f, 0.45f));
        SunMaterial.SetColor(BodyShaders.Color2, new EColor(0.85f, 0.25f, 0.03f));

        GasMaterial = new Material(BodyShaders.Gas, "GasPlanet");
        GasMaterial.SetTexture(BodyShaders.MainTex, GasTextures[0]);
        GasMaterial.SetColor(BodyShaders.Color, new EColor(0.85f, 0.65f, 0.4f));
        GasMaterial.SetColor(BodyShaders.GroundColor, new EColor(0.45f, 0.25f, 0.15f));
        GasMaterial.SetFloat(BodyShaders.MainColorScale, 1f);
        GasMaterial.SetFloat(BodyShaders.Brightness, 1f);
        GasMaterial.SetColor(BodyShaders.Emission, new EColor(0.3f, 0.5f, 1f));
        GasMaterial.SetFloat(BodyShaders.EmissionLevel, 0.3f);
        GasMaterial.SetVector(BodyShaders.SunPosition, sunLight);

        RockMaterial = new Material(BodyShaders.Rock, "RockPlanet");
        RockMaterial.SetTexture(BodyShaders.TopMask, RockMasks[0]);
        RockMaterial.SetFloat(BodyShaders.MainSize, 0.8f);
        RockMaterial.SetColor(BodyShaders.Color, new EColor(0.3f, 0.55f, 0.25f));
        RockMaterial.SetColor(BodyShaders.GroundColor, new EColor(0.1f, 0.2f, 0.45f));
        RockMaterial.SetFloat(BodyShaders.ColorShift, 0.5f);
        RockMaterial.SetTexture(BodyShaders.MainTex, RockTextures[0]);
        RockMaterial.SetColor(BodyShaders.Emission, new EColor(1f, 0.8f, 0.4f));
        RockMaterial.SetColor(BodyShaders.EmissionDeep, new EColor(1f, 0.3f, 0.05f));
        RockMaterial.SetFloat(BodyShaders.EmissionLevel, 0.3f);
        RockMaterial.SetVector(BodyShaders.SunPosition, sunLight);

        SubPlanetMaterial = new Material(BodyShaders.SubPlanet, "SubPlanet");
        SubPlanetMaterial.SetColor(BodyShaders.Color, new EColor(0.7f, 0.7f, 0.68f));
        SubPlanetMaterial.SetVector(BodyShaders.SunPosition, sunLight);

        RingMaterial = new Material(BodyShaders.Ring, "Ring") { BlendMode = BlendMode.Alpha };
        RingMaterial.SetColor(BodyShaders.Color, new EColor(0.85f, 0.8f, 0.7f, 1f));
        RingMaterial.SetColor(BodyShaders.GroundColor, new EColor(0.45f, 0.38f, 0.3f, 1f));
        RingMaterial.SetFloat(BodyShaders.MainColorScale, 1f);
        RingMaterial.SetFloat(BodyShaders.Brightness, 0.65f);
        RingMaterial.SetVector(BodyShaders.SunPosition, sunLight);

        NeutronMaterial = new Material(BodyShaders.Neutron, "NeutronStar");
        NeutronMaterial.SetColor(BodyShaders.Color, new EColor(0.75f, 0.88f, 1f));

        NeutronBeamMaterial = new Material(BodyShaders.NeutronBeam, "NeutronBeam") { BlendMode = BlendMode.Additive };
        NeutronBeamMaterial.SetColor(BodyShaders.Color, new EColor(0.4f, 0.7f, 1f));

        BlackHoleDiscMaterial = new Material(BodyShaders.BlackHole, "BlackHoleDisc") { BlendMode = BlendMode.Alpha };
        BlackHoleDiscMaterial.SetColor(BodyShaders.Color, new EColor(1f, 0.6f, 0.25f));

        BlackHoleSwirlMaterial = new Material(BodyShaders.BlackHoleSwirl, "BlackHoleSwirl") { BlendMode = BlendMode.Additive };
        BlackHoleSwirlMaterial.SetColor(BodyShaders.Color, new EColor(0.9f, 0.5f, 0.2f));

        BeltRockMaterial = new Material(BodyShaders.Belt, "BeltRock");
        BeltRockMaterial.SetColor(BodyShaders.Color, new EColor(0.55f, 0.5f, 0.45f));
        BeltRockMaterial.SetVector(BodyShaders.SunPosition, sunLight);

        OrbitLineMaterial = new Material(BodyShaders.OrbitLine, "OrbitLine") { BlendMode = BlendMode.Alpha };
        OrbitLineMaterial.SetColor(BodyShaders.Color, new EColor(1f, 1f, 1f, 1f));

        AxisMaterial = new Material(BodyShaders.Axis, "AxisMarker");
        AxisMaterial.SetColor(BodyShaders.Color, new EColor(1f, 0.2f, 0.2f));

        NebulaMaterial = new Material(BodyShaders.Nebula, "Nebula") { BlendMode = BlendMode.Additive, RenderQueue = 1000 };
        NebulaMaterial.SetTexture(BodyShaders.MainTex, NebulaTextures[0]);
        NebulaMaterial.SetColor(BodyShaders.Color, new EColor(0.35f, 0.3f, 0.6f, 1f));
    }

    /// <summary>Every template material, for checks that walk them all.</summary>
    public IEnumerable<Material> Materials =>
    [
        SunMaterial, GasMaterial, RockMaterial, SubPlanetMaterial, RingMaterial, NeutronMaterial, NeutronBeamMaterial,
        BlackHoleDiscMaterial, BlackHoleSwirlMaterial, BeltRockMaterial, OrbitLineMaterial, AxisMaterial, NebulaMaterial,
    ];

    /// <summary>Every generated texture.</summary>
    public IEnumerable<Texture> Textures =>
        [SunSheet, .. GasTextures, .. RockTextures, .. RockMasks, GlowSprite, FlareSprite, ParticleSprite, .. NebulaTextures];

    /// <summary>Every generated mesh (their stand-ins hang on them).</summary>
    public IEnumerable<Mesh> Meshes =>
        [SunSphere, PlanetSphere, SubPlanetSphere, RingMesh, .. RockMeshes, BeamMesh, DiscQuad, AxisShaft, AxisCap, NebulaQuad];

    private static Mesh Named(Mesh m, string name)
    {
        m.Name = name;
        return m;
    }
}
