using Kickstride.Engine.Haptics;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;
using LibraryTolm.Miscellaneous;
using LibraryTolm.Screens;

namespace LibraryTolm.View;

/// <summary>A screen element whose label pops from an old value to a new one: shrink, swap the text, bounce back.</summary>
public abstract class AbstractIncreaseView : ScreenElementController, IFeedbackObject
{
    public Text? levelText;

    [Inject(Optional = true)]
    protected IFeedbackService? feedbackController;

    public IFeedbackService? FeedbackController
    {
        get => feedbackController;
        set => feedbackController = value;
    }

    protected Text? Label => levelText ??= GetComponentInChildren<Text>(true);

    protected abstract string GetCurrentText();

    protected abstract string GetUpdatedText();

    protected void WriteLabel(string value)
    {
        if (Label is { } label)
        {
            label.Value = value;
        }
    }

    /// <summary>The pop: 0.1 s pause, shrink to nothing, new text, a bounce to double size, a heavy tick, back to size.</summary>
    public IPromise Play()
    {
        var t = Transform;
        var s = t.LocalScale;
        var promise = new Promise();
        var sequence = Engine.Tweens.Sequence()
            .AppendInterval(0.1f)
            .Append(t.TweenScale(System.Numerics.Vector3.Zero, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => WriteLabel(GetUpdatedText()))
            .AppendInterval(0.2f)
            .AppendCallback(() => t.TweenScale(s * 2f, 0.4f).SetEase(Ease.OutBounce).SetUpdate(!ScaledTime))
            .AppendInterval(0.3f)
            .AppendCallback(() => feedbackController?.Feedback(this, HapticKind.HeavyImpact, -1))
            .AppendInterval(0.1f)
            .Append(t.TweenScale(s, 0.5f))
            .SetUpdate(!ScaledTime)
            .SetTarget(t);
        sequence.GetPromise().Then(() =>
        {
            t.LocalScale = s;
            promise.Resolve();
        });
        return promise;
    }
}
