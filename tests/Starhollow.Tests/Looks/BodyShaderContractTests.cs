/*
 * Compares two sides of one contract: the uniforms declared in the shader files and the properties
 * set on the template materials. Contract lists material, name and kind once and feeds both
 * directions of the check, that nothing listed is missing and that nothing unlisted is asked for.
 * Uniforms reads the shader text with regular expressions, so no graphics device is needed. The
 * shader files have to be in the assets folder beside the test binaries.
 */
using System.Text.RegularExpressions;
using Starhollow.Engine;

namespace Starhollow.Tests.Looks;

/// <summary>
/// The body materials against the parameter names the appearance components write: each shader
/// file exists, declares every name as a uniform of the right kind and takes no other material
/// parameter, and each template material carries every name with a default.
/// </summary>
public sealed partial class BodyShaderContractTests
{
    // Names and uniform kinds of the contract, by material.
    public static TheoryData<string, string, string> Contract()
    {
        var d = new TheoryData<string, string, string>();
        // Flattens a material's list into one row per parameter, so each is its own test case and
        // a failure names it: Sun alone gives three.
        void Add(string material, params (string name, string kind)[] ps)
        {
            foreach (var (n, k) in ps) d.Add(material, n, k);
        }
        Add("Sun", ("_MainTex", "sampler2D"), ("_Color1", "vec4"), ("_Color2", "vec4"));
        Add("GasPlanet", ("_MainTex", "sampler2D"), ("_Color", "vec4"), ("_GroundColor", "vec4"), ("_MainColorScale", "float"),
            ("_Brightness", "float"), ("_Emission", "vec4"), ("_EmissionLevel", "float"), ("_Sun", "vec4"));
        Add("RockPlanet", ("_TopMask", "sampler2D"), ("_MainSize", "float"), ("_Color", "vec4"), ("_GroundColor", "vec4"),
            ("_ColorShift", "float"), ("_MainTex", "sampler2D"), ("_Emission", "vec4"), ("_EmissionDeep", "vec4"),
            ("_EmissionLevel", "float"), ("_Sun", "vec4"));
        Add("SubPlanet", ("_Color", "vec4"), ("_Sun", "vec4"));
        Add("Ring", ("_Color", "vec4"), ("_GroundColor", "vec4"), ("_MainColorScale", "float"), ("_Brightness", "float"), ("_Sun", "vec4"));
        Add("NeutronBeam", ("_Color", "vec4"));
        Add("BeltRock", ("_Color", "vec4"), ("_Sun", "vec4"));
        Add("AxisMarker", ("_Color", "vec4"));
        Add("NeutronStar", ("_Color", "vec4"));
        Add("BlackHoleDisc", ("_Color", "vec4"));
        Add("BlackHoleSwirl", ("_Color", "vec4"));
        Add("OrbitLine", ("_Color", "vec4"));
        Add("Nebula", ("_MainTex", "sampler2D"), ("_Color", "vec4"));
        return d;
    }

    // Filled by the renderer, not by materials.
    private static readonly HashSet<string> RendererUniforms =
        ["mvp", "matModel", "matNormal", "matView", "matProjection", "_LightCount", "_LightPos", "_LightColor", "_LightRange", "_Ambient", "_CameraPos"];

    /// <summary>
    /// Single throws when no material or more than one has the name, so template names have to be
    /// unique.
    /// </summary>
    private static Material MaterialNamed(string name) => BodyAssets.Shared.Materials.Single(m => m.Name == name);

    [Theory]
    [MemberData(nameof(Contract))]
    public void Shader_declares_the_parameter_and_the_material_gives_it_a_default(string material, string name, string kind)
    {
        var m = MaterialNamed(material);
        var uniforms = Uniforms(m.ShaderName);
        Assert.True(uniforms.TryGetValue(name, out var declared), $"{m.ShaderName} lacks uniform {name}");
        Assert.Equal(kind, declared);
        Assert.True(m.HasProperty(name), $"{material} has no default for {name}");
        // For a sampler, having the property isn't enough: a texture must be set as well.
        if (kind == "sampler2D") Assert.NotNull(m.GetTexture(name));
    }

