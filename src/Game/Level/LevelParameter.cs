namespace Kickstride.Level;

/// <summary>
/// One parameter a level object template accepts, with its value when the level file leaves it out. A text may be
/// limited to <see cref="Choices"/>; a number to the range <see cref="Minimum"/>..<see cref="Maximum"/>.
/// </summary>
public sealed record LevelParameter(string Name, LevelParameterKind Kind, object? DefaultValue, bool Required = false)
{
    public IReadOnlyList<string>? Choices { get; init; }

    public float Minimum { get; init; } = float.NegativeInfinity;

    public float Maximum { get; init; } = float.PositiveInfinity;

    /// <summary>A text naming another object of the level, made from this template (empty names none).</summary>
    public string? ReferencesTemplate { get; init; }
}
