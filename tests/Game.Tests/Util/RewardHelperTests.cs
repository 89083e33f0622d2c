/*
 * Checks the reward helpers in Utilities: merging a reward list in place, tagging chest names with
 * their ids, an ordinal prefix test, and parsers that pull names and numbers out of command-like
 * text. List and Pairs turn tuples into reward objects and back, so whole lists can be compared in
 * one assertion. The parser tests also fix how failure looks: some calls answer with an empty
 * result, while the single-group parsers throw.
 */
using MainFramework;

namespace Game.Tests.Util;

public class RewardHelperTests
{
    private static List<RewardDataObject> List(params (string, long)[] entries) =>
        entries.Select(e => new RewardDataObject(e.Item1, e.Item2)).ToList();

    /// <summary>
    /// Tuples compare by their contents, so a list can be checked without relying on how
    /// RewardDataObject defines equality.
    /// </summary>
    private static (string, long)[] Pairs(List<RewardDataObject> list) => list.Select(r => (r.Name, r.Value)).ToArray();

    [Fact]
    public void MergeRewards_sums_mergeable_names_first_in_first_seen_order_and_keeps_the_rest()
    {
        // Kept in a variable so the test can later check that this same object, and not a copy, is
        // still in the list.
        var sword = new RewardDataObject("item_sword", 1);
        var rewards = List(("gold", 5));
        rewards.Add(sword);
        rewards.AddRange(List(("gold", 7), ("key_diamond", 1), ("key_diamond", 2)));

        Utilities.MergeRewards(rewards);

        // Gold becomes 5 + 7 = 12 and key_diamond 1 + 2 = 3. The sword stood second but now
        // follows both sums, because merged entries are placed ahead of the ones left alone.
        Assert.Equal(new[] { ("gold", 12L), ("key_diamond", 3L), ("item_sword", 1L) }, Pairs(rewards));
        Assert.Same(sword, rewards[2]);
    }

    [Fact]
    public void MergeRewards_makes_new_entries_and_leaves_the_originals_untouched()
    {
        var first = new RewardDataObject("diamond", 2);
        var rewards = new List<RewardDataObject> { first, new("diamond", 3) };
        Utilities.MergeRewards(rewards);
        Assert.NotSame(first, rewards[0]);
        // A reward object may be held elsewhere too, so the sum of 5 must go into a new entry
        // while the first keeps its 2.
        Assert.Equal(2, first.Value);
        Assert.Equal(5, rewards[0].Value);
    }

    [Fact]
    public void MergeRewards_leaves_names_outside_the_set_unmerged()
    {
        // Each name appears twice with equal values, so any merging at all would bring the count
        // below six.
        var rewards = List(("chest", 1), ("chest", 1), ("rune_fire", 2), ("rune_fire", 2), ("coin", 1), ("coin", 1));
        Utilities.MergeRewards(rewards);
        Assert.Equal(6, rewards.Count);
    }

    [Fact]
    public void MergeRewards_overflow_throws_and_leaves_the_list_as_it_was()
    {
        var rewards = List(("item_x", 1), ("gold", long.MaxValue), ("gold", 1));
        // A snapshot of names and values, not of references, so a changed amount would show as
        // well as a changed order. It holds only if the sums are finished before the list is
        // touched.
        var before = Pairs(rewards);
        Assert.Throws<OverflowException>(() => Utilities.MergeRewards(rewards));
        Assert.Equal(before, Pairs(rewards));
    }

    [Fact]
    public void MergeRewards_accepts_missing_and_empty_lists()
    {
        Utilities.MergeRewards(null);
        var empty = new List<RewardDataObject>();
        Utilities.MergeRewards(empty);
        Assert.Empty(empty);
    }

    [Fact]
    public void AddIdNextToChestName_appends_the_chest_id_to_chest_names_only()
    {
        var rewards = List(("chest", 3), ("chest_shop", 101), ("gold", 5));
        Utilities.AddIdNextToChestName(rewards);
        // The chest's Value serves as its id here, so "chest" with 3 becomes "chest3". Gold has a
        // value too but keeps its name.
        Assert.Equal(new[] { "chest3", "chest_shop101", "gold" }, rewards.Select(r => r.Name));
    }

