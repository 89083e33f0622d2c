/*
 * Decides which feature buttons on the home page show a notification dot.
 * DetermineAllNotifications asks one check per dot and switches the dot on or off. The checks work
 * from player progress, wallet, saved times and balance data, so they can be repeated at any
 * moment to bring the dots up to date.
 */
namespace MainFramework.UI;

// The four dots of the feature buttons.
public partial class PanelHandlerMainScreen
{
    /// <summary>
    /// Three hours; time away beyond this earns no further slots in the dot's check.
    /// </summary>
    public const long AfkCapSeconds = 10_800;

    public void DetermineAllNotifications()
    {
        NotificationDotAfkRewards?.SetActive(IsAfkRewardsDotOn());
        NotificationDotStageRewards?.SetActive(IsStageRewardsDotOn());
        NotificationDotStatUpgrade?.SetActive(IsStatUpgradeDotOn());
        NotificationDotDailyCalendar?.SetActive(ConfigRewardCalendar?.CanCollectDailyLogin() == true);
    }

    /// <summary>
    /// Lit when at least one reward period has passed or an ad is left today. After 9000 seconds
    /// away, a 60 minute slot adds 9000 / 3600 = 2, while a 180 minute slot adds 0.
    /// </summary>
    public bool IsAfkRewardsDotOn()
    {
        var key = AFKRewards?.lastLoginKey ?? AfkRaidAds.LastLoginKey;
        var now = Utilities.DateTimeUtcNow;
        var seconds = Math.Min(AfkRaidAds.SecondsSince(AfkRaidAds.AwaySinceTicks(key, now, PlayerUnitDataContainer), now), AfkCapSeconds);
        long slots = 0;
        if (AFKRewards is not null)
            foreach (var slot in AFKRewards.SerializedData.Values)
            {
                var period = (long)slot.CurrencyConfig.timeMinutes * 60;
                // A period of zero or less is skipped, which also prevents a division by zero.
                if (period > 0) slots += seconds / period;
            }
        return slots > 0 || AfkRaidAds.UsedToday < AfkRaidAds.MaxAdsPerDay;
    }

    public bool IsStageRewardsDotOn()
    {
        var player = PlayerUnitDataContainer;
        var list = WorldRewardsData?.ElementsWorldRewardsList;
        var i = player.CurrentlyToBeCollectedStageReward;
        // The milestone list is used up first; once the index passes its end, or there is no list,
        // the endless track decides.
        if (list is not null && i < list.Count)
        {
            var condition = list[i].WorldRewardConfig;
            return PanelHandlerStageRewardsPopup.IsMilestoneReached(player.UnlockedLatestWorld, player.UnlockedLatestWorldStage, condition.ConditionWorld, condition.ConditionStage);
        }
        // The dot agrees with the track's collect button.
        return PanelHandlerStageRewardsPopup.IsEndlessMilestoneReached(EndlessModeCompleteCount.Value, player.CurrentlyToBeCollectedEndlessReward);
    }

    public bool IsStatUpgradeDotOn() =>
        PlayerUnitDataContainer.IsFeatureStatsUnlocked && InventoryManagerSO.Gold >= NextUpgradeCost(UnitStatUpgradeCosts, StatManagerSO.CurrentStatUpgradeCount);

    /// <summary>The price of upgrade number <paramref name="count"/>; past the end of the list each costs the last price.</summary>
    public static int NextUpgradeCost(BalanceData.UnitStatUpgradeCosts? costs, int count)
    {
        var list = costs?.Data.StatUpgradeConfigWrapper.UpgradeConfig.UpgradeCosts;
        // Without prices the cost is the largest int, so the dot stays dark for any ordinary
        // amount of gold.
        if (list is null || list.Count == 0) return int.MaxValue;
        return list[Math.Clamp(count, 0, list.Count - 1)];
    }
}
