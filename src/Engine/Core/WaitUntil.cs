namespace Kickstride.Engine.Core;

/// <summary>Waits until the condition holds; it is checked once a frame after Update.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
