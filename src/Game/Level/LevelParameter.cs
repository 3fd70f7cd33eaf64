namespace Kickstride.Level;

/// <summary>One parameter a level object template accepts, with its value when the level file leaves it out.</summary>
public sealed record LevelParameter(string Name, LevelParameterKind Kind, object? DefaultValue, bool Required = false);