    /// <summary>
    /// The null row works because StartsWithFast is an extension method: the call passes null as an
    /// argument and does not dereference it. The answer is then false, not an exception.
    /// </summary>
    [Theory]
    [InlineData("gold", "", true)]
    [InlineData("gold", "gold", true)]
    [InlineData("golden", "gold", true)]
    [InlineData("go", "gold", false)]
    [InlineData("Gold", "gold", false)]
    [InlineData("item_shard", "item_shard_", false)]
    [InlineData("item_shard_weapon", "item_shard", true)]
    [InlineData("", "a", false)]
    [InlineData(null, "a", false)]
    public void StartsWithFast_is_ordinal_and_case_sensitive(string? str, string prefix, bool expected) =>
        Assert.Equal(expected, str.StartsWithFast(prefix));

    [Fact]
    public void StartsWithFast_ignores_culture_specific_equivalences()
    {
        // "ß" and "ss" compare equal under some culture rules, never here.
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.False("straße".StartsWithFast("strass"));
            // One precomposed character against a letter followed by a combining accent: they look
            // the same and are equal under linguistic comparison, but their char values differ.
            Assert.False("\u00e9".StartsWithFast("e\u0301"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// The label before the quotes may be id or chestId. Text without a match gives an empty
    /// string, not an exception.
    /// </summary>
    [Theory]
    [InlineData("#chest(id: \"gold\")", "gold")]
    [InlineData("#OpenChest(chestId:\"bronze\") #AddCurrency(currency: \"gold\", amount: 5)", "bronze")]
    [InlineData("no call here", "")]
    public void ParseChestId_reads_the_quoted_id_of_the_first_call(string input, string expected) =>
        Assert.Equal(expected, Utilities.ParseChestId(input));

    [Fact]
    public void ParseRewardValuesMultiple_reads_every_group_in_order()
    {
        var pairs = Utilities.ParseRewardValuesMultiple("currency: \"gold\", amount: 50, currency: \"diamond\", amount: 5");
        Assert.Equal(new[] { ("gold", 50L), ("diamond", 5L) }, pairs);
        // With no group to read, this parser returns an empty list, whereas the single parsers
        // throw a FormatException.
        Assert.Empty(Utilities.ParseRewardValuesMultiple("nothing"));
    }

    /// <summary>
    /// The empty string names the invariant culture. German groups digits with a dot, so the second
    /// row shows that parsing does not follow the current culture.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    public void Single_parsers_read_the_first_group(string culture) => Game.Tests.Data.CultureScope.Run(culture, () =>
    {
        // The uneven blanks around the comma and colon must be accepted, and the second group must
        // be ignored.
        Assert.Equal(("gold", 50L), Utilities.ParseRewardValues("currency:\"gold\" ,  amount:50 currency: \"x\", amount: 1"));
        Assert.Equal(("energy", 12L), Utilities.ParseNameValueRewardValues("name: \"energy\", value: 12"));
        Assert.Equal((3, 7), Utilities.ParseConditionValues("level: 3, stage: 7"));
        Assert.Equal((12, 0), Utilities.ParseConditionValues("level:12,stage:0"));
        Assert.Equal(("gold", 1234567L), Utilities.ParseRewardValues("currency: \"gold\", amount: 1234567"));
        // CultureScope.Run expects a function with a result; the value itself is not used.
        return 0;
    });

    [Fact]
    public void Parsers_fail_on_no_match_and_on_oversized_numbers()
    {
        Assert.Throws<FormatException>(() => Utilities.ParseRewardValues("amount: 5"));
        Assert.Throws<FormatException>(() => Utilities.ParseNameValueRewardValues("currency: \"gold\", amount: 5"));
        Assert.Throws<FormatException>(() => Utilities.ParseConditionValues("stage: 1"));
        // Twenty nines match as digits but exceed the range of long, so this is an overflow and
        // not a format error. The level of 3000000000 below would fit a long but not an int.
        Assert.Throws<OverflowException>(() => Utilities.ParseRewardValues("currency: \"gold\", amount: 99999999999999999999"));
        Assert.Throws<OverflowException>(() => Utilities.ParseConditionValues("level: 3000000000, stage: 1"));
    }
}
