using System.Globalization;
using System.Text.RegularExpressions;

namespace MainFramework;

public static partial class Utilities
{
    private static readonly Regex ChestIdPattern = new("#(\\w+)\\((\\w+):\\s*\"(.*?)\"\\)");
    private static readonly Regex NameValuePattern = new("name:\\s*\"(.*?)\"\\s*,\\s*value:\\s*(\\d+)");
    private static readonly Regex CurrencyPattern = new("currency:\\s*\"(.*?)\"\\s*,\\s*amount:\\s*(\\d+)");
    private static readonly Regex ConditionPattern = new("\\s*level:\\s*(\\d+),\\s*stage:\\s*(\\d+)");

    /// <summary>
    /// Sums the entries of each name the reward table merges into one new entry (first-seen order) followed by the
    /// other entries as they were. An overflowing sum throws and leaves the list untouched.
    /// </summary>
    public static void MergeRewards(List<RewardDataObject>? rewards)
    {
        if (rewards is null || rewards.Count == 0) return;
        var merged = new List<RewardDataObject>();
        var byName = new Dictionary<string, RewardDataObject>(StringComparer.Ordinal);
        var others = new List<RewardDataObject>();
        foreach (var r in rewards)
        {
            if (!RewardTypes.Merges(r.Name))
            {
                others.Add(r);
                continue;
            }
            if (byName.TryGetValue(r.Name, out var sum))
            {
                sum.Value = checked(sum.Value + r.Value);
            }
            else
            {
                sum = new RewardDataObject(r.Name, r.Value);
                byName[r.Name] = sum;
                merged.Add(sum);
            }
        }
        rewards.Clear();
        rewards.AddRange(merged);
        rewards.AddRange(others);
    }

    /// <summary>Appends the chest id to every chest name (chest + 3 = chest3), so analytics can tell them apart.</summary>
    public static void AddIdNextToChestName(List<RewardDataObject>? rewards)
    {
        if (rewards is null) return;
        foreach (var r in rewards)
            if (r.Name.StartsWithFast(RewardDataConstants.Chest)) r.Name += r.Value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Ordinal, case-sensitive prefix test used by every reward-name check.</summary>
    public static bool StartsWithFast(this string? str, string prefix)
    {
        if (prefix.Length == 0) return true;
        if (str is null || str.Length < prefix.Length) return false;
        for (var i = 0; i < prefix.Length; i++)
            if (str[i] != prefix[i]) return false;
        return true;
    }

    /// <summary>The quoted id of the first "#word(param: "id")" call; empty when there is none.</summary>
    public static string ParseChestId(string input)
    {
        var m = ChestIdPattern.Match(input);
        return m.Success ? m.Groups[3].Value : "";
    }

    public static (string, long) ParseNameValueRewardValues(string rewardValue) => ParsePair(NameValuePattern, rewardValue);

    public static (string, long) ParseRewardValues(string rewardValue) => ParsePair(CurrencyPattern, rewardValue);

    public static List<(string, long)> ParseRewardValuesMultiple(string rewardValue) =>
        CurrencyPattern.Matches(rewardValue)
            .Select(m => (m.Groups[1].Value, long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)))
            .ToList();

    public static (int, int) ParseConditionValues(string rewardValue)
    {
        var m = ConditionPattern.Match(rewardValue);
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    // An unmatched text yields empty groups, so the number parse fails and reaches the caller.
    private static (string, long) ParsePair(Regex pattern, string text)
    {
        var m = pattern.Match(text);
        return (m.Groups[1].Value, long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }
}
