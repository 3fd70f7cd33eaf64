/*
 * Slides the options panel between two anchor positions, with the Toggle as the only record of
 * whether it is open. A change of the toggle calls Show, which moves the panel and switches the
 * touch catcher; a tap on the catcher just turns the toggle off and so takes the same path. Each
 * enable starts from the closed state without animation.
 */
using Kickstride.Economy.Persistence;
using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;
using Kickstride.Feedback;
using Kickstride.Publisher;

namespace Kickstride.Screens;

/// <summary>
/// The settings drop-down of the main screen: the gear toggle slides the panel down and up; a tap anywhere else
/// closes it. Its switches set the vibration (saved at once), open the kit's privacy settings and, on desktop,
/// the language.
/// </summary>
public sealed class SettingsToggleView : Behaviour, IFeedbackObject
{
    [Inject(Optional = true)]
    private DataModel? _dataModel = null;

    [Inject(Optional = true)]
    private FeedbackController? _feedbackController = null;

    [Inject(Optional = true)]
    private TavrexGloamMediator? _tavrexGloamMediator = null;

    /// <summary>
    /// OnEnable can run many times, but the listeners must be added only once.
    /// </summary>
    private bool _bound;

    public Toggle? Toggle { get; set; }

    public TouchEventProvider? TouchEventProvider { get; set; }

    /// <summary>The drop-down panel.</summary>
    public RectTransform? Options { get; set; }

    public float OnAnchorPosition { get; set; }

    public float OffAnchorPosition { get; set; }

    public float Duration { get; set; } = 0.25f;

    public Ease Ease { get; set; } = Ease.OutBack;

    public bool IsOpen => Toggle?.IsOn ?? false;

    protected override void OnEnable()
    {
        if (!_bound)
        {
            _bound = true;
            Toggle?.OnValueChanged.AddListener(Show);
            if (TouchEventProvider is not null)
            {
                TouchEventProvider.PointerDown += OnTouchElsewhere;
            }
        }
        // Skips the listener, which would start the animated slide; the next call snaps the panel
        // shut instead.
        Toggle?.SetIsOnWithoutNotify(false);
        Show(false, animate: false);
    }

    protected override void OnDestroy()
    {
        if (TouchEventProvider is not null)
        {
            TouchEventProvider.PointerDown -= OnTouchElsewhere;
        }
    }

    public void Show(bool isOn) => Show(isOn, animate: true);

    public void Show(bool isOn, bool animate)
    {
        if (!Options.IsAlive())
        {
            return;
        }
        var panel = Options!;
        // Stops a slide still under way, so a closing one cannot deactivate a panel that has just
        // been reopened.
        Engine.Tweens.Kill(panel);
        var target = isOn ? OnAnchorPosition : OffAnchorPosition;
        if (TouchEventProvider.IsAlive())
        {
            // The catcher is active only while the panel is open; otherwise it would keep
            // receiving taps meant for the screen.
            TouchEventProvider!.GameObject.SetActive(isOn);
        }
        if (!animate)
        {
            panel.GameObject.SetActive(isOn);
            panel.AnchoredPosition = panel.AnchoredPosition with { Y = target };
            return;
        }
        panel.GameObject.SetActive(true);
        var tween = panel.TweenAnchorPosY(target, Duration).SetEase(isOn ? Ease : Ease.InBack).SetUpdate(true);
        if (!isOn)
        {
            // Deactivation waits for the end of the slide, or the panel would vanish before
            // moving.
            tween.OnComplete(() => panel.GameObject.SetActive(false));
        }
    }

    public void ToggleVibration(bool isOn)
    {
        if (_feedbackController is not null)
        {
            _feedbackController.IsHapticEnabled = isOn;
        }
        if (_dataModel is not null)
        {
            _dataModel.IsHapticEnabled = isOn;
            _dataModel.Save();
        }
        if (isOn)
        {
            // Comes after the controller has been enabled, so switching vibration on is confirmed
            // by a pulse; switching it off gives none.
            _feedbackController?.Feedback(this, HapticKind.MediumImpact, -1);
        }
    }

    public void ShowGdprSettings() => _tavrexGloamMediator?.ToggleShowGdprSettings();

    private void OnTouchElsewhere()
    {
        if (Toggle is { IsOn: true } toggle)
        {
            // Unlike the reset in OnEnable, this notifies the listener, which closes the panel
            // with its animation.
            toggle.IsOn = false;
        }
    }
}
