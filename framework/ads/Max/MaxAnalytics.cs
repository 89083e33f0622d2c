/*
 * Keeps running ad revenue totals and passes each paid impression on, from construction until
 * OnReset takes the handlers off. The SDK's four revenue callbacks arrive through MaxCallbackPost
 * at one handler per format, which has Paid raise the stored total and Report send the impression,
 * to analytics first and attribution second. The totals live in the core persistence service, not
 * in this object. The mediation adapter builds it in Initialize, after hooking its own revenue
 * handlers, so the adapter's revenue events are raised before a total changes.
 */
using Kelm.Framework.Services.Analytics;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Utils;
using Sdk.Attribution;
using Sdk.Mediation;

namespace Kelm.Framework.Services.Ads.Max;

/// <summary>
/// Each paid impression: adds its revenue to the running total of its format, reports it as
/// "ad_impression" and hands it to the attribution adapter.
/// </summary>
public sealed class MaxAnalytics
{
    /// <summary>
    /// Persistence keys of the totals. After a change of key, Paid no longer finds the old value
    /// and starts that total again from 0.0.
    /// </summary>
    public const string TotalRewardedRevenue = "t_rew_rev";
    public const string TotalInterstitialRevenue = "t_int_rev";
    public const string TotalBannerRevenue = "t_ban_rev";
    public const string TotalMRecRevenue = "t_mrec_rev";
    public const string Currency = "USD";
    public const string AdPlatform = "AppLovin";
    public const string AdImpression = "ad_impression";

    private readonly ICorePersistenceService corePersistence;
    private readonly IAnalyticsService analyticsService;
    private readonly MaxSdk sdk;
    private readonly MaxCallbackPost post;

    public MaxAnalytics(ICorePersistenceService corePersistence, IAnalyticsService analyticsService, MaxSdk sdk, MaxCallbackPost post)
    {
        this.corePersistence = corePersistence;
        this.analyticsService = analyticsService;
        this.sdk = sdk;
        this.post = post;
        sdk.Interstitial.OnAdRevenuePaidEvent += post.On<string, MaxAdInfo>(OnInterstitialAdRevenuePaidEvent);
        sdk.Rewarded.OnAdRevenuePaidEvent += post.On<string, MaxAdInfo>(OnRewardedAdRevenuePaidEvent);
        sdk.Banner.OnAdRevenuePaidEvent += post.On<string, MaxAdInfo>(OnBannerAdRevenuePaidEvent);
        sdk.MRec.OnAdRevenuePaidEvent += post.On<string, MaxAdInfo>(OnMRecAdRevenuePaidEvent);
    }

    /// <summary>
    /// Removal works because a delegate built again from the same method and instance equals the
    /// earlier one, so post.On finds the very wrapper the constructor subscribed. A fresh wrapper
    /// would match nothing and leave the handler attached.
    /// </summary>
    public void OnReset()
    {
        sdk.Interstitial.OnAdRevenuePaidEvent -= post.On<string, MaxAdInfo>(OnInterstitialAdRevenuePaidEvent);
        sdk.Rewarded.OnAdRevenuePaidEvent -= post.On<string, MaxAdInfo>(OnRewardedAdRevenuePaidEvent);
        sdk.Banner.OnAdRevenuePaidEvent -= post.On<string, MaxAdInfo>(OnBannerAdRevenuePaidEvent);
        sdk.MRec.OnAdRevenuePaidEvent -= post.On<string, MaxAdInfo>(OnMRecAdRevenuePaidEvent);
    }

    private void OnInterstitialAdRevenuePaidEvent(string adUnitId, MaxAdInfo info) => Paid(TotalInterstitialRevenue, info);

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, MaxAdInfo info)
    {
        // Reporting is held back so that the log lines come before the events. The returned total
        // is the running sum, not this impression's revenue.
        var total = Paid(TotalRewardedRevenue, info, report: false);
        var line = string.Format("[MaxAnalytics] OnRewardedAdRevenuePaidEvent AdUnitId: {0}. Revenue: {1}", adUnitId, total);
        Dbg.LogAsync(line);
        Dbg.Log(string.Format("[MaxAnalytics] TotalRewardedWatchedPersistent: {0}", corePersistence.Get(AdsAnalytics.TOTAL_REWARDED_WATCHED, 0)));
        Dbg.Log(line);
        Dbg.Log(line);
        Report(info);
    }

    private void OnBannerAdRevenuePaidEvent(string adUnitId, MaxAdInfo info) => Paid(TotalBannerRevenue, info);

    private void OnMRecAdRevenuePaidEvent(string adUnitId, MaxAdInfo info) => Paid(TotalMRecRevenue, info);

    /// <summary>
    /// Stores first and reports second, so the impression is already counted if Report throws. With
    /// 0.50 stored and a revenue of 0.02 it stores and returns 0.52, while the reports carry 0.02.
    /// </summary>
    private double Paid(string totalKey, MaxAdInfo info, bool report = true)
    {
        var total = corePersistence.Get(totalKey, 0.0) + info.Revenue;
        corePersistence.Set(totalKey, total);
        if (report) Report(info);
        return total;
    }

    private void Report(MaxAdInfo info)
    {
        SendAnalyticsEvent(info);
        SendMMPAdRevenueEvent(info);
    }

    private void SendAnalyticsEvent(MaxAdInfo info) =>
        analyticsService.TrackCustomEvent(AdImpression, new Dictionary<string, object>
        {
            ["ad_platform"] = AdPlatform,
            ["ad_source"] = info.NetworkName,
            ["ad_unit_name"] = info.AdUnitIdentifier,
            ["ad_format"] = info.AdFormat,
            ["value"] = info.Revenue,
            ["currency"] = Currency,
        }, AnalyticsEventType.Ad);

    private void SendMMPAdRevenueEvent(MaxAdInfo info)
    {
        AppsflyerAnalyticsAdapter? attribution;
        try
        {
            // Only the lookup stands inside the try, so a KeyNotFoundException from LogAdRevenue
            // itself is not swallowed.
            attribution = analyticsService.GetAdapter<AppsflyerAnalyticsAdapter>();
        }
        catch (KeyNotFoundException)
        {
            // A composition without the attribution adapter still counts and reports the impression.
            attribution = null;
        }
        attribution?.LogAdRevenue(info.NetworkName, MediationNetwork.ApplovinMax, info.Revenue, Currency, new Dictionary<string, string>
        {
            ["ad_unit"] = info.AdUnitIdentifier,
            ["ad_type"] = info.AdFormat,
            ["placement"] = info.NetworkPlacement,
        });
    }
}
