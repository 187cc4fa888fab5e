using System.Text.RegularExpressions;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Starhollow.Engine.Raylib.Drawing;

/// <summary>A compiled shader with the locations of everything it declares.</summary>
public sealed class ShaderProgram
{
    public string Name { get; }
    public Shader Shader { get; }
    /// <summary>Uniforms the renderer fills itself (matrices, lights); never taken from a material.</summary>
    public readonly int Mvp, MatModel, MatNormal, MatView, LightCount, LightPos, LightColor, LightRange, Ambient, CameraPos;
    /// <summary>
    /// For points: the speck's radius in pixels where clip w is 1, and the viewport's width and height in pixels
    /// with 1 / the pixels a unit covers at distance 1 (0 in an orthographic view).
    /// </summary>
    public readonly int PointPixels, Viewport;
    /// <summary>For a sphere surface (<see cref="SphereSurfaceSource"/>): the sphere, the quad's half-sides, the eye and the matrices.</summary>
    public readonly int ImpostorSphere, ImpostorU, ImpostorV, ImpostorEye, ImpostorToLocal, ImpostorViewProjection, ImpostorSmooth;
    /// <summary>Every other declared uniform: the material parameters this shader takes.</summary>
    public readonly ShaderParam[] Params;
    /// <summary>What the renderer last sent to this program (a program keeps its uniforms between draws).</summary>
    internal readonly ProgramState State = new();
    private readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);

    internal ShaderProgram(string name, Shader shader, List<UniformDecl> uniforms)
    {
        Name = name;
        Shader = shader;
        int Loc(string n) => RL.GetShaderLocation(shader, n);
        Mvp = Loc("mvp");
        MatModel = Loc("matModel");
        MatNormal = Loc("matNormal");
        MatView = Loc("matView");
        LightCount = Loc("_LightCount");
        LightPos = Loc("_LightPos");
        LightColor = Loc("_LightColor");
        LightRange = Loc("_LightRange");
        Ambient = Loc("_Ambient");
        CameraPos = Loc("_CameraPos");
        PointPixels = Loc("_PointPixels");
        Viewport = Loc("_Viewport");
        ImpostorSphere = Loc("_ImpostorSphere");
        ImpostorU = Loc("_ImpostorU");
        ImpostorV = Loc("_ImpostorV");
        ImpostorEye = Loc("_ImpostorEye");
        ImpostorToLocal = Loc("_ImpostorToLocal");
        ImpostorSmooth = Loc("_ImpostorSmooth");
        ImpostorViewProjection = Loc("_ImpostorViewProjection");
        var ps = new List<ShaderParam>();
        foreach (var u in uniforms)
        {
            if (Reserved.Contains(u.Name) || u.Kind == UniformKind.Mat4 || byName.ContainsKey(u.Name)) continue;
            int loc = Loc(u.Name);
            if (loc < 0) continue; // declared but optimised away
            byName[u.Name] = ps.Count;
            ps.Add(new ShaderParam(u.Name, u.Kind, loc));
        }
        Params = ps.ToArray();
    }

    /// <summary>The parameter's index in <see cref="Params"/>, or -1 when the shader lacks it.</summary>
    public int IndexOf(string name) => byName.TryGetValue(name, out int i) ? i : -1;

    internal static readonly HashSet<string> Reserved = new(StringComparer.Ordinal)
    {
        "mvp", "matModel", "matNormal", "matView", "matProjection",
        "_LightCount", "_LightPos", "_LightColor", "_LightRange", "_Ambient", "_CameraPos", "_PointPixels", "_Viewport",
        "_ImpostorSphere", "_ImpostorU", "_ImpostorV", "_ImpostorEye", "_ImpostorToLocal", "_ImpostorViewProjection",
        "_ImpostorSmooth",
    };
}

/// <summary>The uniforms a program holds from the renderer's last sending.</summary>
internal sealed class ProgramState
{
    public int CameraSerial = -1;
    public int LightLayer = int.MinValue;
    public Material? Material;
    public int MaterialVersion;
}

