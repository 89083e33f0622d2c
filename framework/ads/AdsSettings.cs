using Engine.Assets;
using Kelm.Framework.Core;
using Newtonsoft.Json;

namespace Kelm.Framework.Services.Ads;

/// <summary>Ad unit ids, the SDK key, and the switches and fill delays of the ad simulator.</summary>
public sealed class AdsSettings : KelmSettingsObject
{
    public const string Path = "KelmAdsSettings";

    private static readonly SettingsCache<AdsSettings> Cache = new(Path);

    [JsonProperty("max_ios_ad_units")] public AdUnits maxIOSAdUnits = new();
    [JsonProperty("max_android_ad_units")] public AdUnits maxAndroidAdUnits = new();
    [JsonProperty("admob_ios_app_id")] public string admobIOSAppId = "";
    [JsonProperty("admob_android_app_id")] public string admobAndroidAppId = "";
    [JsonProperty("applovin_app_id")] public string applovinAppId = "";
    [JsonProperty("is_ad_simulator_enabled")] public bool isAdSimulatorEnabled;
    [JsonProperty("can_show_banner")] public bool canShowBanner;
    [JsonProperty("can_show_interstitial")] public bool canShowInterstitial;
    [JsonProperty("can_show_rewarded")] public bool canShowRewarded;
    [JsonProperty("banner_type")] public BannerType bannerType = BannerType.BottomCenter;
    [JsonProperty("banner_fill_duration")] public float bannerFillDuration;
    [JsonProperty("interstitial_fill_duration")] public float interstitialFillDuration;
    [JsonProperty("rewarded_video_fill_duration")] public float rewardedVideoFillDuration;

    public static AdsSettings? Instance => Cache.Instance;

    public static AdsSettings? Load() => Cache.Load();

    public override string VisibleName => "Ads";

    /// <summary>The asset as the app ships it: one unit per format, the simulator with every format and short fills. The SDK key is left to the deployment.</summary>
    public static AdsSettings CreateShipped() => DataAsset.Create<AdsSettings>(Path, s =>
    {
        s.maxAndroidAdUnits = new AdUnits { BannerAdUnit = "peglorn_banner", InterstitialAdUnit = "peglorn_interstitial", RewardedVideoAdUnit = "peglorn_rewarded" };
        s.isAdSimulatorEnabled = true;
        s.canShowBanner = true;
        s.canShowInterstitial = true;
        s.canShowRewarded = true;
        s.interstitialFillDuration = 1f;
        s.rewardedVideoFillDuration = 1f;
    });

    /// <summary>
    /// After the fields, the unit ids come from flat keys; an absent key empties its id. The iOS
    /// record is filled in place while the Android one is replaced, as the remote form has it.
    /// </summary>
    public override void FillFields(string json)
    {
        base.FillFields(json);
        var keys = JsonConvert.DeserializeObject<Dictionary<string, object?>>(json) ?? new Dictionary<string, object?>();
        string Key(string name) => keys.TryGetValue(name, out var v) && v is string s ? s : "";
        maxIOSAdUnits.BannerAdUnit = Key("max_ios_banner_key");
        maxIOSAdUnits.InterstitialAdUnit = Key("max_ios_interstitial_key");
        maxIOSAdUnits.RewardedVideoAdUnit = Key("max_ios_rewarded_key");
        maxAndroidAdUnits = new AdUnits
        {
            BannerAdUnit = Key("max_android_banner_key"),
            InterstitialAdUnit = Key("max_android_interstitial_key"),
            RewardedVideoAdUnit = Key("max_android_rewarded_key"),
        };
    }
}
