using System.Globalization;
using Engine;

namespace MainFramework.UI;

// The four dots of the feature buttons.
public partial class PanelHandlerMainScreen
{
    public const long AfkCapSeconds = 10_800;

    /// <summary>The clock the AFK dot reads; tests set their own.</summary>
    public Func<DateTime> UtcNow = () => DateTime.UtcNow;

    public void DetermineAllNotifications()
    {
        NotificationDotAfkRewards?.SetActive(IsAfkRewardsDotOn());
        NotificationDotStageRewards?.SetActive(IsStageRewardsDotOn());
        NotificationDotStatUpgrade?.SetActive(IsStatUpgradeDotOn());
        NotificationDotDailyCalendar?.SetActive(ConfigRewardCalendar?.CanCollectDailyLogin() == true);
    }

    public bool IsAfkRewardsDotOn()
    {
        var key = AFKRewards?.lastLoginKey ?? "LastLoginTime_AFKRewards";
        var now = UtcNow().Ticks;
        if (!long.TryParse(PlayerPrefs.GetString(key, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var since) || since == 0)
        {
            since = now;
            PlayerPrefs.SetString(key, since.ToString(CultureInfo.InvariantCulture));
            PlayerPrefs.Save();
        }
        // A clock set back gives a negative span, which earns nothing.
        var seconds = Math.Min((now - since) / TimeSpan.TicksPerSecond, AfkCapSeconds);
        long slots = 0;
        if (AFKRewards is not null)
            foreach (var slot in AFKRewards.SerializedData.Values)
            {
                var period = (long)slot.CurrencyConfig.timeMinutes * 60;
                if (period > 0) slots += seconds / period;
            }
        return slots > 0 || PlayerPrefs.GetInt(playerPrefsKeyDailyLimit, 0) < 2;
    }

    public bool IsStageRewardsDotOn()
    {
        var player = PlayerUnitDataContainer;
        var list = WorldRewardsData?.ElementsWorldRewardsList;
        var i = player.CurrentlyToBeCollectedStageReward;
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
        if (list is null || list.Count == 0) return int.MaxValue;
        return list[Math.Clamp(count, 0, list.Count - 1)];
    }
}
