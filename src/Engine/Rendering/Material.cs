using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Rendering;

/// <summary>
/// Surface colours of a renderer. "_Color" is the main colour and "_EmissionColor" the glow; other named
/// colours and floats are kept for effects that read them. Renderers share a material until one asks for its own.
/// </summary>
public sealed class Material
{
    public const string MainColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        _colors[MainColorProperty] = color;
        _colors[EmissionColorProperty] = Color.Black;
    }

    /// <summary>A copy, as a renderer makes when it gets its own material.</summary>
    public Material(Material source)
    {
        Name = source.Name + " (Instance)";
        foreach (var (k, v) in source._colors)
        {
            _colors[k] = v;
        }
        foreach (var (k, v) in source._floats)
        {
            _floats[k] = v;
        }
        Transparent = source.Transparent;
        Unlit = source.Unlit;
    }

    public string Name { get; set; }

    /// <summary>Bumped on every change, so a host can cache derived state.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => _colors[MainColorProperty];
        set => SetColor(MainColorProperty, value);
    }

    public Color EmissionColor
    {
        get => _colors[EmissionColorProperty];
        set => SetColor(EmissionColorProperty, value);
    }

    /// <summary>Drawn in the transparent pass, back to front, blended by alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores lighting and fog (sky bits, laser dots, UI-like world markers).</summary>
    public bool Unlit { get; set; }

    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Version++;
    }

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Black;

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public override string ToString() => Name;
}
