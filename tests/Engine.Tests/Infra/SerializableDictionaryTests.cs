/*
 * Pins down what callers can rely on in SerializableDictionary: stable order, tolerant bulk
 * loading and identity comparison of asset keys.
 */
using Engine.Assets;
using Engine.Collections;

namespace Engine.Tests.Infra;

public sealed class SerializableDictionaryTests
{
    [Fact]
    public void Insertion_order_survives_overwrites_and_removals()
    {
        var d = new SerializableDictionary<string, int> { ["c"] = 1, ["a"] = 2, ["b"] = 3 };
        // Overwriting "a" keeps its slot, while "c" is removed and set again, so it moves to the
        // end: c, a, b becomes a, b, c.
        d["a"] = 20;
        d.Remove("c");
        d["c"] = 4;

        Assert.Equal(new[] { "a", "b", "c" }, d.Keys);
        Assert.Equal(new[] { 20, 3, 4 }, d.Values);
        Assert.Equal(new KeyValuePair<string, int>("b", 3), d.GetAt(1));
        Assert.Throws<ArgumentException>(() => d.Add("a", 0));
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3 }, new[] { 1, 2, 3 }, false)]
    [InlineData(new[] { 5, 1, 5, 2 }, new[] { 5, 1, 2 }, true)]
    [InlineData(new int[0], new int[0], false)]
    public void Loading_entries_keeps_the_first_of_a_repeated_key_and_flags_the_collision(int[] keys, int[] expectedKeys, bool collision)
    {
        var d = new SerializableDictionary<int, string>();
        // Values carry their position, so d[5] shows which entry won: v0 from index 0, not v2 from
        // index 2.
        d.LoadEntries(keys.Select((k, i) => new KeyValuePair<int, string>(k, $"v{i}")));

        Assert.Equal(expectedKeys, d.Keys);
        Assert.Equal(collision, d.KeyCollision);
        if (collision) Assert.Equal("v0", d[5]);
    }

    private sealed class IdVariable : DataAsset
    {
    }

    [Fact]
    public void Asset_keys_are_compared_by_identity()
    {
        // Both assets share one name, so comparing keys by name would merge them into a single
        // entry.
        var a = DataAsset.Create<IdVariable>("popup");
        var b = DataAsset.Create<IdVariable>("popup");
        var d = new SerializableDictionary<IdVariable, int> { [a] = 1, [b] = 2 };

        Assert.Equal(2, d.Count);
        Assert.Equal(1, d[a]);
    }
}
