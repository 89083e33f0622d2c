/*
 * Gives the reasons for a reward grant fixed numbers, for code that must name why a grant
 * happened.
 */
namespace MainFramework;

/// <summary>Holder of the reason a grant was made.</summary>
public class EnumVariablesRewardTriggers
{
    public enum Enums
    {
        DefaultToTitleReward = 0,
        WorldCompleteReward = 1,
        LevelUpReward = 2,
        WorldQuitFailReward = 3,
        ShopPurchase = 4,
        AfkRewards = 5,
        InventoryMergeRewards = 6,
        StageCompletionRewards = 7,
        DailyRewards = 8,
        TaskCompletionRewards = 9,
        PetEggOpeningRewards = 10,
        EventRaidCompletion = 11,
        MiniGame = 12,
        /// <summary>
        /// One past the last reason: the reasons run from 0 to 12.
        /// </summary>
        Count = 13,
    }
}
