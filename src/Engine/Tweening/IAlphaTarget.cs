namespace Kickstride.Engine.Tweening;

/// <summary>An element with an opacity (a UI group, an image, a text): fades tween it.</summary>
public interface IAlphaTarget : ITweenTarget
{
    float Alpha { get; set; }
}
