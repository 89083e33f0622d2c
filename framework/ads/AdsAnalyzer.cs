/*
 * Records what each interstitial and rewarded ad paid. AdsService forwards a revenue event to one
 * of the two public handlers, which looks up the current watched total in AdsAnalytics and passes
 * it with that format's collections, keys and limits to Record. Record updates the early history
 * and the recent list and stores them straight away. The collections are plain and unlocked, so
 * the handlers must run on one thread at a time, which AdsService arranges when it has a
 * main-thread post.
 */
using System.Globalization;
using Kelm.Framework.Services.Analytics;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Utils;
using Newtonsoft.Json;

namespace Kelm.Framework.Services.Ads;

/// <summary>
/// The ad-revenue history of each full-screen format: the revenue paid at each of the first watched
/// counts, keyed by the count as text, and the last few revenues, oldest first.
/// </summary>
public sealed class AdsAnalyzer
{
    /// <summary>
    /// An exclusive bound on the watched count, not a number of entries: counts 0 to 24 can be
    /// stored, 25 cannot.
    /// </summary>
    public const int NUMBER_OF_FIRST_INTERSTITIAL_AD_REVENUE_PAID_STORED = 25;
    public const int NUMBER_OF_FIRST_REWARDED_AD_REVENUE_PAID_STORED = 25;
    /// <summary>
    /// The greatest length of the recent list; a further revenue pushes out the oldest.
    /// </summary>
    public const int NUMBER_OF_LAST_INTERSTITIAL_AD_REVENUE_PAID_STORED = 5;
    public const int NUMBER_OF_LAST_REWARDED_AD_REVENUE_PAID_STORED = 5;

    public const string FirstInterstitialKey = "first_interstitial_ad_revenue_paid_info";
    public const string LastInterstitialKey = "last_interstitial_ad_revenue_paid_info";
    public const string FirstRewardedKey = "first_rewarded_ad_revenue_paid_info";
    public const string LastRewardedKey = "last_rewarded_ad_revenue_paid_info";

    private readonly ICorePersistenceService corePersistence;
    private readonly IAnalyticsService analyticsService;
    private readonly AdsAnalytics adsAnalytics;
    private readonly Dictionary<string, double> firstInterstitialAdRevenuePaidInfo;
    private readonly Dictionary<string, double> firstRewardedAdRevenuePaidInfo;
    private readonly Queue<double> lastInterstitialAdRevenuePaidInfo;
    private readonly Queue<double> lastRewardedAdRevenuePaidInfo;

    public AdsAnalyzer(ICorePersistenceService corePersistence, IAnalyticsService analyticsService, AdsAnalytics adsAnalytics)
    {
        this.corePersistence = corePersistence;
        this.analyticsService = analyticsService;
        this.adsAnalytics = adsAnalytics;
        // Persistence is read only here; from then on these four collections are the working
        // copies, and Record writes them back. The empty defaults cover a first run.
        firstInterstitialAdRevenuePaidInfo = corePersistence.Get(FirstInterstitialKey, new Dictionary<string, double>());
        lastInterstitialAdRevenuePaidInfo = corePersistence.Get(LastInterstitialKey, new Queue<double>());
        firstRewardedAdRevenuePaidInfo = corePersistence.Get(FirstRewardedKey, new Dictionary<string, double>());
        lastRewardedAdRevenuePaidInfo = corePersistence.Get(LastRewardedKey, new Queue<double>());
        Dbg.Log("[AdsAnalyzer] First Interstitial Ad Revenue Paid Info: " + Json(firstInterstitialAdRevenuePaidInfo));
        Dbg.Log("[AdsAnalyzer] Last Interstitial Ad Revenue Paid Info: " + Json(lastInterstitialAdRevenuePaidInfo));
        Dbg.Log("[AdsAnalyzer] First Rewarded Ad Revenue Paid Info: " + Json(firstRewardedAdRevenuePaidInfo));
        Dbg.Log("[AdsAnalyzer] Last Rewarded Ad Revenue Paid Info: " + Json(lastRewardedAdRevenuePaidInfo));
    }

    /// <summary>
    /// These properties return the working collections themselves, so a caller that alters one
    /// alters the history that is stored next.
    /// </summary>
    public Dictionary<string, double> FirstInterstitial => firstInterstitialAdRevenuePaidInfo;
    public Dictionary<string, double> FirstRewarded => firstRewardedAdRevenuePaidInfo;
    public Queue<double> LastInterstitial => lastInterstitialAdRevenuePaidInfo;
    public Queue<double> LastRewarded => lastRewardedAdRevenuePaidInfo;

