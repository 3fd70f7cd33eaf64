/*
 * Adds two level labels to the inherited bar. The setter and UpdateCurrentLevel both end in
 * OnUpdateCurrentLevel, the one place to override; it leaves the fill alone, so progress has to be
 * set separately through UpdateProgress.
 */
using System.Globalization;
using Kickstride.Engine.UI;

namespace LibraryTolm.View;

/// <summary>A progress bar between the current level and the next, with both numbers.</summary>
public class LevelProgressView : ProgressView
{
    public Text? nextLevelText;
    public Text? currentLevelText;

    public int CurrentLevel
    {
        set => OnUpdateCurrentLevel(value);
    }

    public void UpdateCurrentLevel(int level) => OnUpdateCurrentLevel(level);

    protected virtual void OnUpdateCurrentLevel(int level)
    {
        if (currentLevelText is not null)
        {
            currentLevelText.Value = level.ToString(CultureInfo.InvariantCulture);
        }
        // Either label may be missing; level 4 writes "4" and "5".
        if (nextLevelText is not null)
        {
            nextLevelText.Value = (level + 1).ToString(CultureInfo.InvariantCulture);
        }
    }
}
