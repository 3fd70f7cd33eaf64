/*
 * Translates level starts, wins and losses into the analytics interface's started and finished
 * calls, and design events into custom events, sending nothing when no analytics implementation
 * was injected.
 */
using Kickstride.Engine.Injection;

namespace LibraryTolm.LevelManagement;

/// <summary>Sends level progression to the publisher kit's analytics.</summary>
public sealed class TavrexGloamProgressionHandler : AbstractProgressionHandler
{
    [Inject(Optional = true)]
    private ITavrexGloamAnalytics? _analytics = null;

    public override void OnLevelProgression(AbstractLevel level, ProgressionStatus status)
    {
        if (_analytics is null)
        {
            return;
        }
        // Start and finish send the same cleaned name, so the two can be matched; a text such as
        // "Level 3 - Boss" becomes "Level_3_Boss".
        var name = GetSafeLevelName(level.LevelNameAndIndexFormatted);
        // Undefined matches no case and is not reported.
        switch (status)
        {
            case ProgressionStatus.Start:
                _analytics.GameStarted(name);
                break;
            case ProgressionStatus.Complete:
                _analytics.GameFinished(true, 0, name, null);
                break;
            case ProgressionStatus.Fail:
                _analytics.GameFinished(false, 0, name, null);
                break;
        }
    }

    public override void OnDesignEvent(string eventName) => _analytics?.CustomEvent(eventName, null);

    public override void OnDesignEvent(string eventName, float value) =>
        _analytics?.CustomEvent(eventName, new Dictionary<string, object> { ["value"] = value });
}
