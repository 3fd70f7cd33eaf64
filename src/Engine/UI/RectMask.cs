namespace Kickstride.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of everything below it to its rectangle (a scroll viewport).</summary>
public sealed class RectMask : Core.Behaviour
{
}
