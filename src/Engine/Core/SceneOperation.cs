namespace Kickstride.Engine.Core;

/// <summary>A pending scene load or unload. Completes at the end of a later frame than the one that asked for it.</summary>
public sealed class SceneOperation
{
    private Action<SceneOperation>? _completed;

    internal SceneOperation(bool isLoad, int requestFrame)
    {
        IsLoad = isLoad;
        RequestFrame = requestFrame;
    }

    public bool IsLoad { get; }

    public bool IsDone { get; private set; }

    /// <summary>Why the operation failed, or null when it succeeded.</summary>
    public string? Error { get; private set; }

    public Scene? Scene { get; internal set; }

    internal int RequestFrame { get; }

    internal string? SceneName { get; init; }

    internal int BuildIndex { get; init; } = -1;

    internal LoadSceneMode Mode { get; init; }

    /// <summary>Runs when the operation completes; at once if it already has.</summary>
    public event Action<SceneOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                _completed += value;
            }
        }
        remove => _completed -= value;
    }

    internal void Complete(string? error)
    {
        Error = error;
        IsDone = true;
        var callbacks = _completed;
        _completed = null;
        callbacks?.Invoke(this);
    }
}
