/*
 * Builds the object tree that solar systems are copied from. Build makes the camera rig first,
 * because the Creator and the templates refer to it, then the pool and effects, then the body
 * templates while it fills the Creator's fields. A closing pass gives the SolarPart components
 * below the templates holder their factory and camera. Body, Zones and DamageZone supply the
 * pieces that several body templates share. The returned object just gathers references, and a
 * scene may adjust them afterwards, as the gallery and growing scenes do with the camera and the
 * initial planet's template.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow.Scenes;

/// <summary>
/// The content every scene that shows a solar system shares: the camera rig and its <see cref="CamManager"/>,
/// the object pool and effects, the <see cref="Creator"/> with every template (inactive, below "Templates"),
/// and the zones the factory puts things in.
/// </summary>
public sealed class SolarContent
{
    public required SceneObject Root;
    public required Creator Creator;
    public required CamManager Cam;
    public required BufferControl Pool;
    public required PrefabControl Prefabs;
    /// <summary>
    /// The inactive holder. Scenes pass it on when they build a template of their own, so that it
    /// waits there like the others.
    /// </summary>
    public required SceneObject Templates;

    /// <summary>Distance of the camera from its pivot; zoom is done by the field of view alone.</summary>
    public const float CameraDistance = 30f;
    /// <summary>
    /// Starting angle in degrees. A scene may override it on the camera after Build, as the gallery
    /// and growing scenes do.
    /// </summary>
    public const float CameraFieldOfView = 40f;
    public const float OrbitLineWidth = 0.05f;
    /// <summary>
    /// Given to both the main orbit of a solar system and the sub-orbit of an orbit template, so
    /// twins are spaced by the same setting in either place.
    /// </summary>
    public const float TwinPlanetSpace = 0.3f;
    /// <summary>
    /// Number of explosion templates, with indices 0 to 6. The index also selects the look, the
    /// sound and the slot in the prefab array, so a new kind of explosion needs a higher count here
    /// as well.
    /// </summary>
    public const int ExplosionCount = 7;

    /// <summary>Builds the content below <paramref name="parent"/> (the scene root when null).</summary>
    public static SolarContent Build(World world, SceneObject? parent = null)
    {
        var assets = BodyAssets.Shared;
        var root = world.CreateObject("SolarContent", parent);

        // Templates wait below an inactive holder, so nothing of theirs runs until copied.
        var templates = world.CreateObject("Templates", root);
        // Has to come before the first template is made: components added below the holder then
        // never find themselves in an active hierarchy.
        templates.SetActive(false);

        // Comes before the Creator, which takes the rig's centre as its rotation centre, and
        // before the pass that gives the camera to the parts.
        var cam = BuildCamera(world, root);
        var (pool, prefabs) = BuildPools(world, root, templates, assets);

        var creatorObject = world.CreateObject("Creator", root);
        // The template methods run while this initializer is evaluated, so the templates exist
        // once it ends. The zones are empty holders below the root, outside the inactive one, so
        // what is put there can be active. Gas and rock planets share a mesh and differ in
        // material and look component; the two belts differ in rock size, 0.12 against 0.05. The
        // texture lists are spread into the Creator's own collections, which hold the same texture
        // objects as the assets.
        var creator = new Creator
        {
            solarZone = world.CreateObject("SolarZone", root),
            asteroidZone = world.CreateObject("AsteroidZone", root),
            planetZone = world.CreateObject("PlanetZone", root),
            camRotationCenter = cam.camCenter,
            solarSystemModel = SolarSystemModel(world, templates, assets),
            sunModel = SunModel(world, templates, assets),
            gasModel = LitPlanetModel<GasPlanetControl>(world, templates, "GasPlanet", assets.PlanetSphere, assets.GasMaterial),
            rockModel = LitPlanetModel<RockPlanetControl>(world, templates, "RockPlanet", assets.PlanetSphere, assets.RockMaterial),
            neutronModel = NeutronModel(world, templates, assets),
            blackHoleModel = BlackHoleModel(world, templates, assets),
            initialPlanetModel = InitialPlanetModel(world, templates, assets),
            subPlanetModel = SubPlanetModel(world, templates, assets),
            ringModel = RingModel(world, templates, assets),
            orbitModel = OrbitModel(world, templates, assets),
            asteroidModel = AsteroidModel(world, templates, assets),
            solarAsteroidBelt = BeltModel(world, templates, "SolarAsteroidBelt", assets, rockScale: 0.12f),
            planetAsteroidBelt = BeltModel(world, templates, "PlanetAsteroidBelt", assets, rockScale: 0.05f),
            gasPlanetTexture = [.. assets.GasTextures],
            rockPlanetTexture = [.. assets.RockTextures],
            rockAlphaMaskTexture = [.. assets.RockMasks],
        };
        // Attached only now, with its fields filled, so that code run on attaching finds the
        // templates and zones in place.
        creatorObject.AddComponent(creator);

        // Every part of a solar system works with this scene's factory and camera; copies share them.
        foreach (var part in templates.GetComponentsInChildren<SolarPart>(includeInactive: true))
        {
            // The search must include inactive objects, because everything below the holder is
            // inactive and would otherwise be passed over. It covers the templates that exist at
            // this moment.
            part.factory = creator;
            part.view = cam;
        }

        return new SolarContent { Root = root, Creator = creator, Cam = cam, Pool = pool, Prefabs = prefabs, Templates = templates };
    }

    // ---- camera ----

    private static CamManager BuildCamera(World world, SceneObject root)
    {
        // The camera is a child of this pivot, pulled back along z. Turning the pivot therefore
        // swings the camera around the centre at a constant distance, always facing it.
        var center = world.CreateObject("CamCenter", root);
        var camObject = world.CreateObject("Camera", center);
        camObject.LocalPosition = new Vector3(0f, 0f, -CameraDistance);
        var camera = camObject.AddComponent(new Camera { FieldOfView = CameraFieldOfView, NearClip = 0.3f, FarClip = 2000f, Depth = 0f });
        // Sits on the camera's object and so moves with the view.
        camObject.AddComponent(new PointLight());

        // The look-at sits at the centre; the direction to a reference point, taken in the frame of the turned
        // centre, is the view: 0 from the front, 1 from 45 degrees above, 2 from straight above (an orbit's top view).
        var virtualCenter = world.CreateObject("VirtualCenter", root);
        var virtualLookat = world.CreateObject("VirtualLookat", virtualCenter);

        var points = world.CreateObject("ReferencePoints", root);
        // The array order is the view number, so it must not change. The angles follow from y and
        // z: (0, -1, 1) gives 45 degrees, and (0, -1, 0.0001) gives about 89.99. The tiny z keeps
        // the last direction from being exactly vertical, where it would have no forward part
        // left.
        var refs = new[] { new Vector3(0f, 0f, 1f), new Vector3(0f, -1f, 1f), new Vector3(0f, -1f, 0.0001f) }
            .Select((p, i) =>
            {
                var o = world.CreateObject("Reference" + i, points);
                o.LocalPosition = p;
                return o;
            }).ToArray();

        var manager = new CamManager
        {
            camCenter = center,
            cam = (Camera)camera,
            virtualCenter = virtualCenter,
            virtualLookat = virtualLookat,
            referenecePoints = refs,
        };
        // Lives on an object of its own below the root, not below the pivot, so it is not turned
        // along with the camera.
        world.CreateObject("CamManager", root).AddComponent(manager);
        return manager;
    }

    // ---- pools and effects ----

    private static (BufferControl, PrefabControl) BuildPools(World world, SceneObject root, SceneObject templates, BodyAssets assets)
    {
        var pool = world.CreateObject("Buffer", root).AddComponent(new BufferControl());

        var explosions = new SceneObject[ExplosionCount];
        for (int i = 0; i < ExplosionCount; i++)
        {
            var o = world.CreateObject("Explosion" + i, templates);
            // An index without an arm of its own in ExplosionLook grows with its number: for i = 2
            // the formula gives sizes from 0.4 to 0.8 and 40 particles.
            var (size, speed, life, count) = ExplosionLook(i);
            // A one-shot effect that waits to be played. The green part of the start colour falls
            // with the index, from 0.8 at i = 0 to 0.32 at i = 6, so higher indices look redder.
            // Three kinds also fade to a transparent orange; the others have no colour change over
            // their life.
            var ps = o.AddComponent(new ParticleSystem
            {
                Looping = false,
                PlayOnEnable = false,
                Duration = 0.3f,
                EmissionRate = 0f,
                MaxParticles = count, // the burst below
                StartLifetime = life,
                StartSpeed = speed,
                StartSize = size,
                StartColor = new Color(1f, 0.8f - 0.08f * i, 0.4f, 1f),
                ColorOverLifetime = i is Explosions.BeamIntoBody or Explosions.BodiesTouch or Explosions.IntersectionRing
                    ? Gradient.Between(Color.White, new Color(1f, 0.6f, 0.3f, 0f)) : null,
                Shape = i == Explosions.IntersectionRing ? ParticleShape.Circle : ParticleShape.Sphere,
                ShapeRadius = 0.2f,
                Texture = assets.ParticleSprite,
            });
            // The emission rate is zero, so this burst at time 0 is the sole source of particles.
            // Its count equals MaxParticles, so the whole burst fits.
            ps.Bursts.Add(new ParticleBurst(0f, count));
            // Looks up the sound by the same index. Indices 3 and 4 get a cooldown between sounds;
            // the rest have none.
            o.AddComponent(new EffectControl
            {
                particles = ps,
                sound = SoundLibrary.Shared.Explosion(i),
                soundCooldown = i is 3 or 4 ? GameSound.ContactCooldown : 0f,
            });
            explosions[i] = o;
        }

        var lineTemplate = world.CreateObject("LinkingLine", templates);
        // Fades along its length, from an alpha of 0.6 at the start to 0.1 at the end.
        lineTemplate.AddComponent(new LineRenderer { StartWidth = 0.03f, EndWidth = 0.03f, Material = assets.OrbitLineMaterial, StartColor = new Color(1f, 1f, 1f, 0.6f), EndColor = new Color(1f, 1f, 1f, 0.1f) });

        var impact = world.CreateObject("PlanetImpact", templates);
        impact.AddComponent(new PlanetImpactEffect());

        var absorb = world.CreateObject("AbsorbEffect", templates);
        // Emits 80 particles a second that live 2.5 seconds, so about 200 are alive at once unless
        // MaxParticles caps them. Simulating in world space leaves emitted particles on their own
        // path when the emitter moves. With the alpha keys, a particle is fully visible after 0.25
        // seconds, still at 0.9 after 1.75, and gone at 2.5.
        var stream = absorb.AddComponent(new ParticleSystem
        {
            Looping = true,
            PlayOnEnable = false,
            EmissionRate = 80f,
            MaxParticles = AbsorbEffect.StrongEffectAmount,
            StartLifetime = new FloatRange(2.5f),
            StartSpeed = new FloatRange(0.1f, 0.3f),
            StartSize = new FloatRange(0.15f, 0.35f),
            Shape = ParticleShape.Sphere,
            SimulationSpace = ParticleSpace.World,
            ForceSpace = ParticleSpace.World,
            // Keys 0 and 1 take the drained star's two colours; the stream fades as it arrives.
            ColorOverLifetime = new Gradient(
                [new(Color.White, 0f), new(Color.White, 0.5f), new(new Color(1f, 0.95f, 0.85f, 1f), 1f)],
                [new(0f, 0f), new(1f, 0.1f), new(0.9f, 0.7f), new(0f, 1f)]),
            Texture = assets.ParticleSprite,
        });
        // The effect and the loop sound on the same object both work from this one stream, so the
        // sound can follow what the particles do.
        absorb.AddComponent(new AbsorbEffect { effect = stream });
        absorb.AddComponent(new ParticleLoopSound { particles = stream, sound = SoundLibrary.Shared.AbsorbStream });

        // The effects zone is a child of the root, not of the inactive templates holder, so copies
        // placed there can run.
        var prefabs = new PrefabControl
        {
            otherZone = world.CreateObject("Effects", root),
            LinePrefab = lineTemplate,
            ExplosionPrefab = explosions,
            PlanetImplactPrefab = impact,
            AbsorbEffectPrefab = absorb,
        };
        world.CreateObject("Prefabs", root).AddComponent(prefabs);
        return (pool, prefabs);
    }

    /// <summary>
    /// Particle size, speed, life and count of each explosion. The flashes that repeat every few physics
    /// steps (a beam entering a body, bodies touching, the crossing ring) are small and short, so that
    /// they read as sparks where it happens instead of piling up into a glare.
    /// </summary>
    private static (FloatRange size, FloatRange speed, FloatRange life, int count) ExplosionLook(int i) => i switch
    {
        Explosions.BeamIntoBody => (new(0.12f, 0.3f), new(0.4f, 1.5f), new(0.2f, 0.45f), 12),
        Explosions.BodiesTouch => (new(0.2f, 0.45f), new(0.3f, 1f), new(0.3f, 0.6f), 20),
        Explosions.IntersectionRing => (new(0.1f, 0.22f), new(0.05f, 0.25f), new(0.35f, 0.7f), 70),
        _ => (new(0.2f + 0.1f * i, 0.5f + 0.15f * i), new(1f, 3f), new(0.4f, 0.9f), 20 + 10 * i),
    };

    // ---- body templates ----

    private static LineRenderer Line(SceneObject o, BodyAssets assets, bool visible, float width = OrbitLineWidth) =>
        o.AddComponent(new LineRenderer
        {
            StartWidth = width,
            EndWidth = width,
            UseWorldSpace = false,
            Loop = true,
            Visible = visible,
            Material = assets.OrbitLineMaterial,
            StartColor = new Color(0.6f, 0.8f, 1f, 0.5f),
            EndColor = new Color(0.6f, 0.8f, 1f, 0.5f),
        });

    /// <summary>Root → "AxisHolder" (tilt) → "Image" (spin, renderer).</summary>
    private static (SceneObject root, SceneObject image) Body(World world, SceneObject templates, string name, Mesh mesh, Material material, bool lit)
    {
        // Tilt and spin sit on separate nodes so that turning the image spins the body about its
        // tilted axis. Callers put their components on the root and pass them the image.
        var root = world.CreateObject(name, templates);
        var holder = world.CreateObject("AxisHolder", root);
        var image = world.CreateObject("Image", holder);
        image.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        // Planets ask for this; the sun passes false and goes without it.
        if (lit) image.AddComponent(new SunLight());
        return (root, image);
    }

    /// <summary>The child zones every body template has: "Body" (contacts) and "GravityField".</summary>
    private static void Zones(World world, SceneObject root)
    {
        // The child is named through a constant of PlanetSystem, and BlackHoleModel finds it again
        // by that constant, so the name should be changed only there.
        var body = world.CreateObject(PlanetSystem.BodyName, root);
        // Both zones start disabled with a radius of 1, so a fresh copy touches nothing until its
        // zones are sized and enabled. Each gets its own layer and mask, which keeps contacts and
        // gravity apart.
        ZoneLayers.Place(body.AddComponent(new SphereZone { Radius = 1f, Enabled = false }), ZoneLayers.Body, ZoneLayers.BodyMask);
        body.AddComponent(new PlanetBody());
        var field = world.CreateObject(PlanetSystem.FieldName, root);
        ZoneLayers.Place(field.AddComponent(new SphereZone { Radius = 1f, Enabled = false }), ZoneLayers.Field, ZoneLayers.FieldMask);
        field.AddComponent(new GravityField());
    }

    /// <summary>The drain of a star-like body: a zone of <paramref name="radiusScale"/> body radii, at least <paramref name="minRadius"/>.</summary>
    private static void DamageZone(World world, SceneObject root, float radiusScale, float minRadius)
    {
        var o = world.CreateObject(DamageField.ObjectName, root);
        ZoneLayers.Place(o.AddComponent(new SphereZone { Radius = 1f, Enabled = false }), ZoneLayers.Damage, ZoneLayers.DamageMask);
        // The minimum matters for small bodies. With a scale of 6 and a minimum of 1.5, as the
        // black hole has, a body of radius 0.2 would reach 1.2 and is raised to 1.5, while one of
        // radius 0.5 reaches 3.
        o.AddComponent(new DamageField { radiusScale = radiusScale, minRadius = minRadius });
    }

    private static SceneObject SolarSystemModel(World world, SceneObject templates, BodyAssets assets)
    {
        var root = world.CreateObject("SolarSystem", templates);
        var main = world.CreateObject("MainOrbit", root);
        var image = world.CreateObject("Image", main);
        var line = Line(world.CreateObject("Line", image), assets, visible: false);
        // The image and the line lie below the orbit's own node, so the orbit can place its
        // picture without moving the node itself. The line starts invisible.
        var orbit = main.AddComponent(new CircleOrbit { image = image, orbitLine = line, twinPlanetSpace = TwinPlanetSpace });
        root.AddComponent(new SolarSystem { mainOrbit = orbit });
        return root;
    }

    /// <summary>
    /// Particles start within 0.01 of the centre and move at 0.05 at most, so they stay put and
    /// overlap into a halo rather than fly off. At a rate of 4 with lives of 1 to 2 seconds, about
    /// 6 are alive at a time. Playing on enable does nothing in the template, since its holder is
    /// inactive; a copy starts by itself.
    /// </summary>
    private static ParticleSystem StarEffect(World world, SceneObject root, string name, FloatRange size, float rate, Texture texture) =>
        world.CreateObject(name, root).AddComponent(new ParticleSystem
        {
            Looping = true,
            PlayOnEnable = true,
            EmissionRate = rate,
            StartLifetime = new FloatRange(1f, 2f),
            StartSpeed = new FloatRange(0f, 0.05f),
            StartSize = size,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.01f,
            Texture = texture,
        });

    private static SceneObject SunModel(World world, SceneObject templates, BodyAssets assets)
    {
        var (root, image) = Body(world, templates, "Sun", assets.SunSphere, assets.SunMaterial, lit: false);
        // The column and row counts come from BodyAssets, as do the sphere and material, so they
        // are changed together there.
        var sun = new SunControl
        {
            image = image,
            columns = BodyAssets.SunColumns,
            rows = BodyAssets.SunRows,
            glow = StarEffect(world, root, "Glow", new FloatRange(1.4f, 1.6f), 4f, assets.GlowSprite),
            flares = StarEffect(world, root, "Flares", new FloatRange(0.3f, 0.6f), 6f, assets.FlareSprite),
            flares_big = StarEffect(world, root, "FlaresBig", new FloatRange(0.9f, 1.3f), 2f, assets.FlareSprite),
        };
        root.AddComponent(sun);
        root.AddComponent(new PlanetRotation { image = image });
        Zones(world, root);
        DamageZone(world, root, radiusScale: 3f, minRadius: 0f);
        // Added after the body, gravity and damage zones, so these children already exist when it
        // is attached. The other body templates keep the same order.
        root.AddComponent(new PlanetSystem());
        return root;
    }

    private static SceneObject LitPlanetModel<TLook>(World world, SceneObject templates, string name, Mesh mesh, Material material)
        where TLook : Component, new()
    {
        var (root, image) = Body(world, templates, name, mesh, material, lit: true);
        var look = new TLook();
        // The common base type has no image field, so each look type is matched to set its own. A
        // new look type needs a case here, otherwise its image stays unset without any error.
        switch (look)
        {
            case GasPlanetControl g: g.image = image; break;
            case RockPlanetControl r: r.image = image; break;
        }
        root.AddComponent(look);
        root.AddComponent(new PlanetRotation { image = image });
        Zones(world, root);
        root.AddComponent(new PlanetSystem());
        return root;
    }

    private static SceneObject NeutronModel(World world, SceneObject templates, BodyAssets assets)
    {
        var root = world.CreateObject("NeutronStar", templates);
        var holder = world.CreateObject("AxisHolder", root);
        // The spin carries the image and the beams, so the beams sweep; only the image takes the radius as scale.
        var spin = world.CreateObject("Spin", holder);
        // A sibling of the beam below the spin node. Scaling the image to the star's radius
        // therefore leaves the beam's length and width alone.
        var image = world.CreateObject("Image", spin);
        image.AddComponent(new MeshRenderer { Mesh = assets.PlanetSphere, SharedMaterial = assets.NeutronMaterial }); // scale = radius

        var beamObject = world.CreateObject("Beam", spin);
        // The box is 20 long on x and thin on the other axes, so one zone centred on the star
        // covers both beams, 10 units to each side.
        var box = ZoneLayers.Place(beamObject.AddComponent(new BoxZone { Size = new Vector3(20f, 0.6f, 0.6f), Enabled = false }), ZoneLayers.Beam, ZoneLayers.BeamMask);
        var beamImages = new SceneObject[2];
        var ends = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            beamImages[i] = world.CreateObject("BeamImage" + i, beamObject);
            // Opposite quarter turns about z put the two copies of the same mesh half a turn
            // apart, so they point away from each other along the box.
            beamImages[i].LocalEuler = new Vector3(0f, 0f, i == 0 ? 90f : -90f);
            beamImages[i].AddComponent(new MeshRenderer { Mesh = assets.BeamMesh, SharedMaterial = assets.NeutronBeamMaterial });
            ends[i] = world.CreateObject("EndPoint" + i, beamObject);
        }
        var beam = beamObject.AddComponent(new NeutronStarBeam { hitCollider = box, beamImage = beamImages, endPoint = ends });

        var glow = StarEffect(world, root, "Glow", new FloatRange(0.95f, 1.05f), 4f, assets.GlowSprite);
        glow.StartColor = new Color(0.55f, 0.75f, 1f, 0.35f); // a faint blue halo that lets the star show through
        var control = root.AddComponent(new NeutronStarControl { image = image, beam = beam, glow = glow });
        // Turns the spin node, not the image as in the other bodies; with the image here, the star
        // would turn but its beams would stand still.
        root.AddComponent(new PlanetRotation { image = spin });
        Zones(world, root);
        DamageZone(world, root, radiusScale: 8f, minRadius: 1f);
        var planet = root.AddComponent(new PlanetSystem());
        // Needs both the planet and the control, so it comes after them.
        root.AddComponent(new NeutronStarSystem { myPlanet = planet, control = control });
        return root;
    }

    private static SceneObject BlackHoleModel(World world, SceneObject templates, BodyAssets assets)
    {
        var root = world.CreateObject("BlackHole", templates);
        var holder = world.CreateObject("AxisHolder", root);
        var disc = world.CreateObject("Image", holder);
        disc.AddComponent(new MeshRenderer { Mesh = assets.DiscQuad, SharedMaterial = assets.BlackHoleDiscMaterial });
        var swirl = world.CreateObject("Swirl", disc);
        // Lifts the swirl slightly off the disc. Two quads in exactly the same plane would flicker
        // as they compete for depth. As a child of the disc, the swirl follows the disc's tilt and
        // scale.
        swirl.LocalPosition = new Vector3(0f, 0f, -0.01f);
        swirl.AddComponent(new MeshRenderer { Mesh = assets.DiscQuad, SharedMaterial = assets.BlackHoleSwirlMaterial });
        // The swirl is handed over as the part to rotate, and this template gets no
        // PlanetRotation.
        root.AddComponent(new BlackHoleControl { image = disc, rotateImage = swirl });
        Zones(world, root);
        DamageZone(world, root, radiusScale: 6f, minRadius: 1.5f);
        var planet = root.AddComponent(new PlanetSystem());
        // Relies on Zones having made the child already; if it were missing, this line would
        // throw.
        var body = root.FindChild(PlanetSystem.BodyName)!.GetComponent<PlanetBody>();
        root.AddComponent(new BlackHoleSystem { planet = planet, body = body });
        return root;
    }

    private static SceneObject InitialPlanetModel(World world, SceneObject templates, BodyAssets assets)
    {
        var (root, image) = Body(world, templates, "InitialPlanet", assets.PlanetSphere, assets.RockMaterial, lit: true);
        // Only the image is scaled, so the root and the zones below it keep a scale of 1. This
        // template has neither a look component nor a rotation.
        image.LocalScale = new Vector3(0.3f);
        Zones(world, root);
        root.AddComponent(new PlanetSystem());
        return root;
    }

    private static SceneObject SubPlanetModel(World world, SceneObject templates, BodyAssets assets)
    {
        var root = world.CreateObject("SubPlanet", templates);
        var line = Line(world.CreateObject("OrbitLine", root), assets, visible: false, width: 0.03f);
        // Turning the axis carries the holder, and with it the satellite, around the planet. The
        // orbit line hangs on the root instead, so it stays still meanwhile.
        var axis = world.CreateObject("Axis", root);
        // The holder sits on the circle and carries the satellite's own tilt; the image spins below it.
        var holder = world.CreateObject("Holder", axis);
        var image = world.CreateObject("Image", holder);
        image.AddComponent(new MeshRenderer { Mesh = assets.SubPlanetSphere, SharedMaterial = assets.SubPlanetMaterial });
        image.AddComponent(new SunLight());
        root.AddComponent(new SubPlanetControl { image = image });
        root.AddComponent(new PlanetRotation { image = image });
        root.AddComponent(new SubPlanetSystem { axis = axis, image = image, orbitLine = line });
        return root;
    }

    private static SceneObject RingModel(World world, SceneObject templates, BodyAssets assets)
    {
        // A ring is a lit mesh with no zone of its own, so it takes no part in contacts or
        // gravity.
        var root = world.CreateObject("Ring", templates);
        root.AddComponent(new MeshRenderer { Mesh = assets.RingMesh, SharedMaterial = assets.RingMaterial });
        root.AddComponent(new SunLight());
        root.AddComponent(new RingControl());
        return root;
    }

    private static SceneObject OrbitModel(World world, SceneObject templates, BodyAssets assets)
    {
        var root = world.CreateObject("Orbit", templates);
        // Sits on the orbit's root in local space, so the drawn path moves and turns with the
        // orbit. The pointer line below uses world space, so its points are given in world
        // coordinates.
        var display = Line(root, assets, visible: false);
        var centerObject = world.CreateObject("VirtualCenter", root);
        var refPoint = world.CreateObject("RefPoint", centerObject);
        var center = centerObject.AddComponent(new VirtualCenter { refPoint = refPoint });
        var pointerObject = world.CreateObject("PointerLine", root);
        var pointer = pointerObject.AddComponent(new LineRenderer
        {
            StartWidth = 0.03f,
            EndWidth = 0.03f,
            UseWorldSpace = true,
            Visible = false,
            Material = assets.OrbitLineMaterial,
        });
        var sub = world.CreateObject("SubOrbit", root);
        var subImage = world.CreateObject("Image", sub);
        var subLine = Line(world.CreateObject("Line", subImage), assets, visible: false);
        var subOrbit = sub.AddComponent(new CircleOrbit { image = subImage, orbitLine = subLine, twinPlanetSpace = TwinPlanetSpace });
        var moving = root.AddComponent(new MoveOnOrbit());
        // DefaultOrbit returns a new record on each call, so this template does not share its
        // record with other callers. MoveOnOrbit and OrbitControl need each other: the mover is
        // made first, passed in here, and gets its orbit on the line after.
        var control = root.AddComponent(new OrbitControl
        {
            parameter = DefaultOrbit(),
            subOrbit = subOrbit,
            moving = moving,
            virtualCenter = center,
            display = display,
            pointerLine = pointer,
        });
        moving.orbit = control;
        return root;
    }

    /// <summary>What a new orbit starts from when it is made without a record.</summary>
    public static OrbitParamenter DefaultOrbit() => new()
    {
        subOrbit = new CircleOrbitDetail(),
        direction = Direction.ANTI_CLOCK_WISE,
        speed = 1000,
        radius = 5,
        distortion = 0,
    };

    private static SceneObject AsteroidModel(World world, SceneObject templates, BodyAssets assets)
    {
        var root = world.CreateObject("Asteroid", templates);
        root.LocalScale = new Vector3(0.3f);
        var image = world.CreateObject("Image", root);
        image.AddComponent(new MeshRenderer { Mesh = assets.RockMeshes[0], SharedMaterial = assets.BeltRockMaterial });
        // The light and the halo share one object and one colour, so a single switch turns the
        // glow on or off; it starts off.
        var glowObject = world.CreateObject("Glow", root);
        var glowColor = new Color(1f, 0.85f, 0.5f, 1f);
        var glow = glowObject.AddComponent(new PointLight { Color = glowColor, Range = 2f });
        var halo = glowObject.AddComponent(new WorldSprite { Texture = assets.GlowSprite, Color = glowColor, Size = new Vector2(3f), Blend = BlendMode.Additive });
        glowObject.SetActive(false);
        // Unlike the zones of the larger bodies, this one is not disabled here, and it lies on the
        // root itself instead of on a child.
        var zone = ZoneLayers.Place(root.AddComponent(new SphereZone { Radius = 0.1f }), ZoneLayers.Rock, ZoneLayers.RockMask);
        root.AddComponent(new AsteroidBody { image = image, effect = glow, glowImage = halo, sphere = zone });
        return root;
    }

    private static SceneObject BeltModel(World world, SceneObject templates, string name, BodyAssets assets, float rockScale)
    {
        var root = world.CreateObject(name, templates);
        var beltbody = world.CreateObject("BeltBody", root);
        var image = world.CreateObject("Image", beltbody);
        // Has a material but no mesh yet; the belt component receives it as the renderer for the
        // merged picture of the rocks.
        var merged = image.AddComponent(new MeshRenderer { SharedMaterial = assets.BeltRockMaterial });
        Line(image, assets, visible: false);
        var rock = world.CreateObject("Rock", beltbody);
        rock.LocalScale = new Vector3(rockScale);
        // Serves as a pattern for the belt's rocks, giving their mesh and, through its object's
        // scale, their size. It is both invisible and inactive, so the pattern rock itself is not
        // drawn.
        var reference = rock.AddComponent(new MeshRenderer { Mesh = assets.RockMeshes[1], SharedMaterial = assets.BeltRockMaterial, Visible = false });
        rock.SetActive(false);
        root.AddComponent(new AsteroidBelt { beltbody = beltbody, image = image, imageMesh = merged, referenceMesh = reference });
        return root;
    }
}
