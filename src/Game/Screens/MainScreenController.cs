using Kickstride.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.UI;
using LibraryTolm.LevelManagement;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>The title screen: the level to play next and the play button.</summary>
public sealed class MainScreenController : ScreenController
{
    [Inject]
    private SignalBus _signalBus = null!;

    [Inject(Optional = true)]
    private AbstractLevelManagementController? _levelManagementController = null;

    public Button? PlayButton { get; set; }

    public Text? LevelLabel { get; set; }

    public void OnPlayClicked()
    {
        ToggleInteractable(false);
        _signalBus.TryFire(new PlaySignal());
    }

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        if (toggle && LevelLabel is not null && _levelManagementController is not null)
        {
            LevelLabel.Value = "LEVEL " + _levelManagementController.LevelProgression;
        }
        return base.OnPreToggle(toggle, instantly);
    }
}
