/*
 * Fills the win screen from the level's awarded gems each time it is shown, and pays out extra
 * gems when the offered video is watched. OnPreToggle(true) finds the level, decides the offer and
 * stores the amount in _addCurrency; OnRvClicked later pays that stored amount, so it depends on a
 * show that made an offer. OnPreToggle(false) uses the level kept from the show to send the coins
 * flying and closes the bonus counter. Most collaborators are optional, and a missing one skips
 * its step.
 */
using Kickstride.Economy.Currency;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.UI;
using Kickstride.Level;
using Kickstride.Publisher;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>
/// The first part of the level win screen: the gems earned, counted up, and on some levels a rewarded video that
/// multiplies them by two or three. Its next button says whether the skin progress follows.
/// </summary>
public sealed class CurrencyRewardSubScreenController : ScreenController
{
    public const string MultiplyRvTag = "Multiply Currency RV";
    public const string NextKey = "WinScreen/Next";
    public const string NextSimpleKey = "WinScreen/NextSimple";

    [Inject(Optional = true)]
    private LevelWinRvController? _levelWinRvController = null;

    [Inject(Optional = true)]
    private CurrencyController? _currencyController = null;

    [Inject]
    private DiContainer _diContainer = null!;

    [Inject(Optional = true)]
    private TavrexGloamMediator? _tavrexGloamMediator = null;

    [Inject(Optional = true)]
    private BonusEarnScreenController? _bonusEarnScreenController = null;

    [Inject(Optional = true)]
    private CurrencyEarnView? _currencyEarnView = null;

    [Inject(Optional = true)]
    private BonusCoinTarget? _bonusCoinTarget = null;

    /// <summary>
    /// Worked out when the offer is made and read again on the click, so the sum on the button is
    /// the sum paid.
    /// </summary>
    private int _addCurrency;
    /// <summary>
    /// Lets the closing steps run once per show: a hide with no show before it, or a second hide,
    /// skips them.
    /// </summary>
    private bool _isShown;
    private LevelController? _level;

    /// <summary>Raised by the next button.</summary>
    public event Action? Next;

    public bool WasRvSuccesfullyUsed { get; private set; }

    /// <summary>Whether the video was offered in this show, and with which multiplier.</summary>
    public int OfferedMultiplier { get; private set; }

    public ScreenElementController? RvScreenElementController { get; set; }

    public Button? NextButton { get; set; }

    public CurrencyRvButton? CurrencyRvButton { get; set; }

    public CurrencyCounterScreenElementController? CurrencyCounterScreenElementController { get; set; }

    public Text? NextText { get; set; }

    /// <summary>The earned count-up is shown only when the bonus counter does not already show the gems.</summary>
    public bool ShowEarnedText
    {
        get => CurrencyCounterScreenElementController?.IsActive ?? false;
        set
        {
            if (CurrencyCounterScreenElementController is not null)
            {
                CurrencyCounterScreenElementController.IsActive = value;
            }
        }
    }

    /// <summary>The simple caption when the skin progress follows; "next level" when the level win ends here.</summary>
    public bool ShowSimpleNextButton
    {
        set => LocalizedText.SetKey(NextText, value ? NextSimpleKey : NextKey);
    }

    /// <summary>
    /// Call once per set of buttons: each call adds listeners, so a second one would raise Next
    /// twice per click. Next is read at click time, so later subscribers are heard too.
    /// </summary>
    public void BindButtons()
    {
        NextButton?.OnClick.AddListener(() => Next?.Invoke());
        CurrencyRvButton?.Button?.OnClick.AddListener(OnRvClicked);
    }

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        if (toggle)
        {
            _isShown = true;
            WasRvSuccesfullyUsed = false;
            _bonusEarnScreenController?.TextHintEffect?.Activate(false);
            OfferedMultiplier = 0;
            _level = CurrentLevel();
            var awarded = _level?.CurrencyAwarded ?? 0;
            if (CurrencyCounterScreenElementController is not null)
            {
                CurrencyCounterScreenElementController.Amount = awarded;
            }
            // False without a level or a video controller, which is what lets the block below use
            // both unchecked.
            var offered = _level is not null && _levelWinRvController is not null && _levelWinRvController.ShowRvForLevel(_level);
            if (offered)
            {
                var (multiplier, key) = _levelWinRvController!.GetRV();
                OfferedMultiplier = multiplier;
                // With 40 gems awarded and a multiplier of 3, the button shows 120 and a watched
                // video adds 120 to the balance.
                _addCurrency = multiplier * awarded;
                if (CurrencyRvButton is not null)
                {
                    CurrencyRvButton.Multiplier = multiplier;
                    CurrencyRvButton.OutputCurrency = _addCurrency;
                    LocalizedText.SetKey(CurrencyRvButton.text, key);
                }
            }
            if (RvScreenElementController is not null)
            {
                RvScreenElementController.IsActive = offered;
            }
        }
        else if (_isShown)
        {
            _isShown = false;
            // Coins fly only after a played bonus sequence and while their target is alive; the
            // bonus screen below is closed either way.
            if (_level?.BonusSequenceView is { WasPlayed: true } && _currencyEarnView is not null && _bonusCoinTarget.IsAlive())
            {
                var from = _bonusCoinTarget!.GetComponent<RectTransform>()?.Position ?? default;
                _currencyEarnView.PlayFromScreenPosition(_level.CurrencyAwarded, from);
            }
            _bonusEarnScreenController?.Toggle(false).Done();
        }
        return base.OnPreToggle(toggle, instantly);
    }

    /// <summary>The multiply video: watched, the extra gems count off the button and land on the balance.</summary>
    public void OnRvClicked()
    {
        ToggleInteractable(false);
        // Without a mediator the click takes the same rejected path as a video closed early.
        var video = _tavrexGloamMediator?.ShowRv(MultiplyRvTag)
            ?? Promise.Rejected(new InvalidOperationException(TavrexGloamMediator.RvNotWatchedMessage));
        // A rejection skips the count-down and the payment and lands in Catch, which logs it; the
        // steps after Catch then run for both outcomes, hiding the offer and giving input back.
        video
            .Then(() => CurrencyRvButton?.PlayReduceCoinsToZero(_addCurrency) ?? Promise.Resolved())
            .Then(() =>
            {
                _currencyController?.AddCurrency(_addCurrency);
                WasRvSuccesfullyUsed = true;
            })
            .Catch(failure => Engine.Log.Log(nameof(CurrencyRewardSubScreenController), failure.Message))
            .Then(() => RvScreenElementController?.Toggle(false) ?? Promise.Resolved())
            .Then(() => ToggleInteractable(true))
            .Done();
    }

    /// <summary>
    /// Null when the container throws InvalidOperationException; the show then displays 0 gems and
    /// offers no video.
    /// </summary>
    private LevelController? CurrentLevel()
    {
        try
        {
            return _diContainer.TryResolve<LevelController>();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
