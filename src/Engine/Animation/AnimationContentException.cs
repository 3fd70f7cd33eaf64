namespace Kickstride.Engine.Animation;

/// <summary>A clip or controller that cannot be used, with every fault found in it.</summary>
public sealed class AnimationContentException : Exception
{
    public AnimationContentException(string message)
        : base(message)
    {
    }

    public AnimationContentException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
