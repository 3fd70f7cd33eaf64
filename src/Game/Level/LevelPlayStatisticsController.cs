/*
 * Listens for finished levels from Start until OnDestroy and appends the name and points of a won
 * one to the injected model while tracking is enabled.
 */
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using LibraryTolm.LevelManagement;

namespace Kickstride.Level;

/// <summary>While tracking is on, records the points of every won level.</summary>
public sealed class LevelPlayStatisticsController : Behaviour
{
    [Inject]
    private SignalBus _signalBus = null!;

    [Inject]
    private LevelPlayStatisticsModel _model = null!;

    public bool TrackingEnabled { get; set; }

    public LevelPlayStatisticsModel Model => _model;

    protected override void Start() => _signalBus.Subscribe<LevelFinishedSignal>(OnLevelFinished);

    protected override void OnDestroy() => _signalBus.TryUnsubscribe<LevelFinishedSignal>(OnLevelFinished);

    private void OnLevelFinished(LevelFinishedSignal signal)
    {
        // The flag is read when the signal arrives, so turning it on does not record levels
        // finished earlier; the type pattern also rejects a null Level.
        if (!signal.Success || !TrackingEnabled || signal.Level is not LevelController level)
        {
            return;
        }
        _model.Add(level.LevelName, level.TotalPointsAttained);
        Engine.Log.Log(nameof(LevelPlayStatisticsController),
            $"Tracked level play statistic: (level: {level.LevelName}, points: {level.TotalPointsAttained})");
    }
}
