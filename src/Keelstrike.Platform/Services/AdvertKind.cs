/*
 * Decides countdown length, early closing and reward in HouseAdvertising.
 */
namespace Keelstrike.Platform;

public enum AdvertKind
{
    Interstitial,
    Rewarded,
}
