using System.Numerics;

namespace Kickstride.Engine.Tweening;

/// <summary>A UI rectangle: position relative to its anchors and size.</summary>
public interface IRectTarget : ITweenTarget
{
    Vector2 AnchoredPosition { get; set; }

    Vector2 SizeDelta { get; set; }
}
