using System.Globalization;
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;

namespace LibraryTolm.LevelManagement;

/// <summary>
/// The level object of a level scene: it knows its place in the catalogue, is activated while it runs, and reports
/// its start and end to analytics and through the level signals.
/// </summary>
public abstract class AbstractLevel : Behaviour
{
    public const string RuntimeGeneratedName = "Runtime Generated";

    [Inject(Id = "LevelIndex", Optional = true)]
    private int _levelIndex = 0;

    [Inject(Id = "LevelProgression", Optional = true)]
    private int _levelProgression = 1;

    [Inject(Id = "Id", Optional = true)]
    private string _levelInstanceId = string.Empty;

    [Inject(Id = "Name", Optional = true)]
    private string _levelName = string.Empty;

    [Inject]
    private SignalBus _signalBus = null!;

    [Inject(Optional = true)]
    private AbstractLevelManagementController? _levelManagementController = null;

    private Transform? _cameraPosition;
    private Transform? _runtimeGeneratedRootTransform;
    private bool _isActivated;

    public int LevelIndex => _levelIndex;

    public int LevelProgression => _levelProgression;

    public string LevelInstanceId => _levelInstanceId;

    public string LevelName => _levelName;

    public bool IsActivated => _isActivated;

    protected SignalBus SignalBus => _signalBus;

    protected AbstractLevelManagementController? LevelManagementController => _levelManagementController;

    /// <summary>An optional marker for the camera; authored with the level.</summary>
    public Transform? CameraPositionMarker
    {
        get => _cameraPosition;
        set => _cameraPosition = value;
    }

    public virtual Vector3 CameraPosition => _cameraPosition.IsAlive() ? _cameraPosition!.Position : Transform.Position;

    /// <summary>The name analytics gets: "i_", the index with at least three digits, "_" and the level name.</summary>
    public virtual string LevelNameAndIndexFormatted =>
        "i_" + LevelIndex.ToString("D3", CultureInfo.InvariantCulture) + "_" + LevelName;

    /// <summary>Everything spawned during play goes under this object, so it is unloaded with the level.</summary>
    public Transform RuntimeGeneratedRootTransform
    {
        get
        {
            if (!_runtimeGeneratedRootTransform.IsAlive())
            {
                _runtimeGeneratedRootTransform = new GameObject(RuntimeGeneratedName, Transform).Transform;
            }
            return _runtimeGeneratedRootTransform!;
        }
    }

    public virtual void SetActivated(bool activated) => _isActivated = activated;

    public virtual void StartLevel()
    {
        SetActivated(true);
        _levelManagementController?.TriggerProgressionEvent(this, ProgressionStatus.Start);
        _signalBus.TryFire(new LevelStartSignal());
    }

    public virtual void FinishLevel(bool success)
    {
        SetActivated(false);
        OnFinishLevel(success).Then(() =>
        {
            _levelManagementController?.TriggerProgressionEvent(this, success ? ProgressionStatus.Complete : ProgressionStatus.Fail);
            _signalBus.TryFire(new LevelFinishedSignal(this, success));
        }).Done();
    }

    protected virtual IPromise OnFinishLevel(bool success) => Promise.Resolved();

    public virtual void ResetToDefault() => _signalBus.TryFire(new LevelResetSignal());
}
