using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;

namespace Kickstride.Screens;

/// <summary>A home button on an end-of-level screen: back to the main screen.</summary>
public sealed class HomeButtonView : Behaviour
{
    [Inject]
    private SignalBus _signalBus = null!;

    public void GoToMainScreen() => _signalBus.Fire(new HomeSignal());
}
