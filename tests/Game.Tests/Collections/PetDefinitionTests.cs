/*
 * Pins down three small calculations on pet data: the skill text, the id shared by variants of a
 * pet, and the enhancement price. The skill text case takes its pet from a static helper of
 * PetFixture, so no economy world is built for it, and the other two construct their objects
 * directly.
 */
using System.Globalization;
using MainFramework;
using SkillType = MainFramework.BalanceData.SkillDataSO.TypeEnums;

namespace Game.Tests.Collections;

public class PetDefinitionTests
{
    [Theory]
    [InlineData(0.25f, "Does 25 now")]
    [InlineData(0.15f, "Does 15 now")]
    [InlineData(0.3f, "Does 30 now")]
    [InlineData(0.07f, "Does 7 now")]
    [InlineData(3f, "Does 3 now")]
    [InlineData(2.5f, "Does 2.5 now")]
    public void The_skill_text_shows_fractions_as_whole_percentages_and_larger_values_as_they_are(float value, string text)
    {
        var pet = PetFixture.Pet("pet_x", 0, SkillType.pet_stat_heal_on_bounce, new[] { value });
        var culture = CultureInfo.CurrentCulture;
        // German writes 2,5, so the 2.5 case passes only when the text is formatted without regard
        // to the current culture.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal(text, pet.GetActiveSkillStatText(1));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData("pet_hopplet", "pet_hopplet")]
    [InlineData("pet_hopplet_gold_v2", "pet_hopplet")]
    public void The_unified_id_keeps_the_first_two_parts(string id, string unified) =>
        Assert.Equal(unified, new PetDataSO { Id = id }.GetUnifiedPetId());

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(9, 2)]
    public void The_enhance_cost_reads_the_row_below_the_level_up_to_the_last(int level, int row)
    {
        var config = new PetUpgradeConfig { PetUpgradeData = { new() { PetFood = 1, PetCard = 10 }, new() { PetFood = 2, PetCard = 20 }, new() { PetFood = 3, PetCard = 30 } } };
        // With no pet id the card entry keeps the name pet_card. Level 9 against three rows reads
        // row 2, giving 3 food and 30 cards.
        var cost = config.GetEnhanceCost(level, null);
        Assert.Equal(new[] { ("pet_food", row + 1L), ("pet_card", 10L * (row + 1)) }, cost.Select(c => (c.Name, c.Value)));
    }
}
