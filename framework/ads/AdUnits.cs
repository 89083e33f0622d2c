/*
 * Holds one set of three ad unit ids, read from and written to JSON, and compares two sets by
 * their ids and not by reference.
 */
using Newtonsoft.Json;

namespace Kelm.Framework.Services.Ads;

/// <summary>The mediation SDK's unit ids of one platform.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class AdUnits
{
    [JsonProperty] public string BannerAdUnit = "";
    [JsonProperty] public string InterstitialAdUnit = "";
    [JsonProperty] public string RewardedVideoAdUnit = "";

    /// <summary>
    /// True only when all three ids are null or empty; a single configured format makes it false.
    /// </summary>
    public bool IsEmpty => string.IsNullOrEmpty(BannerAdUnit) && string.IsNullOrEmpty(InterstitialAdUnit) && string.IsNullOrEmpty(RewardedVideoAdUnit);

    public override bool Equals(object? obj) =>
        obj is AdUnits other
        && string.Equals(BannerAdUnit, other.BannerAdUnit, StringComparison.Ordinal)
        && string.Equals(InterstitialAdUnit, other.InterstitialAdUnit, StringComparison.Ordinal)
        && string.Equals(RewardedVideoAdUnit, other.RewardedVideoAdUnit, StringComparison.Ordinal);

    /// <summary>
    /// Computed from fields that can change, so do not edit the ids while the object is a key in a
    /// hash table.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(BannerAdUnit, InterstitialAdUnit, RewardedVideoAdUnit);

    public override string ToString() =>
        string.Format("BannerAdUnit: {0} \n InterstitialAdUnit: {1} \n RewardedVideoAdUnit: {2} \n", BannerAdUnit, InterstitialAdUnit, RewardedVideoAdUnit);
}
