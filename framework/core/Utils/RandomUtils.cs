using System.Numerics;

namespace Kelm.Framework.Utils;

/// <summary>
/// The framework's shared, re-seedable generator and the usual draws on it. It is apart from the
/// engine's global generator on purpose: re-seeding this one never shifts a gameplay roll.
/// Main thread only; nothing here is guarded.
/// </summary>
public static class RandomUtils
{
    public const int DefaultRandomStringLength = 16;
    public const string DefaultRandomStringChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    private static System.Random? random;

    /// <summary>The shared generator, made with an unpredictable seed on first use.</summary>
    public static System.Random Random => random ??= new System.Random();

    /// <summary>Replaces the shared generator by one seeded with <paramref name="seed"/>.</summary>
    public static void ChangeSeed(int seed) => random = new System.Random(seed);

    /// <summary>Seeds with level × 229 + 139; the product wraps like the 32-bit original.</summary>
    public static void ChangeSeedByLevel(int level) => ChangeSeed(unchecked(level * 229 + 139));

    /// <summary>A draw in [0, 1) narrowed to float, so a value just below 1 can round to 1.</summary>
    public static float Float() => (float)Random.NextDouble();

    public static float Float(float minValue, float maxValue) => minValue + (maxValue - minValue) * Float();

    public static int Sign() => Float() < 0.5f ? 1 : -1;

    public static bool Bool(float chance) => Float() < chance;

    public static int Int() => Random.Next();

    public static int Int(int maxValue) => Random.Next(maxValue);

    public static int Int(int minValue, int maxValue) => Random.Next(minValue, maxValue);

    public static string String(int length = DefaultRandomStringLength, string chars = DefaultRandomStringChars)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentNullException.ThrowIfNull(chars);
        var result = new char[length];
        for (var i = 0; i < length; i++) result[i] = chars[Int(chars.Length)];
        return new string(result);
    }

    public static string CountryCode() => Country.Countries[Int(Country.Countries.Count)].Iso31661Alpha2Code;

    /// <summary>An index picked by weight; the last index when rounding or zero weights leave none (-1 when empty).</summary>
    public static int WeightedRandom(this List<float> weights)
    {
        ArgumentNullException.ThrowIfNull(weights);
        var total = 0f;
        foreach (var w in weights) total += w;
        var r = total * Float();
        var sum = 0f;
        for (var i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
            if (sum > r) return i;
        }
        return weights.Count - 1;
    }

    public static int GetWeightedRandomIndex(this List<float> weights) => WeightedRandom(weights);

    public static T Element<T>(this IList<T> elements)
    {
        ArgumentNullException.ThrowIfNull(elements);
        return elements[Int(elements.Count)];
    }

    public static T RandomElement<T>(this IList<T> elements) => Element(elements);

    public static T RandomPop<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var index = Int(list.Count);
        var element = list[index];
        list.RemoveAt(index);
        return element;
    }

    /// <summary>A key picked by float weight, walking the entries in the dictionary's order.</summary>
    public static TKey? GetWeightedRandom<TKey>(this IDictionary<TKey, float> weights)
    {
        ArgumentNullException.ThrowIfNull(weights);
        return PickByWeight(weights, Float(0f, TotalWeight(weights)));
    }

    /// <summary>A key picked by int weight; a zero total gives the last key.</summary>
    public static TKey? GetWeightedRandom<TKey>(this IDictionary<TKey, int> weights)
    {
        ArgumentNullException.ThrowIfNull(weights);
        return PickByWeight(weights, Int(0, TotalWeight(weights)));
    }

    /// <summary>Permutes the list in place with a fresh generator: re-seeding never fixes a shuffle.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var rng = new System.Random();
        for (var n = list.Count; n >= 2; n--)
        {
            var k = rng.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    /// <summary>The sum of the weights, added in the entries' order.</summary>
    public static TWeight TotalWeight<TKey, TWeight>(IEnumerable<KeyValuePair<TKey, TWeight>> weights) where TWeight : INumber<TWeight>
    {
        var total = TWeight.Zero;
        foreach (var pair in weights) total += pair.Value;
        return total;
    }

    /// <summary>
    /// The first key whose running weight passes <paramref name="r"/>, else the last key (default when
    /// empty). Public for callers that draw <paramref name="r"/> from another generator.
    /// </summary>
    public static TKey? PickByWeight<TKey, TWeight>(IEnumerable<KeyValuePair<TKey, TWeight>> weights, TWeight r) where TWeight : INumber<TWeight>
    {
        var sum = TWeight.Zero;
        var last = default(TKey);
        foreach (var (key, weight) in weights)
        {
            last = key;
            sum += weight;
            if (sum > r) return key;
        }
        return last;
    }
}
