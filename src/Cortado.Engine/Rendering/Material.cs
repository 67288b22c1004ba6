using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// How a surface looks: a shader name the renderer picks its program by, named colour, vector
/// and float properties, and blending. "_BaseColor" is <see cref="color"/>, "_EmissionColor"
/// is <see cref="emissionColor"/>.
/// </summary>
public sealed class Material
{
    public const string BaseColor = "_BaseColor";
    public const string EmissionColor = "_EmissionColor";
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, Vector4> _vectors = new();
    private readonly Dictionary<string, float> _floats = new();
    private int? _renderQueue;

    public string name { get; set; }
    /// <summary>"Lit" by default; the renderer maps other names ("Unlit", a button look …) to its own programs.</summary>
    public string shader { get; set; } = "Lit";
    public Color color { get; set; } = Color.white;
    public Color emissionColor { get; set; } = Color.black;
    /// <summary>Blended, drawn after opaque geometry, back to front, without depth writes.</summary>
    public bool transparent { get; set; }
    public bool doubleSided { get; set; }

    /// <summary>Draw order bucket: 2000 opaque, 3000 transparent unless set.</summary>
    public int renderQueue
    {
        get => _renderQueue ?? (transparent ? TransparentQueue : GeometryQueue);
        set => _renderQueue = value;
    }

    public Material(string name = "Material") => this.name = name;

    public Material(Color color, string name = "Material") : this(name) => this.color = color;

    /// <summary>A copy with its own property tables.</summary>
    public Material(Material source)
    {
        name = source.name;
        shader = source.shader;
        color = source.color;
        emissionColor = source.emissionColor;
        transparent = source.transparent;
        doubleSided = source.doubleSided;
        _renderQueue = source._renderQueue;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
    }

    public void SetColor(string property, Color value)
    {
        if (property == BaseColor) color = value;
        else if (property == EmissionColor) emissionColor = value;
        else _colors[property] = value;
    }

    /// <summary>The named colour, or white when it was never set (as an unset shader input reads).</summary>
    public Color GetColor(string property) => property switch
    {
        BaseColor => color,
        EmissionColor => emissionColor,
        _ => _colors.TryGetValue(property, out var c) ? c : Color.white,
    };

    public void SetVector(string property, Vector4 value) => _vectors[property] = value;
    public Vector4 GetVector(string property) => _vectors.TryGetValue(property, out var v) ? v : Vector4.Zero;
    public bool TryGetVector(string property, out Vector4 value) => _vectors.TryGetValue(property, out value);

    public void SetFloat(string property, float value) => _floats[property] = value;
    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;

    public bool HasProperty(string property) =>
        property is BaseColor or EmissionColor || _colors.ContainsKey(property) ||
        _vectors.ContainsKey(property) || _floats.ContainsKey(property);

    public IReadOnlyDictionary<string, Color> colorProperties => _colors;
    public IReadOnlyDictionary<string, Vector4> vectorProperties => _vectors;
    public IReadOnlyDictionary<string, float> floatProperties => _floats;

    public override string ToString() => $"Material({name})";
}
