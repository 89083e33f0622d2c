/*
 * Adds counting and random picks to collections, and stepping through enum values. The weighted
 * picks copy the entries to a list, draw a number against their total weight through RandomUtils
 * and let PickByWeight turn it into a key. The set, argument and list picks draw an index from
 * Engine.EngineRandom instead. Only AddOrIncrease, RandomPop and the buffered ToList change a
 * collection passed to them.
 */
using Kelm.Framework.Utils;

public static class DictionaryExtensions
{
    public static void AddOrIncrease<TKey>(this IDictionary<TKey, double> dict, TKey key, double value)
    {
        // A missing key counts as zero: adding 2 to an absent key stores 2, and adding 3 more
        // stores 5. A negative value lowers the entry, which stays in the dictionary even at zero.
        dict[key] = dict.TryGetValue(key, out var old) ? old + value : value;
    }

    public static void AddOrIncrease<TKey>(this IDictionary<TKey, int> dict, TKey key, int value)
    {
        dict[key] = dict.TryGetValue(key, out var old) ? old + value : value;
    }

    public static void AddOrIncrease<TKey>(this IDictionary<TKey, float> dict, TKey key, float value)
    {
        dict[key] = dict.TryGetValue(key, out var old) ? old + value : value;
    }

    /// <summary>A key picked by weight in insertion order; the last key when none is reached, default when empty.</summary>
    public static TKey? GetWeightedRandom<TKey>(this IEnumerable<KeyValuePair<TKey, int>> dict)
    {
        // The sequence is read once, so the total and the pick see the same entries in the same
        // order.
        var entries = dict.ToList();
        return RandomUtils.PickByWeight(entries, RandomUtils.Int(0, RandomUtils.TotalWeight(entries)));
    }

    public static TKey? GetWeightedRandom<TKey>(this IEnumerable<KeyValuePair<TKey, float>> dict)
    {
        var entries = dict.ToList();
        return RandomUtils.PickByWeight(entries, RandomUtils.Float(0, RandomUtils.TotalWeight(entries)));
    }

    /// <summary>A key picked uniformly in insertion order; default when empty.</summary>
    public static TKey? RandomKey<TKey, TValue>(this IEnumerable<KeyValuePair<TKey, TValue>> dict)
    {
        var keys = dict.Select(e => e.Key).ToList();
        // The draw runs even with no keys; the count check after it keeps keys[n] from being read
        // on an empty list.
        var n = RandomUtils.Int(0, keys.Count);
        return keys.Count == 0 ? default : keys[n];
    }

    /// <summary>Appends every element to <paramref name="buffer"/> in order, without clearing it first.</summary>
    public static List<T> ToList<T>(this IEnumerable<T> collection, List<T> buffer)
    {
        foreach (var item in collection) buffer.Add(item);
        return buffer;
    }
}

public static class EnumExtensions
{
    /// <summary>The next value of the enumeration by value order, wrapping to the first.</summary>
    public static T Next<T>(this T src) where T : struct
    {
        if (!typeof(T).IsEnum) throw new ArgumentException("Argument " + typeof(T).FullName + " is not an Enum");
        var values = (T[])Enum.GetValues(typeof(T));
        // IndexOf gives -1 for a value the enum does not define, so i becomes 0 and the first
        // value is returned. For the last value i equals the length, which wraps.
        var i = Array.IndexOf(values, src) + 1;
        return values.Length == i || i == 0 ? values[0] : values[i];
    }
}

public static class RndUtil
{
    public static T RandomElement<T>(this HashSet<T> hashSet)
    {
        var index = Engine.EngineRandom.Range(0, hashSet.Count);
        if (hashSet.Count == 0) throw new IndexOutOfRangeException("The set is empty.");
        // A set has no index, so this walks it up to the drawn position.
        return hashSet.ElementAt(index);
    }

    /// <summary>
    /// Needs at least one argument, since an empty array has no element to return.
    /// </summary>
    public static T RandomElement<T>(params T[] args) => args[Engine.EngineRandom.Range(0, args.Length)];

    public static T RandomPop<T>(this List<T> list)
    {
        if (list.Count == 0) throw new IndexOutOfRangeException("The list is empty.");
        var index = Engine.EngineRandom.Range(0, list.Count);
        var item = list[index];
        // Later items move down one place, so the rest keep their order.
        list.RemoveAt(index);
        return item;
    }
}
