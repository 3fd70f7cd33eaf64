using System.Numerics;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Level;

/// <summary>The checked parameter values of one placed object; every declared parameter has a value or its default.</summary>
public sealed class LevelObjectParameters
{
    private readonly Dictionary<string, object?> _values;

    public LevelObjectParameters(Dictionary<string, object?> values) => _values = values;

    public static LevelObjectParameters Empty { get; } = new([]);

    public float Number(string name) => _values.TryGetValue(name, out var v) && v is float f ? f : 0f;

    public int Integer(string name) => _values.TryGetValue(name, out var v) && v is int i ? i : 0;

    public bool Boolean(string name) => _values.TryGetValue(name, out var v) && v is bool b && b;

    public string? Text(string name) => _values.TryGetValue(name, out var v) ? v as string : null;

    public Vector3 Vector(string name) => _values.TryGetValue(name, out var v) && v is Vector3 x ? x : Vector3.Zero;

    public IReadOnlyList<Vector3> Points(string name) => _values.TryGetValue(name, out var v) && v is IReadOnlyList<Vector3> p ? p : [];

    public Color Colour(string name) => _values.TryGetValue(name, out var v) && v is Color c ? c : Color.White;

    /// <summary>A path parameter, already resolved to a full path inside the content folder.</summary>
    public string? FullPath(string name) => Text(name);
}
