using System.Numerics;
using Starhollow.Engine;
using Starhollow.Engine.Raylib.Drawing;

namespace Starhollow.Tests.Engine.Rendering;

/// <summary>
/// When a mesh may be drawn as the true sphere on a quad facing the eye: only a sphere the engine made and
/// left alone, under a turn and one scale, seen from comfortably outside and clear of the near and far planes.
/// </summary>
public class SphereImpostorTests
{
    public static TheoryData<string, float> Meshes => new()
    {
        { "sphere", 0.7f },
        { "detailed sphere", 0.5f },
        { "a stand-in of a detailed sphere", 0.5f },
        { "set again", 0f },
        { "changed in place", 0f },
        { "normals recalculated", 0f },
        { "fewer triangles shown", 0f },
        { "other stand-ins", 0f },
        { "cleared", 0f },
        { "spheres combined", 0f },
        { "cube", 0f },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Only_spheres_the_engine_made_and_nothing_changed_since_know_their_radius(string name, float radius)
    {
        var m = name switch
        {
            "sphere" => Mesh.CreateSphere(0.7f, 12, 8),
            "detailed sphere" => Mesh.CreateDetailedSphere(0.5f, 32, 24),
            "a stand-in of a detailed sphere" => Mesh.CreateDetailedSphere(0.5f, 32, 24).Details[^1].Mesh,
            "spheres combined" => Mesh.Combine([(Mesh.CreateSphere(0.5f), Matrix4x4.Identity), (Mesh.CreateSphere(0.5f), Matrix4x4.CreateTranslation(2f, 0f, 0f))]),
            "cube" => Mesh.CreateCube(1f),
            _ => Mesh.CreateDetailedSphere(0.5f, 32, 24),
        };
        switch (name)
        {
            case "set again": m.SetData(m.Positions, m.Indices, m.Normals, m.Uvs); break;
            case "changed in place": m.Positions[0] *= 1.5f; m.MarkChanged(); break;
            case "normals recalculated": m.RecalculateNormals(); break;
            case "fewer triangles shown": m.ShowPrimitives(10); break;
            case "other stand-ins": m.SetDetails(new MeshDetail(Mesh.CreateCube(1f), 10f)); break;
            case "cleared": m.Clear(); break;
        }
        Assert.Equal(radius, m.SphereRadius);
    }

    public static TheoryData<string, Matrix4x4, float> Models => new()
    {
        { "identity", Matrix4x4.Identity, 1f },
        { "scaled and placed", Matrix4x4.CreateScale(1.4f) * Matrix4x4.CreateTranslation(3f, -2f, 5f), 1.4f },
        { "turned and scaled", Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -1.1f, 2.3f), 0.6f },
        { "stretched a hundredth", Matrix4x4.CreateScale(1f, 1f, 1.01f), 0f },
        { "squashed flat", Matrix4x4.CreateScale(2f, 0.5f, 2f), 0f },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f), 0f },
        { "sheared", new Matrix4x4(1, 0, 0, 0, 0.3f, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1), 0f },
        { "scaled to nothing", Matrix4x4.CreateScale(0f), 0f },
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void Only_a_turn_and_one_scale_keep_a_sphere_round(string name, Matrix4x4 model, float scale)
    {
        bool ok = SphereImpostors.UniformScale(model, out float s);
        Assert.True(ok == scale > 0f, name);
        if (ok) Assert.Equal(scale, s, 4);
    }

    // The camera at the origin looking along +Z, near 0.3, far 100.
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]      // well in front
    [InlineData(0f, 0f, 2f, 1f, true)]       // two radii away: a quad of 1.15 radii
    [InlineData(0f, 0f, 1.4f, 1f, false)]    // within one and a half radii: the mesh
    [InlineData(0f, 0f, 0.5f, 1f, false)]    // the eye inside
    [InlineData(0f, 0f, 0.8f, 0.52f, false)] // its front within the near plane
    [InlineData(2f, 2f, 0.85f, 0.5f, false)] // off to the side: its front clear, the quad's corner through the near plane
    [InlineData(2f, 2f, 1.2f, 0.5f, true)]   // the same a little further
    [InlineData(4f, 3f, 20f, 2f, true)]      // off to the side, far enough
    [InlineData(0f, 0f, 99.5f, 1f, false)]   // reaching the far plane
    [InlineData(0f, 0f, 60f, 0.01f, true)]   // tiny and far
    public void The_quad_holds_the_whole_outline_or_the_mesh_is_drawn(float x, float y, float z, float radius, bool drawn)
    {
        var centre = new Vector3(x, y, z);
        bool ok = SphereImpostors.Quad(centre, radius, Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 0.3f, 100f, out var u, out var v);
        Assert.Equal(drawn, ok);
        if (!ok) return;

        // Square, facing the eye, centred on the sphere.
        var w = Vector3.Normalize(centre);
        Assert.Equal(u.Length(), v.Length(), 5);
        Assert.Equal(0f, Vector3.Dot(u, v), 4);
        Assert.Equal(0f, Vector3.Dot(u, w), 4);
        Assert.Equal(0f, Vector3.Dot(v, w), 4);

        // Every ray grazing the sphere meets the quad's plane inside the quad, and the quad is not much more.
        float d = centre.Length(), half = u.Length();
        float cone = radius * d / MathF.Sqrt(d * d - radius * radius);
        Assert.InRange(half, cone, cone * 1.01f);
        float sinA = radius / d, cosA = MathF.Sqrt(1f - sinA * sinA);
        var side = Vector3.Normalize(u);
        var upward = Vector3.Normalize(v);
        for (int k = 0; k < 16; k++)
        {
            float a = k * MathF.PI / 8f;
            var ray = w * cosA + (side * MathF.Cos(a) + upward * MathF.Sin(a)) * sinA;
            var onPlane = ray * (d / Vector3.Dot(ray, w)) - centre;
            Assert.True(MathF.Abs(Vector3.Dot(onPlane, side)) <= half && MathF.Abs(Vector3.Dot(onPlane, upward)) <= half, $"tangent {k} leaves the quad");
        }
    }

    // Seen orthographically the outline is the sphere's own circle, wherever it sits across the view.
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]
    [InlineData(6f, -4f, 10f, 1f, true)]   // off to the side: the same circle
    [InlineData(0f, 0f, 1.2f, 1f, false)]  // reaching the near plane
    [InlineData(0f, 0f, 99.5f, 1f, false)] // reaching the far plane
    public void The_orthographic_quad_is_the_spheres_own_circle_square_to_the_view(float x, float y, float z, float radius, bool drawn)
    {
        var right = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        var up = Vector3.UnitY;
        var forward = Vector3.Cross(right, up); // any frame of the view will do
        var centre = right * x + up * y + forward * z;
        bool ok = SphereImpostors.OrthographicQuad(centre, radius, Vector3.Zero, forward, right, up, 0.3f, 100f, out var u, out var v);
        Assert.Equal(drawn, ok);
        if (!ok) return;
        Assert.InRange(u.Length(), radius, radius * 1.01f);
        Assert.Equal(u.Length(), v.Length(), 5);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(u), right), 5);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(v), up), 5);
    }
}
