namespace Kickstride.Engine.Promises;

/// <summary>Carries the failure of a finished chain to <see cref="Promise.UnhandledException"/>.</summary>
public sealed class PromiseExceptionEventArgs : EventArgs
{
    public PromiseExceptionEventArgs(Exception exception) => Exception = exception;

    public Exception Exception { get; }
}
