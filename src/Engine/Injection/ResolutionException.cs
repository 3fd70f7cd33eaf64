namespace Kickstride.Engine.Injection;

/// <summary>Nothing bound for a requested contract, or a binding that cannot produce its object.</summary>
public sealed class ResolutionException : Exception
{
    public ResolutionException(string message)
        : base(message)
    {
    }

    public ResolutionException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
