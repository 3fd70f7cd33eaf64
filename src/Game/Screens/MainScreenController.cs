/*
 * Prepares the main screen before it shows and tidies it before it leaves. OnPreToggle refreshes
 * the level label and world bar on the way in, and on the way out closes the settings and the
 * cross-promotion that OnPostToggle had opened. OnPlayClicked only fires PlaySignal, leaving the
 * start of the level to whoever listens.
 */
using Kickstride.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.UI;
using Kickstride.Publisher;
using LibraryTolm.LevelManagement;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>
/// Between levels: the level to play next, the world bar, the play button, the settings drop-down and the skins.
/// The kit's cross-promotion shows once the screen is up and goes before it leaves.
/// </summary>
public sealed class MainScreenController : ScreenController
{
    [Inject]
    private SignalBus _signalBus = null!;

    [Inject(Optional = true)]
    private AbstractLevelManagementController? _levelManagementController = null;

    [Inject(Optional = true)]
    private TavrexGloamMediator? _tavrexGloamMediator = null;

    public Button? PlayButton { get; set; }

    public Text? LevelLabel { get; set; }

    public WorldProgressView? WorldProgressView { get; set; }

    public SettingsToggleView? Settings { get; set; }

    public SkinSelectionController? SkinSelection { get; set; }

    /// <summary>The punch upgrade button.</summary>
    public Economy.Upgrades.UpgradeView? Upgrade { get; set; }

    public void OnPlayClicked()
    {
        // Goes first, so that further presses are not taken while the flow handles the signal.
        ToggleInteractable(false);
        _signalBus.TryFire(new PlaySignal());
    }

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        if (toggle)
        {
            // Shows level 1 without a controller. The token must be set before SetKey, which
            // translates the label at once.
            Engine.Localization.SetToken(GameplayScreenController.CurrentLevelToken, _levelManagementController?.LevelProgression ?? 1);
            LocalizedText.SetKey(LevelLabel, GameplayScreenController.LevelKey);
            WorldProgressView?.UpdateIconsAndLabels();
            WorldProgressView?.SetToCurrent(ignoreMinimum: false);
        }
        else
        {
            _tavrexGloamMediator?.ToggleShowCrossPromo(false);
            if (Settings is { IsOpen: true })
            {
                Settings.Toggle!.IsOn = false;
            }
        }
        return base.OnPreToggle(toggle, instantly);
    }

    protected override IPromise OnPostToggle(bool toggle, bool instantly)
    {
        // Nothing to do on hiding, as OnPreToggle has already taken the promotion down.
        if (toggle)
        {
            _tavrexGloamMediator?.ToggleShowCrossPromo(true);
        }
        return base.OnPostToggle(toggle, instantly);
    }
}
