/*
 * Handles two kinds of daily card: the slot whose item is drawn once a day, and the premium offer
 * that spreads several rewards over two grids. DetermineDailyReward sets todayRewardIndex and
 * isDailyRewardPurchased from the stored preferences, and SetProductDaily turns them into the
 * card's view, so the first must run before the second. The premium path keeps no daily state here
 * and works directly from the player product.
 */
using System.Globalization;
using System.Numerics;
using MainFramework.IAP;

namespace MainFramework.UI;

public partial class PanelHandlerShopProduct
{
    /// <summary>
    /// Adds the slot's index to the name, as in name_3 for slot 3, so each slot keeps its own date,
    /// item and purchase mark.
    /// </summary>
    private string SlotKey(string name) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", name, CurrentProductIndex);

    /// <summary>The slot's item of the local day: drawn on the day's first filling, then read back with whether it was bought.</summary>
    public void DetermineDailyReward()
    {
        var count = CurrencyStoreProduct?.Rewards.containedRewards.Count ?? 0;
        var today = Utilities.GetTodayDateString();
        if (Utilities.IsNewDaySince(Engine.PlayerPrefs.GetString(SlotKey(CurrencyStoreProduct.CurrentDate), "")))
        {
            // An empty or missing reward list yields index 0, for which SetProductDaily finds no
            // reward and leaves the card as it is.
            todayRewardIndex = count > 0 ? Engine.EngineRandom.Range(0, count) : 0;
            isDailyRewardPurchased = false;
            // Date, index and purchase mark are written together: the date stops a second draw on
            // the same day, and the zero clears the mark of the previous day's purchase.
            Engine.PlayerPrefs.SetString(SlotKey(CurrencyStoreProduct.CurrentDate), today);
            Engine.PlayerPrefs.SetInt(SlotKey(CurrencyStoreProduct.CurrentDateRewardIndex), todayRewardIndex);
            Engine.PlayerPrefs.SetInt(SlotKey(CurrencyStoreProduct.IsCurrentDateRewardPurchased), 0);
            Engine.PlayerPrefs.Save();
            Log(string.Format(CultureInfo.InvariantCulture, "New daily reward set! Index: {0}", todayRewardIndex), WatchFilter);
            return;
        }
        // A stored index past the list (the list shrank) falls back to the first entry.
        todayRewardIndex = Engine.PlayerPrefs.GetInt(SlotKey(CurrencyStoreProduct.CurrentDateRewardIndex), 0);
        if (todayRewardIndex < 0 || todayRewardIndex >= count) todayRewardIndex = 0;
        // Only a stored 1 counts as bought; a missing entry reads as 0.
        isDailyRewardPurchased = Engine.PlayerPrefs.GetInt(SlotKey(CurrencyStoreProduct.IsCurrentDateRewardPurchased), 0) == 1;
        Log(string.Format(CultureInfo.InvariantCulture, "Daily reward already set. Index: {0}, Purchased: {1}", todayRewardIndex, isDailyRewardPurchased), WatchFilter);
    }

    public void SetProductDaily()
    {
        var reward = CurrencyStoreProduct?.Rewards.containedRewards.ElementAtOrDefault(todayRewardIndex);
        if (reward is null) return;
        RewardObjectView?.SetReward(reward);
        // An item takes its name from the item data. Anything else, or an item not found there,
        // falls back to RewardNames, and to an empty text if that has no entry.
        if (TextName is not null)
            TextName.Value = reward.IsRewardAnItem() && Items?.ItemsData.TryGetValue(reward.Name, out var item) == true
                ? item!.Info.Name
                : RewardNames.GetValueOrDefault(reward.Name, "");
        DisabledForeground?.SetActive(isDailyRewardPurchased);
    }

    /// <summary>A full-row premium offer: items on the first grid, currencies then shards on the second; without items the currencies move up.</summary>
    public void SetAmountMultipleRewardContainers()
    {
        if (PlayerProduct is not { } offer) return;
        var items = new List<RewardDataObject>();
        var currencies = new List<RewardDataObject>();
        var shards = new List<RewardDataObject>();
        foreach (var reward in offer.Rewards.containedRewards)
        {
            // The first matching kind wins, and a reward of none of the three kinds is not shown.
            if (reward.IsRewardAnItem()) items.Add(reward);
            else if (reward.IsRewardACurrency()) currencies.Add(reward);
            else if (reward.IsRewardAShard()) shards.Add(reward);
        }
        // Clears the spacing a previous filling may have left, since only the branch with items
        // sets it again.
        RewardsContainer?.SetGridViewLayoutGroupSpacing(Vector2.Zero);
        RewardsContainerList?.SetGridViewLayoutGroupSpacing(Vector2.Zero);
        if (items.Count > 0)
        {
            RewardsContainer?.SetRewards(items, true);
            RewardsContainer?.SetGridViewLayoutGroupSpacing(new Vector2(15, 0));
            // With two items, one currency and one shard, the first grid gets the two items and
            // this one the currency followed by the shard.
            RewardsContainerList?.SetRewards(currencies.Concat(shards).ToList(), true);
        }
        else
        {
            RewardsContainer?.SetRewards(currencies, true);
            RewardsContainerList?.SetRewards(shards, true);
        }
        RewardsContainer?.ResizeBackgroundImageForOneRow();
        RewardsContainerList?.ResizeBackgroundImageForOneRow();
        DisabledForeground?.SetActive(!offer.IsAvailable);
    }
}
