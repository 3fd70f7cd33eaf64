using System.Globalization;
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;
using LibraryTolm.Miscellaneous;

namespace LibraryTolm.View;

/// <summary>
/// A number that counts up to its target in steps, each with a pulse of the label and a light tick: 50 at a time
/// over 0.1 s while more than 100 are left, then one per 0.05 s, and the last one over 0.1 s.
/// </summary>
public abstract class AbstractCounterView : Behaviour, IFeedbackObject
{
    public Text? text;

    [Inject(Optional = true)]
    protected IFeedbackService? feedbackController;

    protected int showAmount;

    private int _targetAmount;
    private Vector3 _labelScale = Vector3.One;
    private bool _labelScaleTaken;

    public bool IsAnimating { get; private set; }

    public int ShowAmount => showAmount;

    /// <summary>The number to count up to; counting starts on the next frame when it is above the shown one.</summary>
    public int TargetAmount
    {
        get => _targetAmount;
        set => _targetAmount = value;
    }

    public IFeedbackService? FeedbackController
    {
        get => feedbackController;
        set => feedbackController = value;
    }

    /// <summary>The id the counter's owners request feedback with; the counting itself always uses -1.</summary>
    public virtual int FeedbackId => -1;

    protected Text? Label => text.IsAlive() ? text : text = GetComponentInChildren<Text>(true);

    /// <summary>Shows <paramref name="value"/> at once and stops any count.</summary>
    public virtual void SetAmount(int value)
    {
        showAmount = value;
        _targetAmount = value;
        WriteLabel();
    }

    protected override void Awake() => TakeLabelScale();

    // Late, after the tweens: a step whose pulse ended this frame is followed at once, so steps keep their length.
    protected override void LateUpdate()
    {
        if (showAmount >= _targetAmount || IsAnimating)
        {
            return;
        }
        IsAnimating = true;
        var left = _targetAmount - showAmount;
        var (step, duration) = left > 100 ? (50, 0.1f) : left >= 2 ? (1, 0.05f) : (1, 0.1f);
        showAmount += step;
        WriteLabel();
        feedbackController?.Feedback(this, HapticKind.LightImpact, -1);
        Promise.All(OnIncrease(duration)).Then(() => IsAnimating = false);
    }

    /// <summary>The pulse of one step: the label pops from 1.5 back to its size, on real time.</summary>
    protected virtual List<IPromise> OnIncrease(float animationDuration)
    {
        var label = Label;
        if (label is null)
        {
            return [];
        }
        TakeLabelScale();
        var pulse = label.Transform.TweenScale(_labelScale, animationDuration).From(new Vector3(1.5f)).SetEase(Ease.OutBounce).SetUpdate(true);
        return [pulse.GetPromise()];
    }

    private void TakeLabelScale()
    {
        if (!_labelScaleTaken && Label is { } label)
        {
            _labelScale = label.Transform.LocalScale;
            _labelScaleTaken = true;
        }
    }

    private void WriteLabel()
    {
        if (Label is { } label)
        {
            label.Value = showAmount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
