/*
 * Shows a progress value as a bar and an optional percentage text. Initialize measures the full
 * extent once, and UpdateProgress scales it by the progress, then either sets the result at once
 * or tweens to it. Bar and text run on separate tweens that share duration and ease, and each
 * update kills both before starting anew.
 */
using System.Globalization;
using Kickstride.Engine.Core;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;
using LibraryTolm.Miscellaneous;

namespace LibraryTolm.View;

/// <summary>
/// A bar that grows its fill, by width (Size) or by the image's fill amount (Fill), and writes a percentage.
/// The authored full fill (fill amount, or the parent's width) is what 100 % means.
/// </summary>
public class ProgressView : Behaviour
{
    public Modes mode;
    public float duration = 0.3f;
    public Ease ease = Ease.OutQuad;
    public float minimum;
    public RectTransform? fill;
    public Text? text;

    protected Image? image;
    protected float fullWidth;
    protected Tween? tween;
    protected Tween? textTween;
    protected bool initalized;
    /// <summary>
    /// The progress the text shows now, moved along by the text tween; an interrupted count
    /// therefore goes on from the number on screen.
    /// </summary>
    protected float oldProgress;

    public enum Modes
    {
        Size = 0,
        Fill = 1,
    }

    public float FullWidth => fullWidth;

    protected override void Awake()
    {
        // Without a fill yet, measuring waits for the first UpdateProgress, so the fill can be
        // assigned after Awake.
        if (fill is not null)
        {
            Initialize();
        }
    }

    public void Initialize()
    {
        // Measuring again would take an already shortened fill amount as the full one.
        if (initalized)
        {
            return;
        }
        var bar = fill ?? throw new InvalidOperationException($"Progress view '{Name}' has no fill.");
        image = bar.GetComponent<Image>();
        fullWidth = mode == Modes.Fill
            ? image?.FillAmount ?? 1f
            : bar.Parent?.Size.X ?? bar.Size.X;
        initalized = true;
    }

    public IPromise UpdateProgress(float progress, bool instantly = false, bool ignoreMinimum = false)
    {
        Initialize();
        // A tween left running would overwrite the value set below, even an instant one.
        tween?.Kill();
        textTween?.Kill();
        if (text is not null)
        {
            if (instantly)
            {
                text.Value = GetText(progress);
                oldProgress = progress;
            }
            else
            {
                textTween = Engine.Tweens.To(() => oldProgress, v =>
                {
                    oldProgress = v;
                    text.Value = GetText(v);
                }, progress, duration).SetEase(ease).SetTarget(text);
            }
        }
        // The minimum is in the unit of the mode, a fill amount or a width, not a share of
        // progress. Negative infinity makes Math.Max keep the target as it is.
        var bound = ignoreMinimum ? float.NegativeInfinity : minimum;
        var bar = fill!;
        if (mode == Modes.Fill)
        {
            var target = Math.Max(fullWidth * progress, bound);
            if (image is null)
            {
                throw new InvalidOperationException($"Progress view '{Name}' fills by amount but its fill has no image.");
            }
            if (instantly)
            {
                image.FillAmount = target;
                return Promise.Resolved();
            }
            var img = image;
            tween = Engine.Tweens.To(() => img.FillAmount, v => img.FillAmount = v, target, duration).SetEase(ease).SetTarget(img);
        }
        else
        {
            // Dividing by the bar's own scale makes the scaled width come out right: full width
            // 400, progress 0.5 and scale 2 give a size of 100 / 1 = 400 * 0.5 / 2 = 100, seen as
            // 200. A zero scale counts as 1 to avoid dividing by zero.
            var scaleX = bar.LocalScale.X == 0f ? 1f : bar.LocalScale.X;
            var target = Math.Max(fullWidth * progress / scaleX, bound);
            if (instantly)
            {
                bar.SetSizeWithCurrentAnchors(RectAxis.Horizontal, target);
                return Promise.Resolved();
            }
            tween = Engine.Tweens.To(() => bar.Size.X, v => bar.SetSizeWithCurrentAnchors(RectAxis.Horizontal, v), target, duration)
                .SetEase(ease).SetTarget(bar.Transform);
        }
        // Follows the bar's tween; the text tween is not part of this promise.
        return tween.GetPromise();
    }

    /// <summary>The percentage, rounded half to even ("12%" for 0.125).</summary>
    public virtual string GetText(float progress) =>
        ((int)Math.Round((double)progress * 100.0, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";
}
