/*
 * Checks the text side of shader handling without opening a window: how uniform declarations are
 * read from source, that the shipped lit and unlit shaders declare the uniforms expected of them,
 * and which shader names are accepted.
 */
using Starhollow.Engine.Raylib;
using Starhollow.Engine.Raylib.Drawing;

namespace Starhollow.Tests.Window;

public class ShaderSourceTests
{
    [Fact]
    public void Uniform_declarations_are_found_and_comments_skipped()
    {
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
        // The order is that of declaration. One line can yield two entries, an array carries its
        // length (8), the second _Color adds nothing, and the samplerCube is left out.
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
            // Both stages are joined before parsing, so a uniform declared in either one counts.
            var names = ShaderSource.Uniforms(File.ReadAllText(Path.Combine(folder, name + ".vs")) + File.ReadAllText(Path.Combine(folder, name + ".fs")))
                .Select(x => x.Name).ToList();
            Assert.Contains("_Color", names);
            Assert.Contains("_MainTex", names);
            Assert.Contains("_MainTex_ST", names);
        }
    }

    /// <summary>
    /// Letters, digits, hyphens and underscores pass in these cases; a parent path, a slash and an
    /// empty name are refused.
    /// </summary>
    [Theory]
    [InlineData("lit", true)]
    [InlineData("gas-planet_2", true)]
    [InlineData("../lit", false)]
    [InlineData("a/b", false)]
    [InlineData("", false)]
    public void Shader_names_cannot_leave_the_shader_folder(string name, bool ok) =>
        Assert.Equal(ok, ShaderLibrary.IsValidName(name));
}
