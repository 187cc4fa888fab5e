/*
 * Checks the text handling behind shaders without opening a window: listing the uniforms of GLSL
 * source, accepting or refusing shader names, and rewriting a fragment stage so that its surface
 * can be drawn on a sphere. Small inline sources pin the parsing and refusal rules, while the
 * shipped shader files, read from the asset folder, show that real shaders meet them. The sphere
 * tests cover two separate questions: whether the vertex stage is plain enough to replace, and
 * whether the fragment stage can be rewritten, where null means it cannot.
 */
using Starhollow.Engine.Raylib;
using Starhollow.Engine.Raylib.Drawing;

namespace Starhollow.Tests.Window;

public class ShaderSourceTests
{
    [Fact]
    public void Uniform_declarations_are_found_and_comments_skipped()
    {
        // Each line is a case of its own: a precision word before the type, two names in one
        // declaration, both comment forms, an array size, a samplerCube, which is left out of the
        // result, and a repeated _Color, which is listed once.
        var u = ShaderSource.Uniforms("""
            uniform vec4 _Color;      // main colour
            uniform highp float _Brightness, _MainColorScale;
            /* uniform vec4 _Hidden; */
            // uniform float _AlsoHidden;
            uniform vec3 _LightPos[8];
            uniform sampler2D _MainTex;
            uniform mat4 mvp;
            uniform samplerCube _Sky;
            uniform vec4 _Color;
            """);
        // Compared element by element, so declaration order counts too. A plain uniform has count
        // 1, and _LightPos[8] gives 8.
        Assert.Equal(new UniformDecl[]
        {
            new("_Color", UniformKind.Vec4, 1), new("_Brightness", UniformKind.Float, 1), new("_MainColorScale", UniformKind.Float, 1),
            new("_LightPos", UniformKind.Vec3, 8), new("_MainTex", UniformKind.Sampler2D, 1), new("mvp", UniformKind.Mat4, 1),
        }, u);
    }

    [Fact]
    public void The_shipped_shaders_take_colour_texture_and_its_scale_and_offset()
    {
        var folder = new AssetFolder().Shaders;
        foreach (var name in new[] { "lit", "unlit" })
        {
            // The two stages are joined because a uniform may be declared in either one.
            var names = ShaderSource.Uniforms(File.ReadAllText(Path.Combine(folder, name + ".vs")) + File.ReadAllText(Path.Combine(folder, name + ".fs")))
                .Select(x => x.Name).ToList();
            Assert.Contains("_Color", names);
            Assert.Contains("_MainTex", names);
            Assert.Contains("_MainTex_ST", names);
        }
    }

    /// <summary>
    /// Letters, digits, hyphens and underscores pass; a path separator, a parent folder or an empty
    /// name does not.
    /// </summary>
    [Theory]
    [InlineData("lit", true)]
    [InlineData("gas-planet_2", true)]
    [InlineData("../lit", false)]
    [InlineData("a/b", false)]
    [InlineData("", false)]
    public void Shader_names_cannot_leave_the_shader_folder(string name, bool ok) =>
        Assert.Equal(ok, ShaderLibrary.IsValidName(name));

    private static string Shipped(string file) => File.ReadAllText(Path.Combine(new AssetFolder().Shaders, file));

    // Only a vertex stage that passes the mesh's own position, normal and coordinates on may be replaced by the
    // sphere's: one that scales the coordinates (lit) or leaves some out (belt) would be drawn differently.
    [Theory]
    [InlineData("sun", true)]
    [InlineData("gas", true)]
    [InlineData("rock", true)]
    [InlineData("subplanet", true)]
    [InlineData("neutron", true)]
    [InlineData("lit", false)]
    [InlineData("belt", false)]
    [InlineData("ring", true)]
    [InlineData("belt_points", false)]
    public void Body_shaders_with_the_plain_vertex_stage_can_be_drawn_on_a_sphere(string name, bool plain) =>
        Assert.Equal(plain, SphereSurfaceSource.IsPlainVertexStage(Shipped(name + ".vs")));

    [Fact]
    public void A_surface_on_a_sphere_keeps_its_code_and_takes_its_inputs_from_the_ray()
    {
        var fs = SphereSurfaceSource.FragmentStage(Shipped("rock.fs"));
        Assert.NotNull(fs);
        Assert.StartsWith("#version 330", fs);
        Assert.DoesNotContain("in vec2 fragTexCoord;", fs);
        // The leading line break matters: without it, the old "in vec2 fragTexCoord;" would match
        // as well.
        Assert.Contains("\nvec2 fragTexCoord;", fs);
        Assert.Contains("void surfaceMain()", fs);
        // The semicolon makes this match a call, not the definition checked above.
        Assert.Contains("surfaceMain();", fs);
        Assert.Contains("gl_FragDepth", fs);
        // GLSL allows one main per stage, so the surface's own must have been renamed. The pattern
        // needs a space before "main", so surfaceMain is not counted.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(fs, @"\bvoid\s+main\s*\("));
        // The material's uniforms are still there to be set, the sphere's are the renderer's.
        var names = ShaderSource.Uniforms(fs).Select(u => u.Name).ToList();
        Assert.Contains("_TopMask", names);
        Assert.Contains("_ImpostorSphere", names);
        Assert.Contains("_ImpostorSphere", ShaderProgram.Reserved);
        // The outline's smoothing is the renderer's too, and goes into the surface's alpha.
        Assert.Contains("_ImpostorSmooth", names);
        Assert.Contains("_ImpostorSmooth", ShaderProgram.Reserved);
        Assert.Contains("finalColor.a *= cover;", fs);
    }

    /// <summary>
    /// Every row but the last keeps the finalColor output, so only its declarations can cause the
    /// refusal. The last has an acceptable input and changes just the output's name.
    /// </summary>
    [Theory]
    [InlineData("in vec3 fragPosition;\nin vec4 fragColor;", "a vertex colour the sphere has not")]
    [InlineData("in vec4 fragPosition;", "an input of another type")]
    [InlineData("flat in vec3 fragNormal;", "an input of another form")]
    [InlineData("in vec3 fragNormal;\nvoid helper() { gl_FragDepth = 0.5; }", "its own depth")]
    [InlineData("in vec3 fragNormal;", "no finalColor to take the outline's cover", "colour")]
    public void Surfaces_the_sphere_cannot_feed_are_drawn_as_meshes(string declarations, string why, string output = "finalColor")
    {
        var fs = "#version 330\n" + declarations + $"\nout vec4 {output};\nvoid main() {{ {output} = vec4(1.0); }}\n";
        // The reason is only the message shown if a source is accepted after all.
        Assert.True(SphereSurfaceSource.FragmentStage(fs) is null, why);
    }
}
