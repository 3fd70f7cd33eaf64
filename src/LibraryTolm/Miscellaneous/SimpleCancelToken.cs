namespace LibraryTolm.Miscellaneous;

/// <summary>A flag that a running flow checks to stop; once cancelled it stays cancelled.</summary>
public sealed class SimpleCancelToken
{
    public bool IsCancelled { get; private set; }

    public void Cancel() => IsCancelled = true;
}
