using Engine.Collections;
using Engine.Scenes;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.UI;

namespace MainFramework;

/// <summary>What a chest can hold: its rewards grouped by item rarity (other rewards in group -1), each with its chance.</summary>
public class PanelHandlerChestInfo : PanelHandler
{
    public const int CurrencyGroup = -1;

    public Chests? Chests;
    public Text? ChestName;
    public SerializableDictionary<int, SceneObject> GroupBases = new();
    public SerializableDictionary<int, int> ChestIndexToId = new() { [0] = 401, [1] = 402, [2] = 403, [3] = 404 };

    /// <summary>Fills the panel for the chest behind a chest button and shows it.</summary>
    public void SetAndShowPanel(int chestIndex)
    {
        if (!ChestIndexToId.TryGetValue(chestIndex, out var id) || Chests?.ElementsChestsDataIntDictionary.TryGetValue(id, out var chest) != true || chest is null)
        {
            Engine.Log.Error($"No chest behind the chest button {chestIndex}.");
            return;
        }
        if (ChestName is not null) ChestName.Value = chest.Info.Name;
        var config = chest.RewardConfig;
        var groups = GroupItemsWithGlobalPercentages(config.RewardData ?? new(), config.RewardWeights ?? new(), out var currencies);
        foreach (var group in GroupBases.Values) group.SetActive(false);
        foreach (var (rarity, entries) in groups) ShowGroup((int)rarity, entries);
        if (currencies.Count > 0) ShowGroup(CurrencyGroup, currencies);
        base.ShowPanel();
    }

    /// <summary>
    /// Each reward's chance is its weight over the total weight, in percent. Items (not shards) are
    /// grouped by rarity in order of first appearance; everything else goes to <paramref name="currencies"/>.
    /// </summary>
    public static List<(long Rarity, List<(RewardDataObject Reward, int Weight, float Percentage)> Entries)> GroupItemsWithGlobalPercentages(
        List<RewardDataObject> rewards, List<int> weights, out List<(RewardDataObject Reward, int Weight, float Percentage)> currencies)
    {
        var total = weights.Sum(w => (long)w);
        var groups = new List<(long, List<(RewardDataObject, int, float)>)>();
        currencies = new List<(RewardDataObject, int, float)>();
        for (var i = 0; i < rewards.Count && i < weights.Count; i++)
        {
            var entry = (rewards[i], weights[i], total == 0 ? 0f : (float)weights[i] / total * 100f);
            if (!rewards[i].IsRewardAnItem())
            {
                currencies.Add(entry);
                continue;
            }
            var index = groups.FindIndex(g => g.Item1 == rewards[i].Value);
            if (index < 0)
            {
                groups.Add((rewards[i].Value, new List<(RewardDataObject, int, float)>()));
                index = groups.Count - 1;
            }
            groups[index].Item2.Add(entry);
        }
        return groups;
    }

    /// <summary>Only a chest button opens the panel, through <see cref="SetAndShowPanel"/>; egg odds have their own panel.</summary>
    public override void ShowPanel()
    {
    }

    private void ShowGroup(int key, List<(RewardDataObject Reward, int Weight, float Percentage)> entries)
    {
        if (!GroupBases.TryGetValue(key, out var group))
        {
            Engine.Log.Error($"The chest information has no group for rarity {key}.");
            return;
        }
        group.SetActive(true);
        var grid = group.GetComponentInChildren<RewardsContainer>(includeInactive: true);
        grid?.SetRewards(entries.Select(e => e.Reward).ToList(), true);
        grid?.SetAllRewardObjectsPercentageTextsWithOrder(entries.Select(e => e.Percentage).ToList(), 1, "N1");
        group.GetComponent<PanelRewardGroupView>()?.SetProbabilityText(entries.Sum(e => e.Percentage));
    }
}
