namespace LibraryTolm.LevelManagement;

/// <summary>The handler for builds without analytics: it reports nothing.</summary>
public sealed class TinyGloamProgressionHandler : AbstractProgressionHandler
{
    public override void OnLevelProgression(AbstractLevel level, ProgressionStatus status)
    {
    }

    public override void OnDesignEvent(string eventName)
    {
    }

    public override void OnDesignEvent(string eventName, float value)
    {
    }
}
