namespace Kickstride.Engine.UI;

/// <summary>One laid-out line of a <see cref="Text"/>: a slice of its string and its width at the resolved size.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
