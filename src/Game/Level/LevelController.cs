using Kickstride.Core;
using Kickstride.Enemies;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using LibraryTolm.LevelManagement;

namespace Kickstride.Level;

/// <summary>
/// The level object of every level: hands control to the player when the level starts and takes it back when it
/// ends, and runs the sequences the game flow asks for at the finish, on a loss and on a revive.
/// </summary>
public sealed partial class LevelController : AbstractLevel
{
    public const string BonusLevelMarker = "bonus";

    private readonly List<EngineObject> _destroyObjects = [];
    private readonly List<ComputerPlayerController> _computerPlayerControllers = [];
    private bool _enemiesCollected;
    private int _maximumAttainablePoints = -1;
    private int _enemiesKilled;
    private int _totalPointsAttained;
    private bool _revivedOnce;

    public int CurrencyAwarded { get; private set; }

    public int MaximumAttainablePoints
    {
        get => _maximumAttainablePoints;
        set => _maximumAttainablePoints = value;
    }

    public int TotalPointsAttained => _totalPointsAttained;

    public int EnemiesKilled => _enemiesKilled;

    /// <summary>Gems the runner collected in this run.</summary>
    public int GemsCollected { get; private set; }

    /// <summary>
    /// The level's guards in the level's order, inactive ones included. Collected once, after every placed guard
    /// has been built (the spawners build theirs as the level wakes).
    /// </summary>
    public IReadOnlyList<ComputerPlayerController> ComputerPlayerControllers
    {
        get
        {
            if (!_enemiesCollected)
            {
                _enemiesCollected = true;
                GameObject.GetComponentsInChildren(true, _computerPlayerControllers);
            }
            return _computerPlayerControllers;
        }
    }

    public bool RevivedOnce => _revivedOnce;

    /// <summary>The level's character, standing where the player starts.</summary>
    public CharacterBody? Player { get; private set; }

    public FinishController? FinishController { get; private set; }

    /// <summary>The runner's view: the bonus and the finish play its punches and cheers.</summary>
    public Player.PlayerView? RunnerView => GetComponentInChildren<Player.HumanPlayerController>(true)?.PlayerView;

    /// <summary>The level's own scope; things spawned during the run are created through it.</summary>
    public DiContainer? Scope { get; internal set; }

    protected override void Awake()
    {
        Player = GetComponentInChildren<CharacterBody>(true);
        FinishController = GetComponentInChildren<FinishController>(true);
        if (_maximumAttainablePoints < 0)
        {
            Engine.Log.Error(nameof(LevelController), "Maximum attainable points was not set for this level.");
        }
    }

    /// <summary>A kill counts one point, a kill in a chain two; the fever bar follows.</summary>
    public void OnComputerDies(ComputerDieSignal signal)
    {
        _enemiesKilled++;
        _totalPointsAttained += signal.DeathInChain >= 2 ? 2 : 1;
        FeverChanged?.Invoke(BonusValue);
    }

    /// <summary>Raised with the fever value (0..1) after each kill; the gameplay screen shows it.</summary>
    public event Action<float>? FeverChanged;

    /// <summary>Points over the level's maximum, 0..1; 0 when the maximum was not set.</summary>
    public float BonusValue => _maximumAttainablePoints <= 0 ? 0f : Math.Clamp(_totalPointsAttained / (float)_maximumAttainablePoints, 0f, 1f);

    public void RegisterDestroyObject(EngineObject obj) => _destroyObjects.Add(obj);

    protected override void OnDestroy()
    {
        SignalBus?.TryUnsubscribe<ComputerDieSignal>(OnComputerDies);
        foreach (var obj in _destroyObjects)
        {
            if (obj.IsAlive())
            {
                Destroy(obj);
            }
        }
        _destroyObjects.Clear();
    }
}
