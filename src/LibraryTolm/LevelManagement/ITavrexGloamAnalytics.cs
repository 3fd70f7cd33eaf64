namespace LibraryTolm.LevelManagement;

/// <summary>The analytics calls of the publisher kit that level management makes.</summary>
public interface ITavrexGloamAnalytics
{
    void GameStarted(string levelName);

    void GameFinished(bool levelComplete, int score, string levelName, IReadOnlyDictionary<string, object>? properties);

    void CustomEvent(string eventName, IReadOnlyDictionary<string, object>? properties);
}
