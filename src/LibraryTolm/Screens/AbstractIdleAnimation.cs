using Kickstride.Engine.Core;

namespace LibraryTolm.Screens;

/// <summary>
/// A loop an element plays while it is shown, from the end of a show to the end of the next hide. A disabled
/// idle animation never starts.
/// </summary>
public abstract class AbstractIdleAnimation : Behaviour
{
    protected bool isPlaying;
    protected bool isInitialized;

    public ScreenElementController? ScreenElementController { get; private set; }

    public bool IsPlaying => isPlaying;

    /// <summary>Whether the element's waits run on game time; real time when the element says so.</summary>
    protected bool ScaledTime => ScreenElementController?.ScaledTime ?? true;

    public void Initialize()
    {
        if (isInitialized)
        {
            return;
        }
        isInitialized = true;
        ScreenElementController = GetComponent<ScreenElementController>();
        OnInitialize();
    }

    public void Toggle(bool toggle)
    {
        Initialize();
        var request = toggle && Enabled;
        if (request == isPlaying)
        {
            return;
        }
        isPlaying = request;
        if (request)
        {
            OnStart();
        }
        else
        {
            OnReset();
        }
    }

    protected virtual void OnInitialize()
    {
    }

    protected abstract void OnStart();

    protected abstract void OnReset();
}