    /// <summary>
    /// Called once per paid interstitial. The revenue is filed under the total at the time of the
    /// call, so it depends on the ad having been counted by then.
    /// </summary>
    public void OnInterstitialAdRevenuePaidEvent(string adUnitId, double revenue)
    {
        Dbg.LogAsync(string.Format(CultureInfo.InvariantCulture, "[AdsAnalyzer] AdUnitId: {0}. Revenue: {1}", adUnitId, revenue));
        Dbg.LogAsync(string.Format("[AdsAnalyzer] TotalInterstitialWatchedPersistent: {0}", corePersistence.Get(AdsAnalytics.TOTAL_INTERSTITIAL_WATCHED, 0)));
        // The total in memory decides the key; the persisted one read above only goes to the log.
        var count = adsAnalytics.GetTotalInterstitialWatched();
        Dbg.LogAsync(string.Format("[AdsAnalyzer] Total Interstitial Watched: {0}", count));
        Record(count, revenue, firstInterstitialAdRevenuePaidInfo, FirstInterstitialKey, NUMBER_OF_FIRST_INTERSTITIAL_AD_REVENUE_PAID_STORED,
            lastInterstitialAdRevenuePaidInfo, LastInterstitialKey, NUMBER_OF_LAST_INTERSTITIAL_AD_REVENUE_PAID_STORED, "Interstitial");
    }

    /// <summary>
    /// The rewarded twin of the interstitial handler, with its own total, collections, keys and
    /// limits; the two histories never mix.
    /// </summary>
    public void OnRewardedAdRevenuePaidEvent(string adUnitId, double revenue)
    {
        Dbg.LogAsync(string.Format(CultureInfo.InvariantCulture, "[AdsAnalyzer] AdUnitId: {0}. Revenue: {1}", adUnitId, revenue));
        Dbg.LogAsync(string.Format("[AdsAnalyzer] TotalRewardedWatchedPersistent: {0}", corePersistence.Get(AdsAnalytics.TOTAL_REWARDED_WATCHED, 0)));
        var count = adsAnalytics.GetTotalRewardedWatched();
        Dbg.LogAsync(string.Format("[AdsAnalyzer] Total Rewarded Watched: {0}", count));
        Record(count, revenue, firstRewardedAdRevenuePaidInfo, FirstRewardedKey, NUMBER_OF_FIRST_REWARDED_AD_REVENUE_PAID_STORED,
            lastRewardedAdRevenuePaidInfo, LastRewardedKey, NUMBER_OF_LAST_REWARDED_AD_REVENUE_PAID_STORED, "Rewarded");
    }

    /// <summary>
    /// Record has already stored every change it made; this writes all four collections again,
    /// which also saves changes made through the properties.
    /// </summary>
    public void OnDestroy()
    {
        corePersistence.Set(FirstInterstitialKey, firstInterstitialAdRevenuePaidInfo);
        corePersistence.Set(LastInterstitialKey, lastInterstitialAdRevenuePaidInfo);
        corePersistence.Set(FirstRewardedKey, firstRewardedAdRevenuePaidInfo);
        corePersistence.Set(LastRewardedKey, lastRewardedAdRevenuePaidInfo);
    }

    /// <summary>
    /// Files one revenue in both histories. With limits 25 and 5, a revenue of 0.02 at count 3 is
    /// stored under "3" and appended to the recent list; at count 25 it goes to the recent list
    /// alone.
    /// </summary>
    private void Record(int count, double revenue, Dictionary<string, double> first, string firstKey, int firstLimit,
        Queue<double> last, string lastKey, int lastLimit, string format)
    {
        if (count < firstLimit)
        {
            // Formatted without regard to the device's language, so the keys match those saved in
            // earlier sessions.
            var key = count.ToString(CultureInfo.InvariantCulture);
            // Adds only if the count has no entry yet, and persistence is written only if
            // something was added.
            if (first.TryAdd(key, revenue))
            {
                corePersistence.Set(firstKey, first);
            }
            else
            {
                // A second revenue at the same count keeps the first one; the recent list still takes it.
                Dbg.LogAsync("[AdsAnalyzer] First " + format + " Ad Revenue Paid Info: " + Json(first));
                Dbg.LogErrorAsync("[AdsAnalyzer] An entry for the watched count " + key + " is already stored.");
            }
        }
        last.Enqueue(revenue);
        // One removal is enough because each call adds one item: a list of 1, 2, 3, 4, 5 that
        // receives 6 becomes 2, 3, 4, 5, 6. A stored list that was already too long would keep its
        // length.
        if (last.Count > lastLimit) last.Dequeue();
        corePersistence.Set(lastKey, last);
        Dbg.LogAsync("[AdsAnalyzer] First " + format + " Ad Revenue Paid Info: " + Json(first));
        Dbg.LogAsync("[AdsAnalyzer] Last " + format + " Ad Revenue Paid Info: " + Json(last));
    }

    private static string Json(object value) => JsonConvert.SerializeObject(value);
}
