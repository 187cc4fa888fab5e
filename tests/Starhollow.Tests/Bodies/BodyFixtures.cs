using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Tests.Engine;

namespace Starhollow.Tests.Bodies;

/// <summary>Small body templates built the way scene content builds them: root, axis holder, image.</summary>
internal static class BodyFixtures
{
    public const float Frame = 1 / 60f;

    public static World World(int seed = 1) => TestWorlds.Make(seed);

    /// <summary>An inactive template "name" with an axis holder and an image that has its own renderer.</summary>
    public static (SceneObject root, SceneObject image) Template(World w, string name, Material shared)
    {
        var root = w.CreateObject(name);
        root.SetActive(false);
        var holder = w.CreateObject("Axis", root);
        var image = w.CreateObject("Image", holder);
        image.AddComponent(new MeshRenderer { Mesh = Mesh.CreateCube(1f), SharedMaterial = shared });
        return (root, image);
    }

    public static ParticleSystem Effect(World w, SceneObject parent, string name, FloatRange size)
    {
        var o = w.CreateObject(name, parent);
        o.SetActive(false);
        return o.AddComponent(new ParticleSystem { StartSize = size, PlayOnEnable = false });
    }

    /// <summary>A star template with three effects of distinct start sizes, and a live copy of it.</summary>
    public static (SceneObject template, SceneObject star, SunControl sun) Star(World w, Material? shared = null)
    {
        var (root, image) = Template(w, "Star", shared ?? new Material("Sun"));
        var sun = root.AddComponent(new SunControl
        {
            image = image,
            glow = Effect(w, root, "glow", new FloatRange(1f, 2f)),
            flares = Effect(w, root, "flares", new FloatRange(0.5f, 0.75f)),
            flares_big = Effect(w, root, "flares_big", new FloatRange(3f, 4f)),
        });
        _ = sun;
        var copy = w.Copy(root);
        return (root, copy, copy.GetComponent<SunControl>()!);
    }

    public static SunDetail SunRecord(int color, float radius = 1.5f) => new()
    {
        type = PlanetType.sun,
        radius = radius,
        color = color,
        axis = new Axis(10f, 0f, 20f),
        mainColor = new PlanetColor(0.1f, 0.2f, 0.3f, 0.4f),
        subColor = new PlanetColor(0.5f, 0.6f, 0.7f, 0.8f),
        effectColor = new PlanetColor(0.9f, 0.8f, 0.7f, 0.6f),
    };

    public static Material MaterialOf(SceneObject o) => o.GetComponent<MeshRenderer>()!.Material;

    public static Color C(PlanetColor c) => new(c.r, c.g, c.b, c.a);

    public static void AssertVector(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * EulerMath.Rad2Deg;
    }

    /// <summary>Signed turn of <paramref name="now"/> from <paramref name="start"/> about the local up axis, degrees.</summary>
    public static float YawFrom(Quaternion start, Quaternion now)
    {
        var d = Quaternion.Inverse(start) * now;
        var fwd = Vector3.Transform(Vector3.UnitZ, d);
        return MathF.Atan2(fwd.X, fwd.Z) * EulerMath.Rad2Deg;
    }
}
