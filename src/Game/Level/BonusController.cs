/*
 * Reads how full the fever is from the level assigned to LevelController, and hands the sequence
 * to BonusSequenceView, which takes Value back as its starting fever.
 */
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using LibraryTolm.LevelManagement;

namespace Kickstride.Level;

/// <summary>Decides whether the finish plays the bonus sequence: a full enough fever bar, from the authored level on.</summary>
public sealed class BonusController : Behaviour
{
    public const string BonusPlayedEvent = "Bonus Played";

    [Inject]
    private Settings _settings = null!;

    [Inject]
    private AbTestController _abTestController = null!;

    [Inject]
    private BonusSequenceView _bonusSequenceView = null!;

    [Inject(Optional = true)]
    private AbstractProgressionHandler? _abstractProgressionHandler = null;

    private LevelController? _levelController;

    public LevelController? LevelController
    {
        get => _levelController;
        set => _levelController = value;
    }

    /// <summary>
    /// Without a level this is 0, which would give the view a fever of zero length that ends on its
    /// first update.
    /// </summary>
    public float Value => _levelController?.BonusValue ?? 0f;

    /// <summary>
    /// The name is lowered before an ordinal search, so the marker matches only if it is itself
    /// lower case.
    /// </summary>
    public bool IsEnabled =>
        !_abTestController.AbTestData.NoBonusEndGame &&
        _levelController is not null &&
        _levelController.LevelProgression >= _settings.bonusEnabledFromLevel &&
        !_levelController.LevelName.ToLowerInvariant().Contains(LevelController.BonusLevelMarker, StringComparison.Ordinal);

    /// <summary>
    /// The minimum is inclusive: a value exactly equal to it qualifies.
    /// </summary>
    public bool IsPlayable => Value >= _settings.feverSettings.minimumPercentage && IsEnabled;

    /// <summary>
    /// Does not consult IsPlayable, so that decision rests with the caller; the promise resolves
    /// once the fever has drained and pending coin spawns are done.
    /// </summary>
    public IPromise Play()
    {
        _abstractProgressionHandler?.OnDesignEvent(BonusPlayedEvent);
        return _bonusSequenceView.Play();
    }
}
