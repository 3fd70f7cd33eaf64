using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.UI;

namespace Kickstride.Screens;

/// <summary>A home button on an end-of-level screen: back to the main screen.</summary>
public sealed class HomeButtonView : Behaviour
{
    [Inject]
    private SignalBus _signalBus = null!;

    private bool _bound;

    protected override void Awake()
    {
        if (!_bound && GetComponent<Button>() is { } button)
        {
            _bound = true;
            button.OnClick.AddListener(GoToMainScreen);
        }
    }

    public void GoToMainScreen() => _signalBus.Fire(new HomeSignal());
}
