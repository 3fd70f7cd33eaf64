using Kickstride.Core;
using Kickstride.Economy.Persistence;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using LibraryTolm.Miscellaneous;

namespace Kickstride.Economy.Worlds;

/// <summary>Counts levels towards the current world; each world lasts its authored number of levels.</summary>
public sealed class WorldController : Behaviour
{
    [Inject]
    private Settings _settings = null!;

    [Inject]
    private DataModel _dataModel = null!;

    public int WorldIndex => _dataModel.WorldIndex;

    public int LevelsInCurrentWorld => Math.Max(1, ((IReadOnlyList<int>)_settings.levelsPerWorld).GetClamped(_dataModel.WorldIndex));

    /// <summary>Whether the level being played completes the current world.</summary>
    public bool IsLastLevelOfWorld => _dataModel.LevelsCompletedSinceNewWorld + 1 >= LevelsInCurrentWorld;

    public int LevelsCompletedSinceNewWorld => _dataModel.LevelsCompletedSinceNewWorld;

    /// <summary>The current world's style; the styles repeat once every one has been played.</summary>
    public WorldStylingModel CurrentWorldStyle => CurrentWorld;

    public WorldStylingModel CurrentWorld => _settings.worlds.Count == 0 ? WorldStylingModel.Default : _settings.worlds.GetLooped(_dataModel.WorldIndex);

    public void IncreaseProgress()
    {
        var completed = _dataModel.LevelsCompletedSinceNewWorld + 1;
        if (completed >= LevelsInCurrentWorld)
        {
            _dataModel.WorldIndex = LibraryTolm.Currency.CurrencyArithmetic.Add(_dataModel.WorldIndex, 1);
            completed = 0;
        }
        _dataModel.LevelsCompletedSinceNewWorld = completed;
    }
}
