namespace LibraryTolm.LevelManagement;

/// <summary>Fired (try-fire, app scope, optional) when a level ends, won or lost.</summary>
public sealed record LevelFinishedSignal(AbstractLevel Level, bool Success);
