using System.Text;

namespace MainFramework;

/// <summary>Small rules that game code across all subsystems shares.</summary>
public static partial class Utilities
{
    private const string AlphaNumeric = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const int DrawSteps = 1 << 23;

    /// <summary>
    /// A uniform draw in [0, 1). The engine's float reaches 1 itself, which would let a zero-weight
    /// last entry win a weighted pick.
    /// </summary>
    private static float DrawUnit() => Engine.EngineRandom.Range(0, DrawSteps) / (float)DrawSteps;

    /// <summary>An index chosen with probability proportional to its weight; -1 for an empty list.</summary>
    public static int GetWeightedRandomIndex(IList<int> weights)
    {
        var sum = 0;
        foreach (var w in weights) sum = checked(sum + w);
        var r = DrawUnit() * sum;
        for (var i = 0; i < weights.Count; i++)
        {
            if (r < weights[i]) return i;
            r -= weights[i];
        }
        return FallThroughIndex(weights);
    }

    /// <summary>
    /// Up to <paramref name="count"/> different entries drawn by weight, as copies, in draw order. A
    /// drawn index that came up before is drawn again; the draw ends early once every entry of
    /// positive weight is out, so weights of zero are never drawn. Missing, empty or unequal lists
    /// log a warning and give nothing.
    /// </summary>
    public static List<RewardDataObject> GetWeightedDistinctRewards(IReadOnlyList<RewardDataObject>? entries, IList<int>? weights, int count)
    {
        var result = new List<RewardDataObject>();
        if (entries is null || weights is null || entries.Count == 0 || entries.Count != weights.Count)
        {
            Engine.Log.Warning("Invalid reward data or weights.");
            return result;
        }
        var target = Math.Min(count, entries.Count);
        var drawn = new bool[entries.Count];
        var drawable = weights.Count(w => w > 0);
        while (result.Count < target && drawable > 0)
        {
            var index = GetWeightedRandomIndex(weights);
            if (drawn[index]) continue;
            drawn[index] = true;
            if (weights[index] > 0) drawable--;
            result.Add(new RewardDataObject(entries[index]));
        }
        return result;
    }

    /// <summary>
    /// A weighted pick returning the index and the value of the same entry. Arrays of unequal length
    /// log an error and give (-1, -1).
    /// </summary>
    public static (int index, int value) GetWeightedRandom(int[] values, int[] weights)
    {
        if (values.Length != weights.Length)
        {
            Engine.Log.Error("Both values and weights arrays must have exactly same elements.");
            return (-1, -1);
        }
        if (values.Length == 0) throw new IndexOutOfRangeException("No values to pick from.");

        float sum = 0;
        foreach (var w in weights) sum += w;
        var r = DrawUnit() * sum;
        for (var i = 0; i < weights.Length; i++)
        {
            if (r < weights[i]) return (i, values[i]);
            r -= weights[i];
        }
        var last = FallThroughIndex(weights);
        return (last, values[last]);
    }

    // Float rounding can walk past every weight: settle on the last entry that could have been drawn,
    // or the last entry at all when every weight is zero.
    private static int FallThroughIndex(IList<int> weights)
    {
        for (var i = weights.Count - 1; i >= 0; i--)
            if (weights[i] > 0) return i;
        return weights.Count - 1;
    }

    /// <summary>Random letters and digits, <paramref name="desiredLength"/> long (empty for 0 or less).</summary>
    public static string GenerateRandomAlphaNumericStr(int desiredLength)
    {
        if (desiredLength <= 0) return "";
        var sb = new StringBuilder(desiredLength);
        while (sb.Length < desiredLength) sb.Append(AlphaNumeric[Engine.EngineRandom.Range(0, AlphaNumeric.Length)]);
        return sb.ToString();
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of scaled game time.</summary>
    public static Engine.Routines.Coroutine Invoke(this Engine.Scenes.Component component, Action action, float delay) =>
        component.StartCoroutine(DelayedCall(action, delay));

    private static System.Collections.IEnumerator DelayedCall(Action action, float delay)
    {
        yield return new Engine.Routines.WaitForSeconds(delay);
        action();
    }
}
