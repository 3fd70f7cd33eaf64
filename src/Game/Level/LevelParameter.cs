namespace Kickstride.Level;

/// <summary>
/// One parameter a level object template accepts, with its value when the level file leaves it out. A text may be
/// limited to <see cref="Choices"/>; a number (each axis of a vector, each coordinate of a point list, a whole
/// number) to the range <see cref="Minimum"/>..<see cref="Maximum"/>, which is finite even when left out so that
/// no value the physics cannot build gets through.
/// </summary>
public sealed record LevelParameter(string Name, LevelParameterKind Kind, object? DefaultValue, bool Required = false)
{
    public IReadOnlyList<string>? Choices { get; init; }

    /// <summary>The widest range a level value may take: far beyond any level, well inside what the physics builds.</summary>
    public const float Limit = 10000f;

    public float Minimum { get; init; } = -Limit;

    public float Maximum { get; init; } = Limit;

    /// <summary>A text naming another object of the level, made from this template (empty names none).</summary>
    public string? ReferencesTemplate { get; init; }

    /// <summary>A number parameter bounded to <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static LevelParameter Number(string name, float value, float min, float max) =>
        new(name, LevelParameterKind.Number, value) { Minimum = min, Maximum = max };
}
