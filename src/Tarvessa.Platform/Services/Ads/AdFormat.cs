/*
 * Tells ad kinds apart; values run from 0 in order.
 */
namespace Tarvessa.Platform;

public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    Native,
}
