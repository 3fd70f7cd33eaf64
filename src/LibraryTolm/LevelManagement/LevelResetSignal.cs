namespace LibraryTolm.LevelManagement;

/// <summary>Fired (try-fire, level scope) when a level is reset to its default state.</summary>
public sealed record LevelResetSignal;
