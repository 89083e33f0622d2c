/*
 * Checks the odds shown in two popups: the one listing the chance of each rarity and pet for a
 * tier, and the one paging through the tiers. Tests needing exact shares replace the game's pets
 * and tiers through UseTier before they open the popup, and the others read the game's own three
 * tiers. The stored tier level counts from 0 while the displayed level counts from 1, and levels
 * past the data fall back to the last row.
 */
using Engine.Collections;
using Engine.UI;
using MainFramework;
using MainFramework.UI;

namespace Game.Tests.Collections.Screens;

public sealed class EggOddsTests : IDisposable
{
    private readonly PetScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static PetDataSO Pet(string id, int rarity) => new() { Id = id, Name = id, PetName = id, Rarity = rarity, Image = id };

    /// <summary>Five common, three uncommon, two rare and one epic pet, and one tier with these weights.</summary>
    private void UseTier(params float[] weights)
    {
        // Replaces the whole pet list, so a share depends only on these counts. The position of a
        // weight is the rarity it applies to.
        var pets = new SerializableDictionary<string, PetDataSO>();
        var counts = new[] { 5, 3, 2, 1 };
        for (var r = 0; r < counts.Length; r++)
            for (var i = 0; i < counts[r]; i++)
                pets["pet_r" + r + "x" + i] = Pet("pet_r" + r + "x" + i, r);
        _f.Pets.AllPets = pets;
        _f.Pets.PetEggDataSO.PetEggData = new List<PetEggTier> { new() { Tier = 1, SummonsToLevelUp = 10, Probabilities = weights.ToList() } };
    }

    private EggInfoGroup Group(int rarity) => _f.Screens.EggInfo.GroupBases[rarity];

    /// <summary>
    /// Leaves out cells that are switched off, so the number of strings equals the number of pets
    /// visible in the group.
    /// </summary>
    private static string[] Shown(EggInfoGroup g) => g.Cells.Where(c => c.SceneObject.ActiveSelf).Select(c => c.TextPercentage!.Value).ToArray();

    [Fact]
    public void Each_rarity_group_shows_its_chance_and_each_pet_its_share()
    {
        // A pet's share is its rarity's chance divided by the pets in it: 60% over 5 is 12%, 30%
        // over 3 is 10%, and 10% over 2 is 5%.
        UseTier(0.6f, 0.3f, 0.1f, 0f);

        _f.Screens.EggInfo.SetAndShowPanel(1);

        Assert.Equal(new[] { "Probability 60.0%", "Probability 30.0%", "Probability 10.0%" }, new[] { 0, 1, 2 }.Select(r => Group(r).Label!.Value));
        Assert.Equal(Enumerable.Repeat("12.000%", 5), Shown(Group(0)));
        Assert.Equal(Enumerable.Repeat("10.000%", 3), Shown(Group(1)));
        Assert.Equal(Enumerable.Repeat("5.000%", 2), Shown(Group(2)));
    }

    /// <summary>
    /// The middle rarity must not vanish or shift the ones after it. Its three pets stay listed,
    /// each at zero.
    /// </summary>
    [Fact]
    public void A_rarity_without_weight_below_a_weighted_one_is_listed_at_zero()
    {
        UseTier(0.5f, 0f, 0.5f);

        _f.Screens.EggInfo.SetAndShowPanel(1);

        Assert.True(Group(1).SceneObject.ActiveSelf);
        Assert.Equal(Enumerable.Repeat("0.000%", 3), Shown(Group(1)));
        Assert.Equal("Probability 0.0%", Group(1).Label!.Value);
    }

    [Fact]
    public void The_tiers_popup_opens_on_the_players_tier_and_pages_around_both_ends()
    {
        var tiers = _f.Screens.Tiers;
        _f.Pets.EggTierLevel = 1;
        tiers.ShowPanel();
        Assert.Equal(("Lv. 2", "65.0%"), (tiers.TextLevel!.Value, Percent(1)));

        // From level 2, two steps back pass level 1 and wrap to level 3. The step forward after
        // that wraps to level 1.
        tiers.ObserveOnButtonClickedPreviousLevel();
        tiers.ObserveOnButtonClickedPreviousLevel();
        Assert.Equal(("Lv. 3", "50.0%", "15.0%"), (tiers.TextLevel.Value, Percent(1), Percent(3)));
        tiers.ObserveOnButtonClickedNextLevel();
        Assert.Equal(("Lv. 1", "80.0%"), (tiers.TextLevel.Value, Percent(1)));
    }

    [Fact]
    public void A_tier_past_the_last_row_reads_the_last_row_in_both_popups()
    {
        _f.Pets.EggTierLevel = 7;
        _f.Screens.Tiers.ShowPanel();
        Assert.Equal(("Lv. 3", "50.0%"), (_f.Screens.Tiers.TextLevel!.Value, Percent(1)));

        // Opened by its own id the pets popup asks for the fourth tier, one past the data's three.
        _f.Screens.EggInfo.ShowPanel();
        Assert.Equal("Probability 50.0%", Group(0).Label!.Value);
        Assert.Equal("Probability 15.0%", Group(2).Label!.Value);
    }

    /// <summary>
    /// Keys here start at 1, so key 1 is rarity 0, unlike the pets popup where groups are indexed
    /// by rarity itself. The percentage is the second text found in the group.
    /// </summary>
    private string Percent(int key) => _f.Screens.Tiers.GroupBases[key].GetComponentsInChildren<Text>().ElementAt(1).Value;
}
