using System.Numerics;

namespace Pneumira.Platform;

/// <summary>
/// A shader by name and the values of its named parameters: floats, colours, vectors and
/// textures. Setting a value that exists allocates nothing. Renderers that draw the same material
/// and mesh are drawn together.
/// </summary>
public sealed class Material
{
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    MaterialBlendMode _blendMode;
    int? _renderQueue;

    public Material(string shaderName, string name = "Material")
    {
        ShaderName = shaderName;
        Name = name;
        _colors["_Color"] = Color.White;
        // The parameters the built-in shaders declare exist from the start, as their defaults.
        switch (shaderName)
        {
            case ShaderNames.Blend:
                _floats["_Blend"] = 0f;
                _colors["_SecondColor"] = Color.White;
                _textures["_SecondTex"] = null;
                break;
            case ShaderNames.Water:
                _colors["_CausticColor"] = new Color(0.6f, 0.9f, 1f, 1f);
                _floats["_CausticScale"] = 0.25f;
                _floats["_CausticSpeed"] = 0.3f;
                break;
            case ShaderNames.Additive:
                _floats["_Softness"] = 1f;
                break;
            case ShaderNames.Skydome:
                _textures["_Sky"] = null;
                _textures["_Sky2"] = null;
                _vectors["_Sky_ST"] = new Vector4(1, 1, 0, 0);
                _vectors["_Sky2_ST"] = new Vector4(1, 1, 0, 0);
                _vectors["_CloudSpeed"] = Vector4.Zero;
                _floats["_factor"] = 0f;
                _floats["_amount"] = 1f;
                _floats["_SunHeight"] = 90f;
                _floats["_SunAzimuth"] = 0f;
                _floats["turbidity"] = 2f;
                // Drawn after the scene's opaque meshes, which hide most of it.
                _renderQueue = 2450;
                break;
        }
        if (shaderName is ShaderNames.Lit or ShaderNames.Blend or ShaderNames.Water)
        {
            _colors["_Emission"] = Color.Black;
        }
        _textures["_MainTex"] = null;
    }

    /// <summary>A copy with its own parameter values (a renderer's own instance).</summary>
    public Material(Material source)
    {
        ShaderName = source.ShaderName;
        Name = source.Name + " (Instance)";
        _blendMode = source._blendMode;
        _renderQueue = source._renderQueue;
        DoubleSided = source.DoubleSided;
        foreach (var kv in source._floats) { _floats[kv.Key] = kv.Value; }
        foreach (var kv in source._colors) { _colors[kv.Key] = kv.Value; }
        foreach (var kv in source._vectors) { _vectors[kv.Key] = kv.Value; }
        foreach (var kv in source._textures) { _textures[kv.Key] = kv.Value; }
    }

    public string Name { get; set; }

    public string ShaderName { get; set; }

    public MaterialBlendMode BlendMode { get => _blendMode; set { _blendMode = value; Version++; } }

    /// <summary>Drawing order: below 2500 opaque (drawn first), from 2500 on after them, far to near.
    /// Follows the blend mode unless set.</summary>
    public int RenderQueue
    {
        get => _renderQueue ?? (_blendMode == MaterialBlendMode.Opaque ? GeometryQueue : TransparentQueue);
        set => _renderQueue = value;
    }

    public bool IsTransparent => RenderQueue >= 2500 || _blendMode != MaterialBlendMode.Opaque;

    /// <summary>Both sides of each triangle drawn (leaves, fins).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Grows with every change of a value.</summary>
    public int Version { get; private set; }

    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }

    public Texture? MainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    public IReadOnlyDictionary<string, float> Floats => _floats;

    // The drawing backend walks these with their struct enumerators (no boxing per draw).
    public DictionaryView<float> FloatTable => new(_floats);

    public DictionaryView<Color> ColorTable => new(_colors);

    public DictionaryView<Vector4> VectorTable => new(_vectors);

    public IReadOnlyDictionary<string, Color> Colors => _colors;

    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    public IReadOnlyDictionary<string, Texture?> Textures => _textures;

    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetColor(string name, Color value) { _colors[name] = value; Version++; }

    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.Clear;

    public void SetVector(string name, Vector4 value) { _vectors[name] = value; Version++; }

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetTexture(string name, Texture? value) { _textures[name] = value; Version++; }

    /// <summary>A texture's tiling, kept as the vector "NAME_ST" (scale in x, y; offset in z, w).</summary>
    public void SetTextureScale(string name, Vector2 scale)
    {
        var st = _vectors.TryGetValue(name + "_ST", out var v) ? v : new Vector4(1, 1, 0, 0);
        SetVector(name + "_ST", new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    public Vector2 GetTextureScale(string name) => _vectors.TryGetValue(name + "_ST", out var v) ? new Vector2(v.X, v.Y) : Vector2.One;

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var v) ? v : null;

    /// <summary>Whether a value of any kind has been set under <paramref name="name"/>.</summary>
    public bool HasProperty(string name) =>
        _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public override string ToString() => $"{Name} ({ShaderName})";
}
