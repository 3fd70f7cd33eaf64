using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.UI;

namespace Kickstride.Screens;

/// <summary>
/// Keeps the top row of the play HUD apart. The gem counter in the top right corner widens with its number (past
/// its widest the number shrinks instead). The level title stays centred while it fits between the counter and
/// the counter's mirror image on the left; when it does not (a high level, a long number, a narrow window, the
/// largest interface size) it moves into the free room left of the counter, where it shrinks only if it must.
/// </summary>
public sealed class HudTopRowLayout : Behaviour
{
    /// <summary>Room kept between the title and the counter's gem.</summary>
    public const float Gap = 20f;

    private string? _laidAmount;
    private string? _laidTitle;
    private float _laidCanvasWidth = -1f;

    /// <summary>The counter's pill, anchored in the top right corner.</summary>
    public RectTransform? Counter { get; set; }

    /// <summary>The counter's number.</summary>
    public Text? Amount { get; set; }

    /// <summary>The pill's distance from the right edge when it is in place (the left margin of the row too).</summary>
    public float CounterMargin { get; set; }

    /// <summary>How far the gem sticks out past the pill's left edge.</summary>
    public float GemOverhang { get; set; }

    /// <summary>The pill's room around its number (the gem on the left, the padding on the right).</summary>
    public float AmountPadding { get; set; }

    public float CounterMinimumWidth { get; set; } = 260f;

    public float CounterMaximumWidth { get; set; } = 340f;

    /// <summary>The level title, anchored at the top centre.</summary>
    public Text? Title { get; set; }

    public float TitleMaximumWidth { get; set; } = 640f;

    protected override void LateUpdate() => Apply();

    /// <summary>Lays the row out for the canvas's current width; cheap when nothing it depends on changed.</summary>
    public void Apply()
    {
        if (Counter is null || Amount is null || Title is null || Title.RectTransform.Parent is not { } parent)
        {
            return;
        }
        var canvasWidth = parent.Rect.Width;
        if (ReferenceEquals(_laidAmount, Amount.Value) && ReferenceEquals(_laidTitle, Title.Value) && canvasWidth == _laidCanvasWidth)
        {
            return;
        }
        _laidAmount = Amount.Value;
        _laidTitle = Title.Value;
        _laidCanvasWidth = canvasWidth;
        var counterWidth = Math.Clamp(Amount.PreferredWidth + AmountPadding, CounterMinimumWidth, CounterMaximumWidth);
        Counter.SizeDelta = new Vector2(counterWidth, Counter.SizeDelta.Y);
        // From the pill's resting place, not its live one: it slides in and out from the right.
        var counterReach = CounterMargin + counterWidth + GemOverhang + Gap;
        var centred = Math.Min(canvasWidth - 2f * counterReach, TitleMaximumWidth);
        var title = Title.RectTransform;
        if (Title.PreferredWidth <= centred)
        {
            title.SizeDelta = new Vector2(centred, title.SizeDelta.Y);
            title.AnchoredPosition = new Vector2(0f, title.AnchoredPosition.Y);
            return;
        }
        var left = CounterMargin;
        var right = MathF.Max(left, canvasWidth - counterReach);
        title.SizeDelta = new Vector2(Math.Min(right - left, TitleMaximumWidth), title.SizeDelta.Y);
        title.AnchoredPosition = new Vector2(right - title.SizeDelta.X / 2f - canvasWidth / 2f, title.AnchoredPosition.Y);
    }
}
