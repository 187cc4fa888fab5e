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

/// <summary>
/// The sphere-surface form of a body shader: the same fragment code, fed from a quad facing the eye whose
/// fragments find the true sphere along their view ray (as <see cref="SphereImpostors"/> does for plain lit
/// spheres), with the position, normal, mesh-local point and texture coordinate the sphere mesh would have
/// interpolated there, and the sphere's own depth. Only for shaders whose vertex stage is the plain one every
/// body uses (nothing moved or bent), and whose fragment stage reads no more than those four inputs.
/// </summary>
public static partial class SphereSurfaceSource
{
    /// <summary>The inputs a surface may read, with their types; a sphere mesh made by <c>Mesh.CreateSphere</c> gives them.</summary>
    public static readonly IReadOnlyDictionary<string, string> Inputs = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["fragPosition"] = "vec3", ["fragNormal"] = "vec3", ["fragLocal"] = "vec3", ["fragTexCoord"] = "vec2",
    };

    // The body of main() of the plain vertex stage, comments and spaces removed.
    private const string PlainVertexMain =
        "fragPosition=vec3(matModel*vec4(vertexPosition,1.0));" +
        "fragNormal=normalize(vec3(matNormal*vec4(vertexNormal,0.0)));" +
        "fragLocal=vertexPosition;" +
        "fragTexCoord=vertexTexCoord;" +
        "fragColor=vertexColor;" +
        "gl_Position=mvp*vec4(vertexPosition,1.0);";

    public const string VertexShader = """
        #version 330
        // A quad facing the eye around a sphere: its corners are the centre plus and minus the two half-sides.
        in vec3 vertexPosition;

        uniform vec4 _ImpostorSphere;
        uniform vec3 _ImpostorU;
        uniform vec3 _ImpostorV;
        uniform mat4 _ImpostorViewProjection;

        out vec3 impostorPoint;

        void main()
        {
            impostorPoint = _ImpostorSphere.xyz + _ImpostorU * vertexPosition.x + _ImpostorV * vertexPosition.y;
            gl_Position = _ImpostorViewProjection * vec4(impostorPoint, 1.0);
        }
        """;

    // Appended to the surface's own code, whose main() is renamed: works out its inputs, runs it, then keeps
    // the pixel only where the ray meets the sphere. A pixel just off the outline still gets the rim's point,
    // so the 2 x 2 blocks that texture lookups take their differences from stay smooth up to the edge.
    private const string Setup = """

        in vec3 impostorPoint;
        uniform vec4 _ImpostorSphere;
        uniform vec4 _ImpostorEye;         // the eye's position (w 1), or the direction it looks along (w 0)
        uniform mat4 _ImpostorToLocal;
        uniform mat4 _ImpostorViewProjection;
        uniform float _ImpostorSmooth;     // 1: the outline is smoothed (the quad reaches a pixel and a half past it); 0: cut hard

        void main()
        {
            vec3 dir = _ImpostorEye.w > 0.5 ? normalize(impostorPoint - _ImpostorEye.xyz) : _ImpostorEye.xyz;
            vec3 fromCentre = impostorPoint - _ImpostorSphere.xyz;
            float along = dot(fromCentre, dir);
            float miss = dot(fromCentre, fromCentre) - along * along;
            float inside = _ImpostorSphere.w * _ImpostorSphere.w - miss;
            vec3 hit = impostorPoint + dir * (-along - sqrt(max(inside, 0.0)));
            fragPosition = hit;
            fragNormal = (hit - _ImpostorSphere.xyz) / _ImpostorSphere.w;
            fragLocal = (_ImpostorToLocal * vec4(hit, 1.0)).xyz;
            // The mesh's mapping: u around from +Z toward +X, v from the bottom pole up. A block of pixels that
            // u wraps across (from 1 to 0) takes it from -0.5 ... 0.5 instead, so lookups there keep their sharpness.
            vec3 d = normalize(fragLocal);
            float u = fract(atan(d.x, d.z) * 0.15915494309);
            float across = fract(u + 0.5) - 0.5;
            fragTexCoord = vec2(2.0 * fwidth(across) < fwidth(u) ? across : u, asin(clamp(d.y, -1.0, 1.0)) * 0.31830988618 + 0.5);
            // Where the outline is smoothed, as much of the pixel as the sphere covers (see sphere_impostor.fs).
            float off = sqrt(max(miss, 0.0));
            float cover = _ImpostorSmooth > 0.5
                ? clamp((_ImpostorSphere.w - off) / max(length(vec2(dFdx(off), dFdy(off))), 1e-9) + 0.5, 0.0, 1.0)
                : (inside < 0.0 ? 0.0 : 1.0);
            surfaceMain();
            if (cover <= 0.0) discard;
            finalColor.a *= cover;
            vec4 clip = _ImpostorViewProjection * vec4(hit, 1.0);
            gl_FragDepth = cover < 0.5 ? 1.0 : 0.5 * (gl_DepthRange.diff * clip.z / clip.w + gl_DepthRange.near + gl_DepthRange.far);
        }
        """;

    [GeneratedRegex(@"/\*.*?\*/|//[^\n]*", RegexOptions.Singleline)]
    private static partial Regex Comments();

    [GeneratedRegex(@"\bvoid\s+main\s*\(\s*\)\s*\{(.*)\}\s*$", RegexOptions.Singleline)]
    private static partial Regex MainBody();

    [GeneratedRegex(@"^[ \t]*in[ \t]+(vec2|vec3|vec4|float)[ \t]+(\w+)[ \t]*;[ \t]*$", RegexOptions.Multiline)]
    private static partial Regex Input();

    [GeneratedRegex(@"\bvoid\s+main\s*\(\s*\)")]
    private static partial Regex MainName();

    /// <summary>True for the plain vertex stage of a body: positions, normals and coordinates passed on untouched.</summary>
    public static bool IsPlainVertexStage(string vs)
    {
        var m = MainBody().Match(Comments().Replace(vs, " "));
        return m.Success && Regex.Replace(m.Groups[1].Value, @"\s+", "") == PlainVertexMain;
    }

    /// <summary>The fragment stage drawn on the true sphere, or null when the surface reads other inputs.</summary>
    public static string? FragmentStage(string fs)
    {
        var text = Comments().Replace(fs, " ");
        if (MainName().Matches(text).Count != 1) return null;
        foreach (Match m in Input().Matches(text))
            if (!Inputs.TryGetValue(m.Groups[2].Value, out var type) || type != m.Groups[1].Value) return null;
        if (Regex.IsMatch(text, @"\b(gl_FragDepth|impostorPoint|surfaceMain|_Impostor\w*)\b")) return null;
        if (!Regex.IsMatch(text, @"\bout\s+vec4\s+finalColor\s*;")) return null; // the outline's cover goes into its alpha
        // The inputs become plain globals the set-up fills; every one is declared, used or not.
        var body = Input().Replace(text, "");
        if (Regex.IsMatch(body, @"(^|[;\s])in\s+\w+\s+\w+")) return null; // an input of another form
        var globals = "vec3 fragPosition;\nvec3 fragNormal;\nvec3 fragLocal;\nvec2 fragTexCoord;\n";
        int afterVersion = body.IndexOf('\n', body.IndexOf("#version", StringComparison.Ordinal) is int v and >= 0 ? v : 0) + 1;
        body = body[..afterVersion] + globals + body[afterVersion..];
        return MainName().Replace(body, "void surfaceMain()") + Setup;
    }
}
