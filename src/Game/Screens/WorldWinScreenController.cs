/*
 * SetToCurrent must run before the world advances: it fixes the badges and the bar and remembers
 * the world's index and title. Showing the screen then writes the titles from that memory,
 * compares the remembered index with the live one to choose the bar's animation, and reveals the
 * next button last. A tap on the button fires ContinueSignal.
 */
using Kickstride.Core;
using Kickstride.Economy.Persistence;
using Kickstride.Economy.Worlds;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.UI;
using LibraryTolm.LevelManagement;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>
/// Shown when a won level completes a world: the world bar fills up, the next world's badge swells away, then the
/// next button comes.
/// </summary>
public sealed class WorldWinScreenController : ScreenController
{
    public const string TitleKey = "WinScreen/Title";
    public const string WorldTitleKey = "WorldWinScreen/Title";
    public const string LevelToken = "LEVEL";
    public const string WorldToken = "WORLD";

    [Inject]
    private SignalBus _signalBus = null!;

    [Inject(Optional = true)]
    private DataModel? _dataModel = null;

    [Inject(Optional = true)]
    private WorldController? _worldController = null;

    [Inject(Optional = true)]
    private AbstractLevelManagementController? _levelManagementController = null;

    private int _cachedWorldIndex;
    private string _cachedWorldTitle = "";

    public Text? TitleLabel { get; set; }

    public Text? WorldText { get; set; }

    public Button? NextButton { get; set; }

    public WorldProgressView? WorldProgressView { get; set; }

    /// <summary>Holds the next button.</summary>
    public ScreenController? ButtonScreenController { get; set; }

    /// <summary>Freezes the world as it stands, before the flow advances it.</summary>
    public void SetToCurrent()
    {
        WorldProgressView?.UpdateIconsAndLabels();
        WorldProgressView?.SetToCurrent(ignoreMinimum: true);
        _cachedWorldIndex = _dataModel?.WorldIndex ?? 0;
        _cachedWorldTitle = _worldController?.CurrentWorld.title ?? "";
    }

    public void OnNextClicked()
    {
        // Input goes off before the signal fires, so a second tap does not send another one.
        ToggleInteractable(false);
        _signalBus.Fire(new ContinueSignal());
    }

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        if (toggle)
        {
            var localization = Engine.Localization;
            // One less than the progression, so 8 shows level 7. Without a controller the fallback
            // of 2 gives level 1.
            localization.SetToken(LevelToken, (_levelManagementController?.LevelProgression ?? 2) - 1);
            LocalizedText.SetKey(TitleLabel, TitleKey);
            // Uses the remembered title, since the live one may already be the next world's. The
            // name is translated first and then goes into the world text as a token.
            localization.SetToken(WorldToken, localization.Translate(WorldProgressView.WorldKeyPrefix + _cachedWorldTitle));
            LocalizedText.SetKey(WorldText, WorldTitleKey);
            // Hidden at once here, so that it can come in after the animations in OnPostToggle.
            ButtonScreenController?.Toggle(false, instantly: true).Done();
        }
        else
        {
            ButtonScreenController?.Toggle(false).Done();
        }
        return base.OnPreToggle(toggle, instantly);
    }

    protected override IPromise OnPostToggle(bool toggle, bool instantly)
    {
        if (!toggle)
        {
            return base.OnPostToggle(toggle, instantly);
        }
        var view = WorldProgressView;
        // True when the world advanced after SetToCurrent. The live level counts then no longer
        // describe the finished world, so the bar fills to 1 from where it was frozen; otherwise
        // it replays the step of the latest level.
        var movedOn = (_dataModel?.WorldIndex ?? 0) != _cachedWorldIndex;
        IPromise bar = view is null
            ? Promise.Resolved()
            : movedOn ? view.UpdateTo(1f) : view.UpdateToCurrent();
        // The order matters: the bar fills, the badge swells only if the world changed, and then
        // the button appears, so the player cannot continue before the animations end.
        return bar
            .Then(() => movedOn && view is not null ? view.PlayContinueAnimation() : Promise.Resolved())
            .Then(() => ButtonScreenController?.Toggle(true) ?? Promise.Resolved())
            .Then(() => base.OnPostToggle(toggle, instantly));
    }
}
