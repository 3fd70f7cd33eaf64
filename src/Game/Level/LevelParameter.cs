namespace Kickstride.Level;

/// <summary>
/// One parameter a level object template accepts, with its value when the level file leaves it out. A number may
/// be bounded (<see cref="Minimum"/>, <see cref="Maximum"/>, inclusive, on every component of a vector); a text may
/// name another object of the level made from <see cref="ReferencesTemplate"/> (empty names none).
/// </summary>
public sealed record LevelParameter(string Name, LevelParameterKind Kind, object? DefaultValue, bool Required = false)
{
    public float? Minimum { get; init; }

    public float? Maximum { get; init; }

    public string? ReferencesTemplate { get; init; }
}
