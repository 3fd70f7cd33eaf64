/*
 * Builds tweens that animate UI properties by handing a getter and a setter over the element to
 * the `To` overloads of the engine's `TweenManager`. `To` registers the tween at once, and
 * `SetTarget` then ties it to the element, which is how `Kill` and `IsTweening` find it by
 * reference. Nothing here stops an earlier tween of the same property, so both keep writing and
 * the one later in the manager's list wins each frame.
 */
using System.Numerics;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Tweening;

/// <summary>Tweens of UI elements through their small target interfaces; the element is the tween's target.</summary>
public static class UiTweens
{
    public static ValueTween<float> TweenFade(this IAlphaTarget target, float endAlpha, float duration) =>
        target.Engine.Tweens.To(() => target.Alpha, v => target.Alpha = v, endAlpha, duration).SetTarget(target);

    /// <summary>Fades the alpha of a coloured element, keeping its red, green and blue.</summary>
    public static ValueTween<float> TweenFade(this IColorTarget target, float endAlpha, float duration) =>
        target.Engine.Tweens.To(() => target.Color.A, v => target.Color = target.Color with { A = v }, endAlpha, duration).SetTarget(target);

    /// <summary>
    /// Writes all four channels, alpha included, so it competes with a `TweenFade` running on the
    /// same element.
    /// </summary>
    public static ValueTween<Color> TweenColor(this IColorTarget target, Color end, float duration) =>
        target.Engine.Tweens.To(() => target.Color, v => target.Color = v, end, duration).SetTarget(target);

    public static ValueTween<float> TweenFillAmount(this IFillAmountTarget target, float end, float duration) =>
        target.Engine.Tweens.To(() => target.FillAmount, v => target.FillAmount = v, end, duration).SetTarget(target);

    public static ValueTween<Vector2> TweenAnchorPos(this IRectTarget target, Vector2 end, float duration) =>
        target.Engine.Tweens.To(() => target.AnchoredPosition, v => target.AnchoredPosition = v, end, duration).SetTarget(target);

    /// <summary>
    /// The setter rereads the position on each write and replaces only X, so a Y tween can run
    /// alongside. From (10, 50) to 30, an eased value of 0.5 writes (20, 50).
    /// </summary>
    public static ValueTween<float> TweenAnchorPosX(this IRectTarget target, float end, float duration) =>
        target.Engine.Tweens.To(() => target.AnchoredPosition.X, v => target.AnchoredPosition = target.AnchoredPosition with { X = v }, end, duration)
            .SetTarget(target);

    public static ValueTween<float> TweenAnchorPosY(this IRectTarget target, float end, float duration) =>
        target.Engine.Tweens.To(() => target.AnchoredPosition.Y, v => target.AnchoredPosition = target.AnchoredPosition with { Y = v }, end, duration)
            .SetTarget(target);

    public static ValueTween<Vector2> TweenSize(this IRectTarget target, Vector2 end, float duration) =>
        target.Engine.Tweens.To(() => target.SizeDelta, v => target.SizeDelta = v, end, duration).SetTarget(target);
}
