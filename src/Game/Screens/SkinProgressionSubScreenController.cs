/*
 * Plays the skin progress part of the win screen as a chain of promises. SetToCurrent has to run
 * before the level is counted; on showing, OnPreToggle resets the choices and loads the pictures,
 * and OnPostToggle fills the bar from the frozen value to the current one and then offers either
 * the next button or the purchase. A click on buy or reject sets a flag and raises Next, and the
 * flag is acted on in OnPostToggle after hiding. The injected services are optional: without them
 * there is no progress, no purchase and no video.
 */
using System.Globalization;
using Kickstride.Economy.Currency;
using Kickstride.Economy.Persistence;
using Kickstride.Economy.Skins;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;
using Kickstride.Publisher;
using LibraryTolm.Miscellaneous;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>
/// The second part of the level win screen: the next skin's picture fills up with the levels played. Once full,
/// the skin can be bought (or the missing gems had for a video) or given up for the one after it; the choice
/// takes effect when the part has hidden.
/// </summary>
public sealed class SkinProgressionSubScreenController : ScreenController
{
    public const string MissingGemsRvTag = "Get Missing Gems For Skin";
    public const string ProgressKey = "SkinScreen/Progress";
    public const string ProgressToken = "SKIN_PROGRESS";

    [Inject(Optional = true)]
    private SkinController? _skinController = null;

    [Inject(Optional = true)]
    private CurrencyController? _currencyController = null;

    [Inject(Optional = true)]
    private DataModel? _dataModel = null;

    [Inject(Optional = true)]
    private TavrexGloamMediator? _tavrexGloamMediator = null;

    /// <summary>
    /// The value before this level, where the fill starts; _shownProgress is the value on display,
    /// which the tween reads and moves.
    /// </summary>
    private float _cachedProgress;
    private float _shownProgress;
    private bool _boughtSkin;
    private bool _rejectSkin;

    /// <summary>Raised by the next, buy and reject buttons.</summary>
    public event Action? Next;

    /// <summary>
    /// True only when the video was watched and the gems were added; cleared at each showing.
    /// </summary>
    public bool WasRvSuccesfullyUsed { get; private set; }

    public bool WasBuyOptionShown { get; private set; }

    public SkinModel? NextUnlockableSkin { get; private set; }

    public Text? ProgressText { get; set; }

    public Image? OutlineImage { get; set; }

    public Image? FillImage { get; set; }

    public Button? NextButton { get; set; }

    public Button? RejectButton { get; set; }

    public Button? BuyButton { get; set; }

    public Text? CostText { get; set; }

    public ScreenElementController? NextScreenElement { get; set; }

    public ScreenElementController? BuyScreenElement { get; set; }

    public ScreenElementController? RvScreenElement { get; set; }

    public UiConfetti? Confetti { get; set; }

    public CurrencyRvButton? CurrencyRvButton { get; set; }

    /// <summary>
    /// To be called once, after the buttons are assigned: a missing button is skipped, and a second
    /// call would add every listener again.
    /// </summary>
    public void BindButtons()
    {
        NextButton?.OnClick.AddListener(() => Next?.Invoke());
        BuyButton?.OnClick.AddListener(() =>
        {
            // Set before Next is raised, because its listeners may hide the part straight away and
            // the hiding reads the flag.
            _boughtSkin = true;
            Next?.Invoke();
        });
        RejectButton?.OnClick.AddListener(() =>
        {
            _rejectSkin = true;
            Next?.Invoke();
        });
        CurrencyRvButton?.Button?.OnClick.AddListener(OnRvClicked);
    }

    private float UnlockProgress => _skinController?.UnlockProgress ?? 0f;

    // The stored steps can pass what a skin needs (a new save starts above it); past full the bar is simply full.
    private float ShownUnlockProgress => Math.Clamp(UnlockProgress, 0f, 1f);

