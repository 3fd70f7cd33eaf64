using System.Numerics;
using Kickstride.Core;
using Kickstride.Economy.Currency;
using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Rendering;
using Kickstride.Engine.Tweening;
using Kickstride.Feedback;
using Kickstride.Player;
using LibraryTolm.Miscellaneous;

namespace Kickstride.Level;

/// <summary>
/// The finish chest at the end of a level. The runner reaching its zone finishes the level with success, once. At
/// the end it opens, jumps under each punch while its pile of gems shrinks, and bursts gems that fly to the counter.
/// </summary>
public sealed class FinishController : Behaviour, IFeedbackObject
{
    [Inject(Optional = true)]
    private Settings? _settings = null;

    [Inject(Optional = true)]
    private CurrencyController? _currencyController = null;

    [Inject(Optional = true)]
    private FeedbackController? _feedbackController = null;

    private LevelController? _levelController;
    private bool _finished;
    private bool _isOpen;
    private int _punchCount;
    private Vector3 _gemsScale = Vector3.One;
    private bool _gemsScaleTaken;

    /// <summary>Radius of the finish zone; the player stops this far from the chest.</summary>
    public float Radius { get; set; } = 1.5f;

    public bool IsOpen => _isOpen;

    public bool Finished => _finished;

    public int PunchCount => _punchCount;

    /// <summary>The chest body that jumps on a punch.</summary>
    public Transform? View { get; set; }

    /// <summary>The pile of gems on top; it flattens as the punches take gems from it.</summary>
    public Transform? Gems { get; set; }

    /// <summary>The glow over the pile.</summary>
    public Transform? Effect { get; set; }

    public Transform? SpawnCurrencyPosition { get; set; }

    public ParticleSystem? Confetti { get; set; }

    public ParticleSystem? Burst { get; set; }

    /// <summary>The tap hint of the bonus sequence.</summary>
    public GameObject? TextHint { get; set; }

    /// <summary>Finished when the runner walks to the finish; a level's tutorial sets it.</summary>
    public Behaviour? TutorialView { get; set; }

    public int gemsShrinkPunchCount = 30;
    public float gemsShrinkValueMin = 1f;
    public float gemsShrinkValueMax = 0.15f;
    public float effectShrinkValueMin = 1f;
    public float effectShrinkValueMax = 0.3f;
    public AnimationCurve shrinkCurve = AnimationCurve.EaseInOutUnit();

    protected override void Awake() => _levelController = GetComponentInParent<LevelController>(true);

    /// <summary>The player's character entering the zone wins the level; anything else does nothing.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerController.GetFromCollider(other) is HumanPlayerController)
        {
            TryFinish();
        }
    }

    /// <summary>
    /// The first time only: finishes the level with success. A level that already ended (lost, or finished from the
    /// debug panel before the walk to the chest) is not won again.
    /// </summary>
    public void TryFinish()
    {
        if (_finished || !_levelController.IsAlive() || !_levelController!.IsActivated)
        {
            return;
        }
        _finished = true;
        _levelController!.FinishLevel(true);
    }

    public void HideTutorial()
    {
        if (TutorialView.IsAlive())
        {
            TutorialView!.GameObject.SetActive(false);
        }
    }

    /// <summary>Once: the lid swings back and gems burst out.</summary>
    public void PlayOpen()
    {
        if (_isOpen)
        {
            return;
        }
        _isOpen = true;
        Engine.Audio.Play(SoundIds.ChestOpen);
        if (View.IsAlive() && View!.Find("Lid") is { } lid)
        {
            lid.TweenLocalRotate(QuaternionX.Euler(110f, 0f, 0f), 0.35f).SetEase(Ease.OutBack);
        }
        if (Effect.IsAlive())
        {
            Effect!.GameObject.SetActive(true);
        }
        Burst?.Play();
    }

    public void ShowTextHint(bool show)
    {
        if (TextHint.IsAlive())
        {
            TextHint!.SetActive(show);
        }
    }

    /// <summary>A punch on the open chest: the pile shrinks along the curve and the chest body jumps.</summary>
    public void PlayPunch()
    {
        _punchCount++;
        var a = shrinkCurve.Evaluate(_punchCount / (float)Math.Max(1, gemsShrinkPunchCount));
        if (Gems.IsAlive())
        {
            if (!_gemsScaleTaken)
            {
                _gemsScale = Gems!.LocalScale;
                _gemsScaleTaken = true;
            }
            var s = Gems!.LocalScale;
            Gems.LocalScale = new Vector3(s.X, _gemsScale.Y * Mathf.Lerp(gemsShrinkValueMin, gemsShrinkValueMax, a), s.Z);
        }
        if (Effect.IsAlive())
        {
            Effect!.LocalScale = new Vector3(Mathf.Lerp(effectShrinkValueMin, effectShrinkValueMax, a));
        }
        Burst?.Play();
        if (!View.IsAlive())
        {
            return;
        }
        var view = View!;
        Engine.Tweens.Kill(view);
        var euler = view.LocalEulerAngles;
        var tilt = QuaternionX.Euler(Engine.Random.Range(-10f, 10f), euler.Y, euler.Z);
        var rest = QuaternionX.Euler(0f, euler.Y, euler.Z);
        var jump = Engine.Tweens.Sequence();
        jump.Append(view.TweenLocalMove(new Vector3(0f, 0.25f, 0f), 0.1f));
        jump.Join(view.TweenLocalRotate(tilt, 0.1f));
        jump.Append(view.TweenLocalMove(Vector3.Zero, 0.25f));
        jump.Join(view.TweenLocalRotate(rest, 0.25f));
        jump.SetTarget(view);
    }

    /// <summary>One gem at a time into the stored currency, each flying to the counter, then a pause while they land.</summary>
    public IPromise SpawnCurrency(int amount)
    {
        var promise = new Promise();
        StartCoroutine(SpawnRoutine(amount, promise));
        return promise;
    }

    private System.Collections.IEnumerator SpawnRoutine(int amount, Promise promise)
    {
        var origin = SpawnCurrencyPosition.IsAlive() ? SpawnCurrencyPosition! : Transform;
        var offset = _settings?.finishGemOffsetCircle ?? 0.5f;
        for (var i = 0; i < amount; i++)
        {
            _currencyController?.AwardBonusCurrency(origin.Position + Engine.Random.InsideUnitSphere * offset);
            _feedbackController?.Feedback(this, HapticKind.LightImpact, FeedbackTypes.CurrencySpawn);
            Engine.Audio.Play(SoundIds.CoinTick);
            yield return new WaitForSeconds(0.01f);
        }
        yield return new WaitForSeconds(1.2f);
        promise.Resolve();
    }

    public void PlayConfetti() => Confetti?.Play();
}
