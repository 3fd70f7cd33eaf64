/*
 * Adapter that lets level management report play events without knowing the publisher kit. Each
 * call goes straight to the kit's matching report method with its arguments unchanged; nothing is
 * queued or filtered here, and an exception from the kit reaches the caller.
 */
using Kickstride.Publisher;
using LibraryTolm.LevelManagement;

namespace Kickstride.Composition;

/// <summary>Hands level management's analytics reports to the publisher kit.</summary>
public sealed class KitAnalytics : ITavrexGloamAnalytics
{
    private readonly ITavrexGloamKit _kit;

    public KitAnalytics(ITavrexGloamKit kit) => _kit = kit;

    public void GameStarted(string levelName) => _kit.ReportGameStarted(levelName);

    public void GameFinished(bool levelComplete, int score, string levelName, IReadOnlyDictionary<string, object>? properties) =>
        _kit.ReportGameFinished(levelComplete, score, levelName, properties);

    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object>? properties) =>
        _kit.ReportCustomEvent(eventName, properties);
}
