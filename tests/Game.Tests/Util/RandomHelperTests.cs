/*
 * Checks the random helpers in Utilities: weighted choice of an index or a value, and random
 * alphanumeric ids. The results are random, so the tests either use weights that leave one
 * possible answer or draw often enough for a wide tolerance to hold. EconomyTestHost is created
 * and disposed around each test, and the mismatch test announces its expected error there before
 * making the call.
 */
using Game.Tests.Data;
using MainFramework;

namespace Game.Tests.Util;

public class RandomHelperTests : IDisposable
{
    private readonly EconomyTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Weighted_index_never_picks_a_zero_weight_entry()
    {
        var weights = new List<int> { 0, 3, 0, 1, 0 };
        var counts = new int[5];
        for (var i = 0; i < 4000; i++) counts[Utilities.GetWeightedRandomIndex(weights)]++;
        Assert.Equal(0, counts[0] + counts[2] + counts[4]);
        // Index 1 holds 3 of the total weight of 4, so about 3000 of 4000 draws should land on it.
        // The margin of 300 is roughly eleven standard deviations, so chance alone will
        // practically never fail this.
        Assert.InRange(counts[1], 2700, 3300);
    }

    [Fact]
    public void Weighted_index_with_all_zero_weights_is_the_last_index_and_empty_is_minus_one()
    {
        Assert.Equal(2, Utilities.GetWeightedRandomIndex(new List<int> { 0, 0, 0 }));
        Assert.Equal(-1, Utilities.GetWeightedRandomIndex(new List<int>()));
    }

    [Fact]
    public void Weighted_index_overflow_is_an_error()
    {
        // The weights add up to one more than an int can hold, so the sum must throw and not wrap
        // to a negative total.
        Assert.Throws<OverflowException>(() => Utilities.GetWeightedRandomIndex(new List<int> { int.MaxValue, 1 }));
    }

    [Fact]
    public void Weighted_pick_returns_index_and_value_of_the_same_entry()
    {
        var values = new[] { 10, 20, 30 };
        for (var i = 0; i < 500; i++)
        {
            var (index, value) = Utilities.GetWeightedRandom(values, new[] { 1, 1, 0 });
            // The last weight is 0, so index 2 must not appear although its value is in the array.
            Assert.InRange(index, 0, 1);
            Assert.Equal(values[index], value);
        }
        Assert.Equal((1, 20), Utilities.GetWeightedRandom(values, new[] { 0, 5, 0 }));
    }

    [Fact]
    public void Weighted_pick_with_all_zero_weights_settles_on_the_last_entry()
    {
        Assert.Equal((2, 30), Utilities.GetWeightedRandom(new[] { 10, 20, 30 }, new[] { 0, 0, 0 }));
    }

    [Fact]
    public void Weighted_pick_of_unequal_arrays_logs_and_answers_minus_one()
    {
        _host.ExpectError("Both values and weights arrays must have exactly same elements.");
        // Both parts of the answer are -1, so a caller cannot take the value for a real entry's
        // without looking at the index.
        Assert.Equal((-1, -1), Utilities.GetWeightedRandom(new[] { 1, 2 }, new[] { 1 }));
    }

    [Fact]
    public void Weighted_pick_of_empty_arrays_is_an_index_error()
    {
        // Two empty arrays have equal lengths and so pass the length check. Unlike
        // GetWeightedRandomIndex, which answers -1 for an empty list, this call throws.
        Assert.Throws<IndexOutOfRangeException>(() => Utilities.GetWeightedRandom(Array.Empty<int>(), Array.Empty<int>()));
    }

    [Fact]
    public void Random_ids_have_the_asked_length_from_letters_and_digits()
    {
        var id = Utilities.GenerateRandomAlphaNumericStr(32);
        Assert.Equal(32, id.Length);
        Assert.Matches("^[A-Za-z0-9]{32}$", id);
        Assert.NotEqual(id, Utilities.GenerateRandomAlphaNumericStr(32));
        Assert.Equal("", Utilities.GenerateRandomAlphaNumericStr(0));
        Assert.Equal("", Utilities.GenerateRandomAlphaNumericStr(-3));
    }

    [Fact]
    public void Random_ids_reach_every_character_class()
    {
        // 40 ids of 32 make 1280 characters, enough to expect any one of the 62 about twenty
        // times. 'Z' and '9' end their ranges, where an upper bound one too low would lose them.
        var text = string.Concat(Enumerable.Range(0, 40).Select(_ => Utilities.GenerateRandomAlphaNumericStr(32)));
        Assert.Contains(text, char.IsUpper);
        Assert.Contains(text, char.IsLower);
        Assert.Contains(text, char.IsDigit);
        Assert.Contains('Z', text);
        Assert.Contains('9', text);
    }
}
