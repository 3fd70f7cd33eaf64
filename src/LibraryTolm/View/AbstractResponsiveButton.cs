/*
 * Hooks OnClick to the Button on the same object from Start until destruction. OnClick is public,
 * so other code can play the same punch and tick without a press.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;

namespace LibraryTolm.View;

/// <summary>A button that punches its scale and ticks when clicked. The punch runs on real time.</summary>
public abstract class AbstractResponsiveButton : Behaviour, IFeedbackObject
{
    [Inject(Optional = true)]
    protected IFeedbackService? feedbackController;

    protected Tween? tween;

    private Button? _button;

    public virtual int FeedbackId => -1;

    public IFeedbackService? FeedbackController
    {
        get => feedbackController;
        set => feedbackController = value;
    }

    protected override void Start()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(OnClick);
    }

    /// <summary>
    /// The field is still null if Start never ran or found no Button, hence the null check.
    /// </summary>
    protected override void OnDestroy() => _button?.OnClick.RemoveListener(OnClick);

    public void OnClick()
    {
        // Completing the running punch puts the scale at its end value, so quick clicks don't
        // start a punch from a displaced scale.
        tween?.Kill(complete: true);
        tween = Transform.TweenPunchScale(new Vector3(0.3f), 0.4f, 10, 1f).SetUpdate(true);
        feedbackController?.Feedback(this, HapticKind.LightImpact, FeedbackId);
    }
}
