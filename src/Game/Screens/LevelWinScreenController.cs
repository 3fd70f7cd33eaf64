using Kickstride.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.UI;
using LibraryTolm.LevelManagement;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>Shown after a won level: the level completed, the gems earned and the way on.</summary>
public sealed class LevelWinScreenController : ScreenController
{
    [Inject]
    private SignalBus _signalBus = null!;

    [Inject(Optional = true)]
    private AbstractLevelManagementController? _levelManagementController = null;

    private int _capturedProgression = 1;

    public Text? TitleLabel { get; set; }

    public Text? EarnedLabel { get; set; }

    public Button? NextButton { get; set; }

    /// <summary>Whether the earned gems are shown as text (no bonus sequence was played).</summary>
    public bool ShowEarnedText { get; set; } = true;

    /// <summary>Set when a rewarded video on this screen was watched to the end.</summary>
    public bool WasRvSuccesfullyUsed { get; set; }

    public int EarnedAmount { get; set; }

    /// <summary>Captures the finished level's counters before the flow advances them.</summary>
    public void SetToCurrent()
    {
        _capturedProgression = _levelManagementController?.LevelProgression ?? 1;
        WasRvSuccesfullyUsed = false;
    }

    public void Continue()
    {
        ToggleInteractable(false);
        _signalBus.TryFire(new ContinueSignal());
    }

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        if (toggle)
        {
            Engine.Localization.SetToken(WorldWinScreenController.LevelToken, _capturedProgression);
            LocalizedText.SetKey(TitleLabel, WorldWinScreenController.TitleKey);
            if (EarnedLabel is not null)
            {
                EarnedLabel.GameObject.SetActive(ShowEarnedText);
                EarnedLabel.Value = "+" + EarnedAmount;
            }
        }
        return base.OnPreToggle(toggle, instantly);
    }
}
