using Kickstride.Core;
using Kickstride.Engine.Injection;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>Shown after a loss with no revive: try the level again.</summary>
public sealed class RetryScreenController : ScreenController
{
    [Inject]
    private SignalBus _signalBus = null!;

    /// <summary>Whether the screen follows a declined revive offer (it then shows without its own intro).</summary>
    public bool TransitionFromRevive { get; set; }

    public void OnRetryClicked()
    {
        ToggleInteractable(false);
        _signalBus.Fire(new RetrySignal());
    }
}
