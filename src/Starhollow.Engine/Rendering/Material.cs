using System.Numerics;

namespace Starhollow.Engine;

public enum BlendMode
{
    Opaque,
    /// <summary>Source alpha over what is behind.</summary>
    Alpha,
    /// <summary>Added to what is behind (glows, flares).</summary>
    Additive,
}

/// <summary>Scale and offset of a texture's uvs: uv' = uv × Scale + Offset.</summary>
public record struct TextureTransform(Vector2 Scale, Vector2 Offset)
{
    public static TextureTransform Identity => new(Vector2.One, Vector2.Zero);
}

/// <summary>A read-only view of one kind of material parameter that can be walked without allocating.</summary>
public readonly struct ParameterView<T>
{
    private readonly Dictionary<string, T> map;

    internal ParameterView(Dictionary<string, T> map) => this.map = map;

    public int Count => map.Count;
    public bool TryGetValue(string name, out T value) => map.TryGetValue(name, out value!);
    public bool ContainsKey(string name) => map.ContainsKey(name);
    public Dictionary<string, T>.Enumerator GetEnumerator() => map.GetEnumerator();
}

/// <summary>
/// A shader by name and its named parameters. The data only holds names and values; a shader that lacks
/// a name ignores it. <see cref="Version"/> grows with every change so the backend can skip re-sending.
/// </summary>
public sealed class Material
{
    /// <summary>Render queues: lower first. Opaque things draw before blended ones.</summary>
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    public const string MainColorName = "_Color";
    public const string MainTextureName = "_MainTex";

    public string Name = "";

    private string shaderName;
    private BlendMode blend;
    private int? renderQueue;
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, Color> colors = new();
    private readonly Dictionary<string, Vector4> vectors = new();
    private readonly Dictionary<string, Texture?> textures = new();
    private readonly Dictionary<string, TextureTransform> textureTransforms = new();

    public Material(string shaderName, string name = "")
    {
        this.shaderName = shaderName;
        Name = name;
    }

    private Material(Material source)
    {
        shaderName = source.shaderName;
        Name = source.Name;
        blend = source.blend;
        renderQueue = source.renderQueue;
        floats = new Dictionary<string, float>(source.floats);
        colors = new Dictionary<string, Color>(source.colors);
        vectors = new Dictionary<string, Vector4>(source.vectors);
        textures = new Dictionary<string, Texture?>(source.textures);
        textureTransforms = new Dictionary<string, TextureTransform>(source.textureTransforms);
    }

    /// <summary>Bumped by every change of the shader, blending or a parameter.</summary>
    public int Version { get; private set; } = 1;

    public string ShaderName
    {
        get => shaderName;
        set { if (shaderName != value) { shaderName = value; Version++; } }
    }

    public BlendMode BlendMode
    {
        get => blend;
        set { if (blend != value) { blend = value; Version++; } }
    }

    /// <summary>Drawn after the opaque pass, back to front, without writing depth.</summary>
    public bool Transparent => blend != BlendMode.Opaque;

    /// <summary>Order among materials; unless set, <see cref="OpaqueQueue"/> or <see cref="TransparentQueue"/> by blending.</summary>
    public int RenderQueue
    {
        get => renderQueue ?? (Transparent ? TransparentQueue : OpaqueQueue);
        set { if (renderQueue != value) { renderQueue = value; Version++; } }
    }

    /// <summary>A copy with its own parameter tables (textures themselves stay shared).</summary>
    public Material Clone() => new(this);

    // ---- parameters ----

    public ParameterView<float> Floats => new(floats);
    public ParameterView<Color> Colors => new(colors);
    public ParameterView<Vector4> Vectors => new(vectors);
    public ParameterView<Texture?> Textures => new(textures);
    /// <summary>Texture scale and offset by texture name (only those that were set).</summary>
    public ParameterView<TextureTransform> TextureTransforms => new(textureTransforms);

    public bool HasProperty(string name) =>
        floats.ContainsKey(name) || colors.ContainsKey(name) || vectors.ContainsKey(name) || textures.ContainsKey(name);

    public void SetFloat(string name, float value) => Set(floats, name, value);
    /// <summary>The value, or 0 when unset.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetColor(string name, Color value) => Set(colors, name, value);
    /// <summary>The value, or clear black when unset.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var v) ? v : Color.Clear;

    public void SetVector(string name, Vector4 value) => Set(vectors, name, value);
    /// <summary>The value, or zero when unset.</summary>
    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetTexture(string name, Texture? value)
    {
        if (textures.TryGetValue(name, out var old) && ReferenceEquals(old, value)) return;
        textures[name] = value;
        Version++;
    }

    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var v) ? v : null;

    public void SetTextureScale(string name, Vector2 scale) =>
        Set(textureTransforms, name, GetTextureTransform(name) with { Scale = scale });

    public void SetTextureOffset(string name, Vector2 offset) =>
        Set(textureTransforms, name, GetTextureTransform(name) with { Offset = offset });

    public Vector2 GetTextureScale(string name) => GetTextureTransform(name).Scale;
    public Vector2 GetTextureOffset(string name) => GetTextureTransform(name).Offset;

    public TextureTransform GetTextureTransform(string name) =>
        textureTransforms.TryGetValue(name, out var t) ? t : TextureTransform.Identity;

    /// <summary>The "_Color" parameter (white when unset, as shaders take it).</summary>
    public Color MainColor
    {
        get => colors.TryGetValue(MainColorName, out var c) ? c : Color.White;
        set => SetColor(MainColorName, value);
    }

    /// <summary>The "_MainTex" parameter.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    private void Set<T>(Dictionary<string, T> map, string name, T value) where T : IEquatable<T>
    {
        ArgumentNullException.ThrowIfNull(name);
        if (map.TryGetValue(name, out var old) && old.Equals(value)) return;
        map[name] = value;
        Version++;
    }

    public override string ToString() => $"Material '{Name}' ({shaderName})";
}
