using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Tweening;

/// <summary>An element with a colour (an image, a text, a sprite).</summary>
public interface IColorTarget : ITweenTarget
{
    Color Color { get; set; }
}
