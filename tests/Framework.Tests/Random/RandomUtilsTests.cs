/*
 * Checks RandomUtils, the weighted picks and list helpers, and the Country table. The seed is
 * static state, so the class sits in a collection whose tests do not run side by side. Where a
 * result is random, a test either reseeds and compares two series, or repeats the draw and checks
 * a rule that must hold each time.
 */
using Framework.Tests.Script;
using Kelm.Framework.Utils;

namespace Framework.Tests.Random;

[Collection(KelmStaticsCollection.Name)]
public sealed class RandomUtilsTests
{
    /// <summary>
    /// Makes five different draws in a fixed order; tuples compare by value, so one assertion
    /// covers them all. Changing the order of the draws would change the series.
    /// </summary>
    private static (int, int, float, float, string) Series() =>
        (RandomUtils.Int(), RandomUtils.Int(3, 90), RandomUtils.Float(), RandomUtils.Float(-2f, 2f), RandomUtils.String());

    [Fact]
    public void The_same_seed_repeats_the_same_series()
    {
        RandomUtils.ChangeSeed(2024);
        var first = Series();
        RandomUtils.ChangeSeed(2024);

        Assert.Equal(first, Series());
    }

    /// <summary>
    /// The product may overflow and wraps: for int.MaxValue, 2147483647 * 229 + 139 comes to
    /// 2147483558 in 32 bits. Level 1 gives 229 + 139 = 368.
    /// </summary>
    [Theory]
    [InlineData(0, 139)]
    [InlineData(1, 368)]
    [InlineData(int.MaxValue, unchecked(int.MaxValue * 229 + 139))]
    public void Seeding_by_level_uses_level_times_229_plus_139(int level, int seed)
    {
        RandomUtils.ChangeSeed(seed);
        var expected = Series();
        RandomUtils.ChangeSeedByLevel(level);

        Assert.Equal(expected, Series());
    }

    [Fact]
    public void The_default_string_is_16_upper_case_letters_or_digits()
    {
        for (var i = 0; i < 20; i++) Assert.Matches("^[A-Z0-9]{16}$", RandomUtils.String());
        Assert.Equal("xxxx", RandomUtils.String(4, "x"));
    }

    /// <summary>
    /// With 1, 0, 3 index 1 must never appear. Three zeros leave nothing to choose by, so the last
    /// index, 2, is returned, and an empty list gives -1, which is also Count - 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 0f, 3f }, 1, null)]
    [InlineData(new[] { 0f, 0f, 0f }, null, 2)]
    [InlineData(new float[0], null, -1)]
    public void Weighted_index_skips_zero_weights_and_falls_back_to_the_last(float[] weights, int? never, int? always)
    {
        var list = weights.ToList();
        for (var i = 0; i < 200; i++)
        {
            var index = list.WeightedRandom();
            if (never is { } n) Assert.NotEqual(n, index);
            if (always is { } a) Assert.Equal(a, index);
        }
    }

    [Fact]
    public void Weighted_keys_follow_float_and_int_weights()
    {
        var floats = new OrderedDictionary<string, float> { ["zero"] = 0f, ["five"] = 5f };
        var ints = new OrderedDictionary<string, int> { ["zero"] = 0, ["five"] = 5 };
        var zeroInts = new OrderedDictionary<string, int> { ["a"] = 0, ["b"] = 0 };

        for (var i = 0; i < 100; i++)
        {
            Assert.Equal("five", floats.GetWeightedRandom());
            Assert.Equal("five", ints.GetWeightedRandom());
            Assert.Equal("b", zeroInts.GetWeightedRandom());
        }
        // Empty gives null, not an exception, while a negative weight is refused.
        Assert.Null(new OrderedDictionary<string, float>().GetWeightedRandom());
        Assert.Throws<ArgumentOutOfRangeException>(() => new OrderedDictionary<string, int> { ["x"] = -3 }.GetWeightedRandom());
    }

    [Fact]
    public void RandomPop_removes_and_returns_one_element()
    {
        var list = new List<int> { 1, 2, 3, 4 };

        var popped = list.RandomPop();

        Assert.Equal(3, list.Count);
        Assert.DoesNotContain(popped, list);
        // Putting the popped value back and sorting must restore 1 to 4, so nothing else was lost
        // or doubled.
        Assert.Equal([1, 2, 3, 4], list.Append(popped).Order());
    }

    [Fact]
    public void Shuffle_permutes_in_place_and_leaves_tiny_lists_alone()
    {
        var empty = new List<int>();
        var single = new List<int> { 7 };
        var many = Enumerable.Range(0, 50).ToList();

        empty.Shuffle();
        single.Shuffle();
        many.Shuffle();

        Assert.Empty(empty);
        Assert.Equal([7], single);
        Assert.Equal(Enumerable.Range(0, 50), many.Order());
        // A true shuffle of 50 items could return the same order, but the chance is 1 in 50!, too
        // small to matter.
        Assert.NotEqual(Enumerable.Range(0, 50), many);
    }

    [Fact]
    public void Invalid_arguments_raise_the_matching_errors()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().Element());
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomUtils.Int(5, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomUtils.Int(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomUtils.String(-1));
        // An empty alphabet has no character to pick, and the error is an index error, unlike the
        // argument errors around it.
        Assert.Throws<IndexOutOfRangeException>(() => RandomUtils.String(3, ""));
        Assert.Throws<ArgumentNullException>(() => ((List<float>)null!).WeightedRandom());
    }

    [Fact]
    public void Country_codes_come_from_the_full_iso_list()
    {
        Assert.Equal(249, Country.Countries.Count);
        Assert.Equal("Taiwan, Province of China[a]", Country.TaiwanProvinceOfChina.Name);
        Assert.Equal("Saint Vincent and the Grenadines", Country.SaintVincentAndTheGrenadines.Name);
        var codes = Country.Countries.Select(c => c.Iso31661Alpha2Code).ToHashSet();
        for (var i = 0; i < 50; i++) Assert.Contains(RandomUtils.CountryCode(), codes);
    }
}
