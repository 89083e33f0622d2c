/*
 * Keeps a running total of watched interstitials and rewarded videos across sessions. The
 * constructor loads both totals from persistence; each Send method raises its total, stores it and
 * then reports an analytics event carrying the new value. AdsService calls the Send methods when
 * an ad is shown, and AdsAnalyzer reads the totals to label revenue, so a change in when they rise
 * also changes those labels.
 */
using Kelm.Framework.Services.Analytics;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Utils;

namespace Kelm.Framework.Services.Ads;

/// <summary>Counts watched ads of each format and reports each one, with the rewarded milestones for attribution.</summary>
public sealed class AdsAnalytics
{
    /// <summary>
    /// The two total keys name both the persisted value and the field in the event data, so
    /// renaming one loses the stored count and changes the report.
    /// </summary>
    public const string TOTAL_INTERSTITIAL_WATCHED = "total_interstitial_watched";
    public const string INTERSTITIAL_WATCHED = "interstitial_watched";
    public const string TOTAL_REWARDED_WATCHED = "total_rewarded_watched";
    public const string REWARDED_WATCHED = "rewarded_watched";

    /// <summary>
    /// Matched by equality; since the total rises by one per ad, each milestone is met once, and
    /// nothing is sent beyond 50.
    /// </summary>
    public static readonly IReadOnlyList<int> RewardedMilestones = [3, 5, 7, 10, 15, 20, 25, 30, 50];

    private readonly IAnalyticsService analyticsService;
    private readonly ICorePersistenceService corePersistenceService;
    private int totalInterstitialWatched;
    private int totalRewardedWatched;

    public AdsAnalytics(ICorePersistenceService corePersistenceService, IAnalyticsService analyticsService)
    {
        this.corePersistenceService = corePersistenceService;
        this.analyticsService = analyticsService;
        totalInterstitialWatched = corePersistenceService.Get(TOTAL_INTERSTITIAL_WATCHED, 0);
        totalRewardedWatched = corePersistenceService.Get(TOTAL_REWARDED_WATCHED, 0);
    }

    /// <summary>
    /// Returns the total held in memory; the stored value is read only for the log line, where the
    /// two can be compared.
    /// </summary>
    public int GetTotalInterstitialWatched()
    {
        Dbg.Log(string.Format("Total Interstitial Watched Persistent: {0}. Total Interstitial Watched: {1}",
            corePersistenceService.Get(TOTAL_INTERSTITIAL_WATCHED, 0), totalInterstitialWatched));
        return totalInterstitialWatched;
    }

    public int GetTotalRewardedWatched()
    {
        Dbg.Log(string.Format("Total Rewarded Watched Persistent: {0}. Total Rewarded Watched: {1}",
            corePersistenceService.Get(TOTAL_REWARDED_WATCHED, 0), totalRewardedWatched));
        return totalRewardedWatched;
    }

    public void SendInterstitialWatchedEvent(string type)
    {
        // Raised before storing and reporting, so the event includes this ad: a stored total of 4
        // is saved and sent as 5.
        totalInterstitialWatched++;
        corePersistenceService.Set(TOTAL_INTERSTITIAL_WATCHED, totalInterstitialWatched);
        var data = new Dictionary<string, object> { [TOTAL_INTERSTITIAL_WATCHED] = totalInterstitialWatched, ["type"] = type };
        Dbg.Log("Send Interstitial Watched Event Type: " + type);
        analyticsService.TrackCustomEvent(INTERSTITIAL_WATCHED, data, AnalyticsEventType.Framework);
    }

    public void SendRewardedWatchedEvent(string type)
    {
        totalRewardedWatched++;
        corePersistenceService.Set(TOTAL_REWARDED_WATCHED, totalRewardedWatched);
        var data = new Dictionary<string, object> { [TOTAL_REWARDED_WATCHED] = totalRewardedWatched, ["type"] = type };
        analyticsService.TrackCustomEvent(REWARDED_WATCHED, data, AnalyticsEventType.Framework);
        Dbg.Log("Send Rewarded Watched Event Type: " + type);
        // The total goes into the event name, so the third rewarded ad sends rewarded_watched_3,
        // while the fourth sends no attribution event.
        if (RewardedMilestones.Contains(totalRewardedWatched))
            analyticsService.TrackMMPEvent(REWARDED_WATCHED + "_" + totalRewardedWatched.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Each Send method has already stored its total; this writes both once more at shutdown.
    /// </summary>
    public void OnDestroy()
    {
        corePersistenceService.Set(TOTAL_INTERSTITIAL_WATCHED, totalInterstitialWatched);
        corePersistenceService.Set(TOTAL_REWARDED_WATCHED, totalRewardedWatched);
    }
}
