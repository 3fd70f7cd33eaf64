namespace Kickstride.Engine.Injection;

/// <summary>A signal used in a scope where neither it nor a parent declared it.</summary>
public sealed class SignalException : Exception
{
    public SignalException(string message)
        : base(message)
    {
    }
}