/// <summary>A material parameter of a shader; a vec4 NAME_ST takes texture NAME's scale and offset.</summary>
public sealed record ShaderParam(string Name, UniformKind Kind, int Location)
{
    public bool IsScaleOffset { get; } = Kind == UniformKind.Vec4 && Name.EndsWith("_ST", StringComparison.Ordinal) && Name.Length > 3;
    /// <summary>For NAME_ST, the texture NAME (made once, not per draw).</summary>
    public string TextureName { get; } = Name.EndsWith("_ST", StringComparison.Ordinal) ? Name[..^3] : Name;
}

/// <summary>Shaders by name: assets/shaders/NAME.vs and NAME.fs, GLSL 330, compiled once.</summary>
public sealed partial class ShaderLibrary : IDisposable
{
    private readonly string folder;
    private readonly Dictionary<string, ShaderProgram> loaded = new(StringComparer.Ordinal);

    public ShaderLibrary(string folder) => this.folder = folder;

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex SafeName();

    /// <summary>Checks a shader name; names that could point outside the shader folder are refused.</summary>
    public static bool IsValidName(string name) => SafeName().IsMatch(name);

    /// <summary>Compiles every shader in the folder, so that a broken one stops start-up rather than a later scene.</summary>
    public void LoadAll()
    {
        if (!Directory.Exists(folder)) throw new AssetException(folder, "the shader folder is missing");
        foreach (var vs in Directory.EnumerateFiles(folder, "*.vs").Order(StringComparer.Ordinal))
        {
            Get(Path.GetFileNameWithoutExtension(vs));
            GetSphereSurface(Path.GetFileNameWithoutExtension(vs));
        }
    }

    public ShaderProgram Get(string name)
    {
        if (loaded.TryGetValue(name, out var p)) return p;
        var (vs, fs, fsPath) = Read(name);
        p = Compile(name, $"'{name}' ({name}.vs, {name}.fs)", vs, fs, fsPath);
        loaded[name] = p;
        return p;
    }

    private readonly Dictionary<string, ShaderProgram?> sphereSurfaces = new(StringComparer.Ordinal);

    /// <summary>
    /// The shader's form drawn on the true sphere behind a quad (see <see cref="SphereSurfaceSource"/>), or null
    /// for a shader that cannot take it; made the first time it is asked for.
    /// </summary>
    public ShaderProgram? GetSphereSurface(string name)
    {
        if (sphereSurfaces.TryGetValue(name, out var p)) return p;
        var (vs, fs, fsPath) = Read(name);
        var surface = SphereSurfaceSource.IsPlainVertexStage(vs) ? SphereSurfaceSource.FragmentStage(fs) : null;
        p = surface is null ? null : Compile(name, $"'{name}' on a sphere ({name}.fs)", SphereSurfaceSource.VertexShader, surface, fsPath);
        sphereSurfaces[name] = p;
        return p;
    }

    private (string Vs, string Fs, string FsPath) Read(string name)
    {
        if (!IsValidName(name)) throw new ArgumentException($"'{name}' is not a shader name (letters, digits, '_' and '-' only).", nameof(name));
        var vsPath = Path.Combine(folder, name + ".vs");
        var fsPath = Path.Combine(folder, name + ".fs");
        return (System.Text.Encoding.UTF8.GetString(AssetFolder.Read(vsPath)), System.Text.Encoding.UTF8.GetString(AssetFolder.Read(fsPath)), fsPath);
    }

    private static ShaderProgram Compile(string name, string what, string vs, string fs, string fsPath)
    {
        var shader = RL.LoadShaderFromMemory(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new AssetException(fsPath, $"shader {what} does not compile; the log above has the compiler's message");
        var uniforms = ShaderSource.Uniforms(vs);
        uniforms.AddRange(ShaderSource.Uniforms(fs));
        return new ShaderProgram(name, shader, uniforms);
    }

    public void Dispose()
    {
        foreach (var p in loaded.Values) RL.UnloadShader(p.Shader);
        foreach (var p in sphereSurfaces.Values) if (p is not null) RL.UnloadShader(p.Shader);
        loaded.Clear();
        sphereSurfaces.Clear();
    }
}
