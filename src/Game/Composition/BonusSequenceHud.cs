/*
 * Forwards each request of the bonus sequence to one of two screen controllers and keeps no state
 * of its own. The fever bar calls go to the gameplay screen, the earn screen and its text hint to
 * the other.
 */
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Level;
using Kickstride.Screens;

namespace Kickstride.Composition;

/// <summary>The bonus sequence's interface needs, answered by the gameplay screen's fever bar and the bonus earn screen.</summary>
public sealed class BonusSequenceHud : IBonusSequenceHud
{
    /// <summary>
    /// Both controllers are filled in by the container, so the methods work only after injection.
    /// </summary>
    [Inject]
    private GameplayScreenController _gameplayScreenController = null!;

    [Inject]
    private BonusEarnScreenController _bonusEarnScreenController = null!;

    public IPromise ShowBonusEarnScreen() => _bonusEarnScreenController.Toggle(true, false, 1f);

    public IPromise SetFeverBarActivated(bool activated, bool instantly) => _gameplayScreenController.SetFeverBarActivated(activated, instantly);

    public void PlayFeverBarPoundQuick() => _gameplayScreenController.PlayFeverBarPoundQuick();

    public void SetFeverProgress(float value) => _gameplayScreenController.FeverProgress = value;

    public void SetFeverBarStopPounding() => _gameplayScreenController.SetFeverBarStopPounding();

    /// <summary>
    /// Ends the promise here, so unlike the two methods that return one, the caller cannot wait for
    /// the bar to be hidden.
    /// </summary>
    public void PlayHideFeverBar() => _gameplayScreenController.PlayHideFeverBar().Done();

    /// <summary>
    /// Does nothing when the screen has no hint effect.
    /// </summary>
    public void ShowTextHint(bool show) => _bonusEarnScreenController.TextHintEffect?.Activate(show);
}
