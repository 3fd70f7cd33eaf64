using Kickstride.Engine.Promises;

namespace Kickstride.Level;

/// <summary>What the bonus sequence shows on the interface: the bonus counter's screen and the fever bar's states.</summary>
public interface IBonusSequenceHud
{
    IPromise ShowBonusEarnScreen();

    IPromise SetFeverBarActivated(bool activated, bool instantly);

    void PlayFeverBarPoundQuick();

    void SetFeverProgress(float value);

    void SetFeverBarStopPounding();

    void PlayHideFeverBar();

    /// <summary>The chest's tap hints, shown while the fever runs.</summary>
    void ShowTextHint(bool show);
}
