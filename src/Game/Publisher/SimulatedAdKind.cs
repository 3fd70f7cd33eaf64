/*
 * Selects the rule by which a SimulatedAd closes and pays out.
 */
namespace Kickstride.Publisher;

public enum SimulatedAdKind
{
    Interstitial,
    RewardedVideo,
}
