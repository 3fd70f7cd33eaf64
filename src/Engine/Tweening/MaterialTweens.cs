/*
 * Builds tweens that read and write a material through a getter and setter handed to
 * TweenManager.To. The caller supplies the manager, and each tween is tagged with the material, so
 * killing by that target finds it. The property name is captured and looked up again on each read
 * and write.
 */
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;

namespace Kickstride.Engine.Tweening;

/// <summary>Tweens of material colours and float properties; the material is the tween's target.</summary>
public static class MaterialTweens
{
    public static ValueTween<Color> TweenColor(this TweenManager tweens, Material material, Color end, float duration) =>
        tweens.To(() => material.Color, v => material.Color = v, end, duration).SetTarget(material);

    /// <summary>Tweens a named colour property such as "_EmissionColor".</summary>
    public static ValueTween<Color> TweenColor(this TweenManager tweens, Material material, string property, Color end, float duration) =>
        tweens.To(() => material.GetColor(property), v => material.SetColor(property, v), end, duration).SetTarget(material);

    public static ValueTween<float> TweenFloat(this TweenManager tweens, Material material, string property, float end, float duration) =>
        tweens.To(() => material.GetFloat(property), v => material.SetFloat(property, v), end, duration).SetTarget(material);

    /// <summary>
    /// Only alpha is interpolated; each write copies the material's current colour, so a red, green
    /// or blue change made meanwhile survives.
    /// </summary>
    public static ValueTween<float> TweenFade(this TweenManager tweens, Material material, float endAlpha, float duration) =>
        tweens.To(() => material.Color.A, v => material.Color = material.Color with { A = v }, endAlpha, duration).SetTarget(material);
}
