using Engine.Assets;
using Engine.Collections;

namespace MainFramework;

/// <summary>
/// Chests of collected grants waiting for the chest-opening popup, keyed by their reward id and
/// opened in the order they were added. The main save keeps them, so a chest whose grant has
/// already left the queue is not lost when the game ends before it is opened.
/// </summary>
public class PendingChestRewards : DataAsset
{
    public enum DisplayType
    {
        GiftBox = 0,
        Chest = 1,
        Pinata = 2,
        CardPack = 3,
        StickerPack = 4,
    }

    [Serializable]
    public class ChestData
    {
        public int ChestId;
        public string RewardId = "";
        public int SkinId;
        public DisplayType DisplayType = DisplayType.Chest;
        public int RewardTrigger;
        public List<RewardDataObject> ContainedRewards = new();

        /// <summary>For the save reader; game code uses the other constructor.</summary>
        public ChestData() { }

        public ChestData(int chestId, int rewardTrigger)
        {
            ChestId = chestId;
            SkinId = chestId;
            RewardTrigger = rewardTrigger;
            RewardId = Utilities.GenerateRandomAlphaNumericStr(RewardData.IdLength);
        }

        public List<RewardDataObject> GetItemRewards() => ContainedRewards.Where(r => r.IsRewardAnItem()).ToList();

        public List<RewardDataObject> GetRuneRewards() => ContainedRewards.Where(r => r.Name.StartsWithFast(RewardDataConstants.Rune_Start)).ToList();
    }

    public SerializableDictionary<string, ChestData> ChestRewardsList = new();

    public void Add(ChestData chest) => ChestRewardsList[chest.RewardId] = chest;

    /// <summary>Developer button: a chest 1 of a shop grant holding gold, experience and a diamond.</summary>
    public void AddPendingChestReward()
    {
        var record = new RewardData(EnumVariablesRewardTriggers.Enums.ShopPurchase, true);
        record.containedRewards.AddRange(new[] { new RewardDataObject(RewardDataConstants.Gold, 1000), new RewardDataObject(RewardDataConstants.Experience, 100), new RewardDataObject(RewardDataConstants.Diamond, 1) });
        var chest = new ChestData(1, record.rewardTrigger) { ContainedRewards = record.containedRewards };
        Add(chest);
    }
}
