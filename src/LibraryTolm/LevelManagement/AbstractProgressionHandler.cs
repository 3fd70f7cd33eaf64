using System.Text.RegularExpressions;
using Kickstride.Engine.Core;

namespace LibraryTolm.LevelManagement;

/// <summary>Reports level starts, ends and design events to analytics.</summary>
public abstract partial class AbstractProgressionHandler : Behaviour
{
    private AbstractLevelManagementController? _levelManagementController;

    /// <summary>The controller this handler reports for; it introduces itself when it is created.</summary>
    public AbstractLevelManagementController? LevelManagementController
    {
        get => _levelManagementController;
        internal set => _levelManagementController = value;
    }

    public abstract void OnLevelProgression(AbstractLevel level, ProgressionStatus status);

    public abstract void OnDesignEvent(string eventName);

    public abstract void OnDesignEvent(string eventName, float value);

    /// <summary>Analytics back ends accept only letters and digits; every other run of characters becomes one "_".</summary>
    public static string GetSafeLevelName(string levelName) => UnsafeCharacters().Replace(levelName, "_");

    [GeneratedRegex("[^A-Za-z0-9]+")]
    private static partial Regex UnsafeCharacters();
}