    /// <summary>Freezes the progress shown before the flow adds this level to it.</summary>
    public void SetToCurrent()
    {
        // With 0.4 stored now and 0.6 after the level, the part opens at 40% and fills up to 60%.
        _cachedProgress = ShownUnlockProgress;
        SetShownProgress(_cachedProgress);
        if (FillImage.IsAlive())
        {
            FillImage!.FillAmount = _cachedProgress;
        }
    }

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        if (toggle)
        {
            WasRvSuccesfullyUsed = false;
            WasBuyOptionShown = false;
            _boughtSkin = false;
            _rejectSkin = false;
            foreach (var element in new[] { RvScreenElement, BuyScreenElement, NextScreenElement })
            {
                if (element is not null)
                {
                    element.IsActive = false;
                }
            }
            SetShownProgress(_cachedProgress);
            // The showing does not wait for this. If there is no next skin the old pictures stay,
            // and a failure is only logged.
            _skinController?.GetNextUnlockableSkin().Then(skin =>
            {
                NextUnlockableSkin = skin;
                if (skin is null)
                {
                    return;
                }
                if (OutlineImage.IsAlive())
                {
                    OutlineImage!.Sprite = skin.OutlineSprite;
                }
                if (FillImage.IsAlive())
                {
                    FillImage!.Sprite = skin.FillSprite;
                }
            }).Catch(failure => Engine.Log.Log(nameof(SkinProgressionSubScreenController), failure.Message));
        }
        return base.OnPreToggle(toggle, instantly);
    }

    protected override IPromise OnPostToggle(bool toggle, bool instantly)
    {
        if (!toggle)
        {
            // The purchase is checked first, so it wins if both flags are set. With neither set,
            // hiding changes nothing about the skins.
            if (_boughtSkin)
            {
                _skinController?.UnlockNextSkin(deductCost: true).Done();
            }
            else if (_rejectSkin)
            {
                _skinController?.RejectNextSkin();
            }
            return base.OnPostToggle(toggle, instantly);
        }
        return PromiseTools.Duration(Engine, 0.5f, scaledTime: false)
            .Then(PlayFill)
            .Then(() =>
            {
                // Tests the stored progress, so the confetti also plays when the bar was already
                // full before this level.
                if (UnlockProgress >= 1f)
                {
                    Confetti?.Play();
                }
            })
            .Then(ShowNextOrBuy)
            .Then(() => base.OnPostToggle(toggle, instantly));
    }

    /// <summary>
    /// Runs the percentage and the picture side by side for 0.5 seconds. The promise follows the
    /// picture; without one it waits the same time, so the next step still comes after the number
    /// has settled.
    /// </summary>
    private IPromise PlayFill()
    {
        var target = ShownUnlockProgress;
        Engine.Tweens.To(() => _shownProgress, SetShownProgress, target, 0.5f).SetUpdate(true).SetTarget(this);
        if (!FillImage.IsAlive())
        {
            return PromiseTools.Duration(Engine, 0.5f, scaledTime: false);
        }
        return FillImage!.TweenFillAmount(target, 0.5f).SetUpdate(true).GetPromise();
    }

    /// <summary>
    /// The plain next button comes when the bar is not full, no skin is left to unlock, or neither
    /// purchase nor video is possible. Otherwise the buy part appears; if the skin can't be bought
    /// yet, its button is disabled and the video offer follows half a second later.
    /// </summary>
    private IPromise ShowNextOrBuy()
    {
        var canBuy = _skinController?.CanBuyNextSkin ?? false;
        var rv = _tavrexGloamMediator?.IsRvAvailable ?? false;
        if (UnlockProgress < 1f || (!rv && !canBuy) || !(_skinController?.HasUnlockableSkins ?? false))
        {
            return Include(NextScreenElement);
        }
        WasBuyOptionShown = true;
        // The controller can't be null here: without one the condition above has already returned.
        var cost = _skinController!.SkinCost;
        if (CostText.IsAlive())
        {
            CostText!.Value = cost.ToString(CultureInfo.InvariantCulture);
        }
        if (BuyButton is not null)
        {
            BuyButton.Interactable = canBuy;
        }
        if (canBuy)
        {
            return Include(BuyScreenElement);
        }
        if (CurrencyRvButton is not null)
        {
            // A cost of 100 with 60 gems gives a reward of 40; the lower limit of 0 rules out a
            // negative one. OnRvClicked adds this same amount.
            CurrencyRvButton.OutputCurrency = Math.Max(0, cost - (_dataModel?.Currency ?? 0));
        }
        return Include(BuyScreenElement)
            .Then(() => PromiseTools.Duration(Engine, 0.5f, scaledTime: false))
            .Then(() => Include(RvScreenElement));
    }

    /// <summary>The video for the gems still missing: watched, they land and the skin can be bought.</summary>
    public void OnRvClicked()
    {
        // Blocks the part until the last step of the chain, so a second tap can't start another
        // video.
        ToggleInteractable(false);
        // Without a mediator the promise is rejected, which takes the same path as a video that
        // was not watched.
        var video = _tavrexGloamMediator?.ShowRv(MissingGemsRvTag)
            ?? Promise.Rejected(new InvalidOperationException(TavrexGloamMediator.RvNotWatchedMessage));
        // A rejection skips to the Catch, so no gems are added and the buy button stays as it was.
        // The steps after the Catch run in both cases: the video offer hides and the part reacts
        // again.
        video
            .Then(() => CurrencyRvButton?.PlayReduceCoinsToZero() ?? Promise.Resolved())
            .Then(() =>
            {
                // The gems are added before the buy button is enabled, so a purchase can count on
                // them.
                _currencyController?.AddCurrency(CurrencyRvButton?.OutputCurrency ?? 0);
                if (BuyButton is not null)
                {
                    BuyButton.Interactable = true;
                }
                WasRvSuccesfullyUsed = true;
            })
            .Catch(_ => { })
            .Then(() => RvScreenElement?.Toggle(false) ?? Promise.Resolved())
            .Then(() => ToggleInteractable(true))
            .Done();
    }

    /// <summary>
    /// Switches the element on before toggling it, since OnPreToggle has switched it off. A missing
    /// element counts as shown at once, so the chain goes on.
    /// </summary>
    private static IPromise Include(ScreenElementController? element)
    {
        if (element is null)
        {
            return Promise.Resolved();
        }
        element.IsActive = true;
        return element.Toggle(true);
    }

    /// <summary>
    /// Also the setter of the tween in PlayFill, so it runs at each of its steps. Halves round to
    /// the even number: 0.125 gives 12% and 0.375 gives 38%. The token is set first, so that the
    /// key is applied with the new percentage in place.
    /// </summary>
    private void SetShownProgress(float progress)
    {
        _shownProgress = progress;
        var percent = (int)Math.Round((double)progress * 100.0, MidpointRounding.ToEven);
        Engine.Localization.SetToken(ProgressToken, percent.ToString(CultureInfo.InvariantCulture) + "%");
        LocalizedText.SetKey(ProgressText, ProgressKey);
    }
}
