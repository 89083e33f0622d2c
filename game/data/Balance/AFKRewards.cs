/*
 * Turns time away from the game into idle rewards. Import parses the slots from JSON and splits
 * each slot's reward text into a list that pairs by position with the slot's weights.
 * AddCalculatedRewards then works out how many full periods each slot has earned and makes one
 * weighted draw per period. It depends on the import having filled SerializedData, and on the
 * caller for the seconds away. SetAfkRewardsToMax stands apart from this path and only rewrites
 * the stored collection time.
 */
using Engine.Collections;
using System.Globalization;
using Newtonsoft.Json;

namespace MainFramework.BalanceData;

/// <summary>Idle gains: per slot, one weighted draw for every period the player was away.</summary>
public class AFKRewards : BalanceTable
{
    public SerializableDictionary<string, AFKRewardSlot> SerializedData = new();
    /// <summary>
    /// The dictionary as parsed; SerializedData is filled with the same slot objects, so a change
    /// to a slot shows in both.
    /// </summary>
    public SerializableDictionary<string, AFKRewardSlot>? afkRewardSlotData;
    public string lastLoginKey = "LastLoginTime_AFKRewards";
    public TextAsset? sourceJson;

    [Serializable]
    public class AFKRewardSlot
    {
        [JsonProperty("slot_id")] public string slot_id = "";
        [JsonProperty("RewardDataString")] public string RewardDataString = "";
        [JsonProperty("RewardConfig")] public AFKRewardConfig CurrencyConfig = new();
    }

    [Serializable]
    public class AFKRewardConfig
    {
        [JsonProperty("weights")] public List<int>? RewardWeights;
        [JsonProperty("timeMinutes")] public int timeMinutes;
        /// <summary>
        /// Built by the import from RewardDataString and kept out of the JSON. Entry i belongs to
        /// RewardWeights[i].
        /// </summary>
        [JsonIgnore] public List<RewardDataObject> RewardData = new();

        /// <summary>One reward by weight, or none when the rewards and weights do not pair up.</summary>
        public List<RewardDataObject> GetWeightedReward()
        {
            // A piece the import skips adds no reward, so the weights must number the rewards
            // kept, not the pieces written.
            if (RewardData.Count == 0 || RewardWeights is null || RewardWeights.Count != RewardData.Count) return new();
            // The values drawn are the positions themselves, so the result indexes RewardData
            // directly.
            var values = Enumerable.Range(0, RewardData.Count).ToArray();
            var (index, _) = Utilities.GetWeightedRandom(values, RewardWeights.ToArray());
            return new List<RewardDataObject> { RewardData[index] };
        }
    }

    [Serializable]
    public class AFKRewardsData
    {
        [JsonProperty("afkSlots")] public SerializableDictionary<string, AFKRewardSlot>? afkSlots;
    }

    public override void Import() => LoadJsonData();

    public void LoadJsonData()
    {
        var json = RequireText(sourceJson);
        if (json is null) return;
        afkRewardSlotData = Parse<SerializableDictionary<string, AFKRewardSlot>>(json) ?? new();
        // A fresh dictionary makes a repeated import replace the slots, not merge with the earlier
        // ones.
        SerializedData = new SerializableDictionary<string, AFKRewardSlot>();
        foreach (var (key, slot) in afkRewardSlotData)
        {
            slot.CurrencyConfig ??= new AFKRewardConfig();
            slot.CurrencyConfig.RewardData = new List<RewardDataObject>();
            foreach (var piece in slot.RewardDataString.Split('#', StringSplitOptions.RemoveEmptyEntries))
            {
                if (piece == "empty") continue;
                // A malformed or overflowing piece is logged and skipped while the rest of the
                // slot still loads; other exceptions leave the import.
                try
                {
                    var (name, value) = Utilities.ParseNameValueRewardValues(piece);
                    slot.CurrencyConfig.RewardData.Add(new RewardDataObject(name, value));
                }
                catch (Exception e) when (e is FormatException or OverflowException)
                {
                    WriteToConsole(e.Message, e);
                }
            }
            SerializedData[key] = slot;
        }
    }

    /// <summary>The draws earned over the time away and their rewards, in draw order, not merged.</summary>
    public (int, List<RewardDataObject>) AddCalculatedRewards(int durationAwaySeconds)
    {
        var total = 0;
        var rewards = new List<RewardDataObject>();
        foreach (var slot in SerializedData.Values)
        {
            var period = slot.CurrencyConfig.timeMinutes * 60;
            // Whole periods only: with timeMinutes 10 the period is 600 seconds, so 3700 seconds
            // away give 6 draws and the last 100 seconds count for nothing. A slot with zero
            // minutes gives no draws, which also avoids dividing by zero.
            var draws = period == 0 ? 0 : durationAwaySeconds / period;
            // Counts draws, not rewards: a slot whose rewards and weights do not pair up still
            // adds to the total.
            total += draws;
            for (var i = 0; i < draws; i++) rewards.AddRange(slot.CurrencyConfig.GetWeightedReward());
        }
        return (total, rewards);
    }

    /// <summary>Backdates the last collection by three hours so the next idle popup has the most to give.</summary>
    public void SetAfkRewardsToMax()
    {
        // Stored as UTC ticks in culture-independent text, so the value reads back the same under
        // any regional setting.
        var ticks = Utilities.DateTimeUtcNow.AddHours(-3).Ticks;
        Engine.PlayerPrefs.SetString(lastLoginKey, ticks.ToString(CultureInfo.InvariantCulture));
        Engine.PlayerPrefs.Save();
    }
}