    [Fact]
    public void Shaders_take_no_material_parameter_outside_the_contract()
    {
        // The kind is dropped, since this direction asks only whether the material is listed with
        // that name.
        var contract = Contract().Select(row => ((string)row[0], (string)row[1])).ToHashSet();
        foreach (var m in BodyAssets.Shared.Materials)
        {
            foreach (var name in Uniforms(m.ShaderName).Keys)
            {
                // These would fail the check below, as no material lists them. A uniform newly
                // filled by the renderer has to be added to that set.
                if (RendererUniforms.Contains(name)) continue;
                // A texture's scale and offset travel with the texture.
                string owner = name.EndsWith("_ST", StringComparison.Ordinal) ? name[..^3] : name;
                Assert.True(contract.Contains((m.Name, owner)), $"{m.ShaderName} takes {name}, which {m.Name} is not given by name");
            }
        }
    }

    [Fact]
    public void Every_material_has_its_own_shader_and_both_stages_are_glsl_330()
    {
        var names = BodyAssets.Shared.Materials.Select(m => m.ShaderName).ToList();
        // With a shader shared by two materials, each would be checked against the parameters of
        // both, so names may not repeat.
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var n in names)
            foreach (var stage in new[] { ".vs", ".fs" })
            {
                var text = File.ReadAllText(ShaderPath(n + stage));
                // GLSL wants the version before any other statement, and this check is stricter:
                // even a comment ahead of it fails.
                Assert.StartsWith("#version 330", text);
                Assert.Contains("void main()", text);
            }
    }

    [Fact]
    public void Star_material_shows_frame_zero_of_the_sheet_until_a_star_takes_over()
    {
        var m = BodyAssets.Shared.SunMaterial;
        Assert.Same(BodyAssets.Shared.SunSheet, m.MainTexture);
        // One frame is an eighth of the sheet each way. Frame 0 has the offset (0, 1 − 1/8 − 0) =
        // (0, 7/8). Both values hold only while nobody writes to the shared template.
        Assert.Equal(new System.Numerics.Vector2(1f / 8, 1f / 8), m.GetTextureScale("_MainTex"));
        Assert.Equal(new System.Numerics.Vector2(0f, 7f / 8), m.GetTextureOffset("_MainTex"));
    }

    [Theory]
    [InlineData("Ring")]
    [InlineData("NeutronBeam")]
    [InlineData("BlackHoleSwirl")]
    [InlineData("Nebula")]
    [InlineData("OrbitLine")]
    public void See_through_materials_are_blended(string material) => Assert.True(MaterialNamed(material).Transparent);

    private static string ShaderPath(string file) => Path.Combine(AppContext.BaseDirectory, "assets", "shaders", file);

    /// <summary>
    /// Singleline lets the dot cross line ends, so block comments over several lines match, and the
    /// lazy quantifier stops at the first closing mark. Line comments end at the newline through
    /// their own character class.
    /// </summary>
    [GeneratedRegex(@"/\*.*?\*/|//[^\n]*", RegexOptions.Singleline)]
    private static partial Regex Comments();

    /// <summary>
    /// Group 1 is the kind and group 2 the name; an array size is skipped, so "uniform vec4
    /// _LightPos[4];" gives vec4 and _LightPos. Only one name per declaration and a size in digits
    /// are recognised.
    /// </summary>
    [GeneratedRegex(@"\buniform\s+(\w+)\s+(\w+)\s*(?:\[\s*\d+\s*\])?\s*;")]
    private static partial Regex Uniform();

    /// <summary>
    /// Maps each uniform's name to its kind over both stages. A name declared in both appears once,
    /// with the kind from the fragment stage, which is read last.
    /// </summary>
    private static Dictionary<string, string> Uniforms(string shader)
    {
        var map = new Dictionary<string, string>();
        foreach (var stage in new[] { ".vs", ".fs" })
        {
            // Comments go first so that a declaration inside one doesn't count. A space replaces
            // them, which keeps the words on either side apart.
            var text = Comments().Replace(File.ReadAllText(ShaderPath(shader + stage)), " ");
            foreach (Match u in Uniform().Matches(text)) map[u.Groups[2].Value] = u.Groups[1].Value;
        }
        return map;
    }
}
