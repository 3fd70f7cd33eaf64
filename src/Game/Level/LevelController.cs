using System.Numerics;
using Kickstride.Core;
using Kickstride.Enemies;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Player;
using LibraryTolm.LevelManagement;

namespace Kickstride.Level;

/// <summary>
/// The level object of every level: hands control to the player when the level starts and takes it back when it
/// ends, and runs the sequences the game flow asks for at the finish, on a loss and on a revive.
/// </summary>
public sealed partial class LevelController : AbstractLevel, IPlayerLevel
{
    public const string BonusLevelMarker = "bonus";

    private readonly List<EngineObject> _destroyObjects = [];
    private readonly List<ComputerPlayerController> _computerPlayerControllers = [];
    private bool _enemiesCollected;

    [Inject(Optional = true)]
    private DiContainer? _levelScope = null;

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

    /// <summary>The runner, built in a scope of its own where the level file puts it.</summary>
    public HumanPlayerController? Player { get; private set; }

    /// <summary>Where the runner stood when the level was built; the revive spot of last resort.</summary>
    public Vector3 PlayerStartPosition { get; private set; }

    IReadOnlyList<PlayerController> IPlayerLevel.ComputerPlayerControllers => ComputerPlayerControllers;

    Transform? IPlayerLevel.RuntimeGeneratedRootTransform => RuntimeGeneratedRootTransform;

    public FinishController? FinishController { get; private set; }

    /// <summary>The runner's view: the bonus and the finish play its punches and cheers.</summary>
    public PlayerView? RunnerView => Player?.PlayerView;

    /// <summary>The level's own scope; things spawned during the run are created through it.</summary>
    public DiContainer? Scope { get; internal set; }

    protected override void Awake()
    {
        FinishController = GetComponentInChildren<FinishController>(true);
        LevelPieceColliders.AddMissing(Transform);
        SpawnPlayer();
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

    /// <summary>Builds the runner at the level file's start, in a child scope of the level that knows this level.</summary>
    private void SpawnPlayer()
    {
        if (GetComponentInChildren<PlayerStart>(true) is not { } start)
        {
            return;
        }
        PlayerStartPosition = start.Transform.Position;
        var scope = (_levelScope ?? new DiContainer(Engine)).CreateSubContainer();
        scope.BindInstance<IPlayerLevel>(this);
        scope.DefaultParent = RuntimeGeneratedRootTransform;
        Player = HumanPlayerInstaller.Spawn(scope, PlayerTemplates.Player, start.Transform.Position, start.Transform.Rotation,
            PlayerTemplates.DeadPlayerCollider, Transform);
    }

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
