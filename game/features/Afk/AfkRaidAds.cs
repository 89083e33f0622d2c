using System.Globalization;
using Engine;

namespace MainFramework;

/// <summary>The AFK clock and the day's ad raids in the preference store, and the grant both kinds of AFK reward make.</summary>
public static class AfkRaidAds
{
    public const int MaxAdsPerDay = 2;
    public const int RequiredEnergyForRound = 5;
    public const string LastLoginKey = "LastLoginTime_AFKRewards";

    // Formed at each use: a popup left open over midnight must count the new day's raids.
    public static string DailyLimitKey => "AdsLimitDaily_AfkRewardsRaid_" + Utilities.GetTodayDateString();

    public static int UsedToday => PlayerPrefs.GetInt(DailyLimitKey, 0);

    /// <summary>The number of raid kinds open now: one for energy, one for an ad.</summary>
    public static int RaidKindsAvailable(long energy) => (energy / RequiredEnergyForRound > 0 ? 1 : 0) + (UsedToday < MaxAdsPerDay ? 1 : 0);

    /// <summary>The last collection in UTC ticks; a missing, zero or unreadable value starts the clock now.</summary>
    public static long LastCollectionTicks(string key, DateTime utcNow)
    {
        if (long.TryParse(PlayerPrefs.GetString(key, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks) && ticks != 0) return ticks;
        StartClock(key, utcNow);
        return utcNow.Ticks;
    }

    public static void StartClock(string key, DateTime utcNow)
    {
        PlayerPrefs.SetString(key, utcNow.Ticks.ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Where the away time starts: the clock in the preferences, unless the main save says the last claim
    /// already paid from that very clock (it was not restarted after the grant); then the end of that claim.
    /// </summary>
    public static long AwaySinceTicks(string key, DateTime utcNow, PlayerUnitDataContainer container)
    {
        var since = LastCollectionTicks(key, utcNow);
        var record = container.SaveDataScriptableObject.SaveDataObject;
        return since == record.AfkClaimedSinceTicks && record.AfkClaimedUntilTicks > since ? record.AfkClaimedUntilTicks : since;
    }

    /// <summary>Whole seconds since the given ticks, never negative (a clock set back earns nothing).</summary>
    public static int SecondsSince(long ticks, DateTime utcNow) =>
        (int)Math.Clamp((utcNow.Ticks - ticks) / TimeSpan.TicksPerSecond, 0, int.MaxValue);

    /// <summary>
    /// Queues a copy of the rewards as one AFK grant and writes the main save at once, so a game closed
    /// while the grant is shown still has it; returns the grant for the caller's collection. A grant for
    /// time away (from the clock under the key to the given time) records that time in the same write.
    /// </summary>
    public static RewardData QueueAndSave(PendingRewards pending, PlayerUnitDataContainer container, List<RewardDataObject> rewards, (string Key, DateTime UtcNow)? away = null)
    {
        var grant = new RewardData(EnumVariablesRewardTriggers.Enums.AfkRewards, true);
        grant.containedRewards.AddRange(rewards.Select(r => new RewardDataObject(r)));
        pending.pendingRewards.Add(grant);
        if (away is ({ } key, var until))
        {
            var record = container.SaveDataScriptableObject.SaveDataObject;
            record.AfkClaimedSinceTicks = LastCollectionTicks(key, until);
            record.AfkClaimedUntilTicks = until.Ticks;
        }
        container.SaveData();
        return grant;
    }
}
