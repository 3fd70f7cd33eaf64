namespace LibraryTolm.LevelManagement;

/// <summary>The extra bindings a level scope gets when its scene loads: "Id", "Name", "LevelIndex", "LevelProgression".</summary>
public sealed record LevelLoadRequest(
    LevelWrapper Entry,
    string LevelInstanceId,
    string LevelName,
    int LevelIndex,
    int LevelProgression);
