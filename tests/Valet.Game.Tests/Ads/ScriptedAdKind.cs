/*
 * Tells ScriptedAd how Show behaves and whether PlayToEnd raises a reward.
 */
namespace Valet.Game.Tests.Ads;

internal enum ScriptedAdKind
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    Banner,
}
