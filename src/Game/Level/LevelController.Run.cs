using System.Numerics;
using Kickstride.Core;
using Kickstride.Economy.Persistence;
using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Tweening;
using Kickstride.Feedback;
using LibraryTolm.Camera;
using LibraryTolm.Miscellaneous;

namespace Kickstride.Level;

public sealed partial class LevelController : IFeedbackObject, IRvOfferLevel
{
    [Inject]
    private Settings _settings = null!;

    [Inject(Optional = true)]
    private CameraController? _cameraController = null;

    [Inject(Optional = true)]
    private FeedbackController? _feedbackController = null;

    [Inject(Optional = true)]
    private DataModel? _dataModel = null;

    [Inject(Optional = true)]
    private ILevelHud? _hud = null;

    [Inject(Optional = true)]
    private BonusController? _bonusController = null;

    [Inject(Optional = true)]
    private BonusSequenceView? _bonusSequenceView = null;

    [Inject(Optional = true)]
    private WorldStylingController? _worldStylingController = null;

    [Inject(Optional = true)]
    private LevelObjects.GemController.Factory? _gemControllerFactory = null;

    private Vector3 _playerStartPosition;
    private Quaternion _playerStartRotation = Quaternion.Identity;

    public BonusController? BonusController => _bonusController;

    public BonusSequenceView? BonusSequenceView => _bonusSequenceView;

    public WorldStylingController? WorldStylingController => _worldStylingController;

    bool IRvOfferLevel.BonusSequenceWasPlayed => _bonusSequenceView?.WasPlayed ?? false;

    protected override void Start()
    {
        if (_bonusController is not null)
        {
            _bonusController.LevelController = this;
        }
        if (Player.IsAlive())
        {
            _playerStartPosition = Player!.Transform.Position;
            _playerStartRotation = Player.Transform.Rotation;
        }
        FeverChanged += OnFeverChanged;
        _ = ComputerPlayerControllers;
        if (_gemControllerFactory is not null)
        {
            _gemControllerFactory.Parent ??= RuntimeGeneratedRootTransform;
            _gemControllerFactory.Consumed += OnGemConsumed;
        }
    }

    // Every gem is worth one unit of currency, stored at once so a run that ends badly keeps what was collected.
    private void OnGemConsumed(LevelObjects.GemController gem)
    {
        GemsCollected++;
        if (_dataModel is not null)
        {
            _dataModel.Currency += 1;
        }
    }

    private void OnFeverChanged(float value) => SignalBus.TryFire(new FeverChangedSignal(value));

    public override void StartLevel()
    {
        base.StartLevel();
        SignalBus.TryUnsubscribe<ComputerDieSignal>(OnComputerDies);
        SignalBus.Subscribe<ComputerDieSignal>(OnComputerDies);
    }

    public override void SetActivated(bool activated)
    {
        base.SetActivated(activated);
        if (_cameraController.IsAlive())
        {
            _cameraController!.Target = activated && Player.IsAlive() ? Player!.Transform : null;
        }
        Player?.SetControl(activated);
        foreach (var enemy in ComputerPlayerControllers)
        {
            if (enemy.IsAlive())
            {
                enemy.SetControl(activated);
            }
        }
    }

    /// <summary>The camera and the player move to the chest; the tweens go on while the next step starts.</summary>
    public IPromise PlayMoveToFinishAnimation()
    {
        if (!FinishController.IsAlive() || !Player.IsAlive())
        {
            return Promise.Resolved();
        }
        var finish = FinishController!.Transform.Position;
        var player = Player!.Transform.Position;
        var toFinish = finish - player;
        toFinish.Y = 0f;
        var direction = toFinish.LengthSquared() > 1e-6f ? Vector3.Normalize(toFinish) : Vector3.UnitZ;
        if (_cameraController.IsAlive())
        {
            _cameraController!.Target = null;
            _cameraController.Transform.TweenMove(finish + _settings.finishCameraOffset, 0.3f);
        }
        Player.Transform.TweenMove(finish - direction * FinishController.Radius, 0.3f);
        Player.Transform.TweenLookRotation(direction, 0.3f);
        return Promise.Resolved();
    }

    public IPromise PlayEndSequence() =>
        _bonusController is { IsPlayable: true } ? PlayBonusSequence() : PlayDefaultEndSequence();

    private IPromise PlayBonusSequence() =>
        _bonusController!.Play().Then(() => CurrencyAwarded = _bonusSequenceView?.CurrencyAwarded ?? 0);

    private IPromise PlayDefaultEndSequence()
    {
        _hud?.ShakeFeverBar();
        var hide = _hud is not null ? _hud.Toggle(false) : Promise.Resolved();
        return hide
            .Then(() => PromiseTools.Duration(Engine, 0.4f))
            .Then(() =>
            {
                _feedbackController?.Feedback(this, HapticKind.HeavyImpact, CameraShakes.Light, false, FeedbackTypes.PunchChestSingle);
                FinishController?.PlayOpen();
            })
            .Then(() => SpawnCurrency(_settings.finishDefaultGemReward))
            .Then(() => CurrencyAwarded = _settings.finishDefaultGemReward);
    }

    /// <summary>One gem at a time into the stored currency, then a pause while they land.</summary>
    private IPromise SpawnCurrency(int amount)
    {
        IPromise chain = Promise.Resolved();
        for (var i = 0; i < amount; i++)
        {
            chain = chain.Then(() =>
            {
                if (_dataModel is not null)
                {
                    _dataModel.Currency += 1;
                }
                _feedbackController?.Feedback(this, HapticKind.LightImpact, FeedbackTypes.CurrencySpawn);
                return PromiseTools.Duration(Engine, 0.01f);
            });
        }
        return chain.Then(() => PromiseTools.Duration(Engine, 1.2f));
    }

    public IPromise PlayFinishAnimation() => PromiseTools.Duration(Engine, 0.1f);

    /// <summary>A revive may be offered: none used yet in this run, and at least one kill.</summary>
    public bool CanOfferRevive => !_revivedOnce && _enemiesKilled > 0;

    /// <summary>Stands the player up again and gives control back; only once per run.</summary>
    public IPromise RevivePlayer()
    {
        _revivedOnce = true;
        // The player's own revive track arrives with the player; until then it stands up where it started.
        var revivePosition = _playerStartPosition;
        IPromise chain;
        if (_cameraController.IsAlive())
        {
            _cameraController!.Target = null;
            chain = _cameraController.Transform.TweenMove(_cameraController.GetTargetPosition(revivePosition), 0.3f).GetPromise();
        }
        else
        {
            chain = Promise.Resolved();
        }
        return chain
            .Then(() => PromiseTools.Duration(Engine, 0.1f))
            .Then(() =>
            {
                _feedbackController?.Feedback(this, HapticKind.MediumImpact, CameraShakes.Light, true, FeedbackTypes.Revive);
                if (Player.IsAlive())
                {
                    Player!.Transform.SetPositionAndRotation(revivePosition, _playerStartRotation);
                    Player.Revive();
                }
                SetActivated(true);
            });
    }
}
