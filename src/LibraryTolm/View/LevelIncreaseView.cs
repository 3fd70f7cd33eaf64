/*
 * Supplies the two texts for the inherited pop, both computed from the level count at the moment
 * they are asked for.
 */
using System.Globalization;
using Kickstride.Engine.Injection;

namespace LibraryTolm.View;

/// <summary>"level N-1" popping to "level N", N being the levels played.</summary>
public sealed class LevelIncreaseView : AbstractLevelIncreaseView
{
    [Inject(Optional = true)]
    private ILevelProgressionSource? _levelManagement;

    public ILevelProgressionSource? DefaultLevelManagementController
    {
        get => _levelManagement;
        set => _levelManagement = value;
    }

    /// <summary>
    /// Falls back to 1 without a source, so the texts are then "level 0" and "level 1".
    /// </summary>
    public int LevelProgression => _levelManagement?.LevelProgression ?? 1;

    protected override string GetCurrentText() => string.Format(CultureInfo.InvariantCulture, "level {0}", LevelProgression - 1);

    protected override string GetUpdatedText() => string.Format(CultureInfo.InvariantCulture, "level {0}", LevelProgression);
}
