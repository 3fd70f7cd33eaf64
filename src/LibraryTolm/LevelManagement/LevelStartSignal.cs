namespace LibraryTolm.LevelManagement;

/// <summary>Fired (try-fire, level scope) when a level starts.</summary>
public sealed record LevelStartSignal;
