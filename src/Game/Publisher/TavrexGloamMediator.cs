using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;

namespace Kickstride.Publisher;

/// <summary>
/// The one door from the game to the publisher's kit: turns its callbacks into promises and logs each request.
/// Holds no state of its own; availability is asked of the kit every time.
/// </summary>
public sealed class TavrexGloamMediator : Behaviour, IPlayerCohort
{
    public const string RvNotWatchedMessage = "Tavrex Gloam returned false for RV watched";

    [Inject]
    private ITavrexGloamKit _kit = null!;

    public ITavrexGloamKit Kit
    {
        get => _kit;
        set => _kit = value;
    }

    public bool IsRvAvailable => _kit.IsRewardedVideoAvailable;

    public void SetInterstitialAdsDisplayConditions(int startUpDelay, int timeBetweenAds, int gamesBetweenAds) =>
        _kit.SetInterstitialDisplayConditions(startUpDelay, timeBetweenAds, gamesBetweenAds, -1);

    public void ToggleShowBanner(bool show)
    {
        Log($"Show banner: {show}");
        if (show)
        {
            _kit.ShowBanner();
        }
        else
        {
            _kit.HideBanner();
        }
    }

    /// <summary>Resolves when the kit is done, whether or not an ad was shown; never rejects.</summary>
    public IPromise TryShowInterstitialAd()
    {
        Log("try show interstitial ad");
        var promise = new Promise();
        _kit.ShowInterstitial(() => promise.TryResolve());
        return promise;
    }

    /// <summary>Resolves when the video was watched; rejects when it was closed early, missing or failed.</summary>
    public IPromise ShowRv(string tag)
    {
        Log("show RV with tag '" + tag + "'");
        var promise = new Promise();
        _kit.ShowRewardedVideo(tag, watched =>
        {
            if (promise.State != PromiseState.Pending)
            {
                return;
            }
            if (watched)
            {
                promise.Resolve();
            }
            else
            {
                promise.Reject(new InvalidOperationException(RvNotWatchedMessage));
            }
        });
        return promise;
    }

    public void ToggleShowCrossPromo(bool show)
    {
        if (show)
        {
            _kit.ShowCrossPromo();
        }
        else
        {
            _kit.HideCrossPromo();
        }
    }

    public void ShowGdprBanner() => _kit.ShowConsentBanner();

    public void ToggleShowGdprSettings() => _kit.ShowPrivacySettings();

    public string GetPlayerCohort() => _kit.GetPlayerCohort();

    public void ShowAbTestDebugWindow() => _kit.ShowCohortDebugWindow();

    private void Log(string message) => Engine.Log.Log(nameof(TavrexGloamMediator), message);
}
