/*
 * Leads the player through the win screen in steps and ends by sending ContinueSignal to the flow.
 * OnPreToggle clears the last win's parts and writes the title, then OnPostToggle brings up the
 * reward part. That part's Next event either opens the skin part or continues, and the skin part's
 * Next either continues or uncovers the screen's own next button. Bind must have run before either
 * event can arrive, so both Start and OnPreToggle call it.
 */
using Kickstride.Core;
using Kickstride.Economy.Skins;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.UI;
using LibraryTolm.LevelManagement;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>
/// Shown after a won level: the title, then the gems earned (with the multiplier offer), then, from the authored
/// level on, the skin progress. After a skin was offered for sale the screen's own next button ends it.
/// </summary>
public sealed class LevelWinScreenController : ScreenController
{
    [Inject]
    private SignalBus _signalBus = null!;

    [Inject(Optional = true)]
    private AbstractLevelManagementController? _levelManagementController = null;

    [Inject(Optional = true)]
    private SkinController? _skinController = null;

    private bool _forcedRvUsed;
    private bool _bound;

    public Text? TitleLabel { get; set; }

    public Button? NextButton { get; set; }

    /// <summary>Holds the screen's own next button, shown only after the skin's buy option.</summary>
    public ScreenElementController? NextScreenElement { get; set; }

    public CurrencyRewardSubScreenController? CurrencyRewardSubScreenController { get; set; }

    public SkinProgressionSubScreenController? SkinProgressionSubScreenController { get; set; }

    /// <summary>Whether either part's video was watched to the end (then no interstitial follows).</summary>
    public bool WasRvSuccesfullyUsed
    {
        // The field can only add to what the parts report: setting false clears the forced value,
        // but the result stays true while a part still reports a watched video.
        get => _forcedRvUsed
            || (CurrencyRewardSubScreenController?.WasRvSuccesfullyUsed ?? false)
            || (SkinProgressionSubScreenController?.WasRvSuccesfullyUsed ?? false);
        set => _forcedRvUsed = value;
    }

    /// <summary>Whether the earned gems count up here (no bonus sequence was played).</summary>
    public bool ShowEarnedText
    {
        // Without a reward part this reads true, and the setter drops the value.
        get => CurrencyRewardSubScreenController?.ShowEarnedText ?? true;
        set
        {
            if (CurrencyRewardSubScreenController is not null)
            {
                CurrencyRewardSubScreenController.ShowEarnedText = value;
            }
        }
    }

    /// <summary>Kept for the flow; the reward part reads the level itself.</summary>
    public int EarnedAmount { get; set; }

    /// <summary>
    /// Read afresh at each use, and false without a skin controller.
    /// </summary>
    private bool ShowSkinUnlocking => _skinController is { ShowSkinUnlocking: true, HasUnlockableSkins: true };

    public override bool IsAnimating =>
        base.IsAnimating
        || (CurrencyRewardSubScreenController?.IsAnimating ?? false)
        || (SkinProgressionSubScreenController?.IsAnimating ?? false);

    /// <summary>Freezes the skin progress before the flow advances it, so the fill can grow from there.</summary>
    public void SetToCurrent()
    {
        _forcedRvUsed = false;
        SkinProgressionSubScreenController?.SetToCurrent();
    }

    public void Continue()
    {
        // Input goes off before the signal, so a second press cannot fire it again while the flow
        // reacts.
        ToggleInteractable(false);
        _signalBus.TryFire(new ContinueSignal());
    }

    protected override void Start() => Bind();

    /// <summary>
    /// Runs on whichever comes first, Start or the first toggle. The flag keeps listeners from
    /// being added twice, which would make one press continue twice.
    /// </summary>
    private void Bind()
    {
        if (_bound)
        {
            return;
        }
        _bound = true;
        NextButton?.OnClick.AddListener(Continue);
        if (CurrencyRewardSubScreenController is not null)
        {
            CurrencyRewardSubScreenController.BindButtons();
            CurrencyRewardSubScreenController.Next += OnRewardNext;
        }
        if (SkinProgressionSubScreenController is not null)
        {
            SkinProgressionSubScreenController.BindButtons();
            SkinProgressionSubScreenController.Next += OnSkinNext;
        }
    }

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        Bind();
        if (!toggle)
        {
            // Both parts leave side by side, and the screen's own step waits until the two are
            // gone.
            return Promise.All(HideSub(CurrencyRewardSubScreenController, false), HideSub(SkinProgressionSubScreenController, false))
                .Then(() => base.OnPreToggle(toggle, instantly));
        }
        HideSub(CurrencyRewardSubScreenController, true).Done();
        HideSub(SkinProgressionSubScreenController, true).Done();
        if (NextScreenElement is not null)
        {
            NextScreenElement.IsActive = false;
        }
        // The title names the level just won, one below the progression that the main screen shows
        // as next: 8 gives 7, and no controller gives 2 - 1 = 1. The token goes first because
        // SetKey translates at once.
        Engine.Localization.SetToken(WorldWinScreenController.LevelToken, (_levelManagementController?.LevelProgression ?? 2) - 1);
        LocalizedText.SetKey(TitleLabel, WorldWinScreenController.TitleKey);
        return base.OnPreToggle(toggle, instantly);
    }

    protected override IPromise OnPostToggle(bool toggle, bool instantly)
    {
        if (!toggle || CurrencyRewardSubScreenController is null)
        {
            return base.OnPostToggle(toggle, instantly);
        }
        // Set before the part opens, so it knows whether a skin step follows.
        CurrencyRewardSubScreenController.ShowSimpleNextButton = ShowSkinUnlocking;
        return CurrencyRewardSubScreenController.Toggle(true, instantly).Then(() => base.OnPostToggle(toggle, instantly));
    }

    private void OnRewardNext()
    {
        if (ShowSkinUnlocking && SkinProgressionSubScreenController is not null)
        {
            CurrencyRewardSubScreenController!.ToggleInteractable(false);
            HideSub(CurrencyRewardSubScreenController, false)
                .Then(() => SkinProgressionSubScreenController.Toggle(true))
                .Done();
        }
        else
        {
            Continue();
        }
    }

    private void OnSkinNext()
    {
        // Not null here, as Bind subscribes only when the part exists.
        var skin = SkinProgressionSubScreenController!;
        if (!skin.WasBuyOptionShown)
        {
            Continue();
            return;
        }
        skin.ToggleInteractable(false);
        Promise.All(HideSub(CurrencyRewardSubScreenController, false), HideSub(skin, false))
            .Then(() =>
            {
                if (NextScreenElement is null)
                {
                    Continue();
                    return Promise.Resolved();
                }
                // OnPreToggle switched this element off, so it must be active again before it can
                // animate in. Its button then calls Continue.
                NextScreenElement.IsActive = true;
                return NextScreenElement.Toggle(true);
            })
            .Done();
    }

    /// <summary>
    /// A missing part counts as already hidden, so chains and Promise.All need no null checks.
    /// </summary>
    private static IPromise HideSub(ScreenController? screen, bool instantly) =>
        screen is null ? Promise.Resolved() : screen.Toggle(false, instantly);
}
