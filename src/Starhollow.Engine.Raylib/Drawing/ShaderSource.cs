using System.Text.RegularExpressions;

namespace Starhollow.Engine.Raylib.Drawing;

public enum UniformKind { Float, Vec2, Vec3, Vec4, Int, Mat4, Sampler2D }

/// <summary>One uniform a shader declares (arrays have a length above 1).</summary>
public readonly record struct UniformDecl(string Name, UniformKind Kind, int Length);

/// <summary>
/// Reads the uniform declarations out of GLSL text. The renderer sets every declared parameter on every
/// draw (the material's value or a default), so one object's values never linger into the next.
/// </summary>
public static partial class ShaderSource
{
    [GeneratedRegex(@"/\*.*?\*/|//[^\n]*", RegexOptions.Singleline)]
    private static partial Regex Comments();

    [GeneratedRegex(@"\buniform\s+(?:(?:lowp|mediump|highp)\s+)?(\w+)\s+([^;]+);")]
    private static partial Regex Uniform();

    [GeneratedRegex(@"^\s*(\w+)\s*(?:\[\s*(\d+)\s*\])?\s*$")]
    private static partial Regex Declarator();

    public static List<UniformDecl> Uniforms(string glsl)
    {
        var list = new List<UniformDecl>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var text = Comments().Replace(glsl, " ");
        foreach (Match m in Uniform().Matches(text))
        {
            UniformKind? kind = m.Groups[1].Value switch
            {
                "float" => UniformKind.Float,
                "vec2" => UniformKind.Vec2,
                "vec3" => UniformKind.Vec3,
                "vec4" => UniformKind.Vec4,
                "int" or "bool" => UniformKind.Int,
                "mat4" => UniformKind.Mat4,
                "sampler2D" => UniformKind.Sampler2D,
                _ => null,
            };
            if (kind is null) continue;
            foreach (var part in m.Groups[2].Value.Split(','))
            {
                var d = Declarator().Match(part);
                if (!d.Success) continue;
                var name = d.Groups[1].Value;
                int length = d.Groups[2].Success ? int.Parse(d.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) : 1;
                if (seen.Add(name)) list.Add(new UniformDecl(name, kind.Value, length));
            }
        }
        return list;
    }
}
