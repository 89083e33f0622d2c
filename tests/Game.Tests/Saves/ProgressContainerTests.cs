/*
 * Checks the player's progress container against a real EconomyWorld, which each test gets fresh
 * and disposes of afterwards. The tests write state straight into the container, wallet or rune
 * slots, call one container method and read the result from the container, the hero or the log.
 * Saving is only visible after Flush, so the unlock test flushes before it looks for the save
 * message.
 */
using MainFramework;

namespace Game.Tests.Saves;

public sealed class ProgressContainerTests : IDisposable
{
    private readonly EconomyWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Unlocks_are_recorded_once_offers_first_and_saved_once()
    {
        // The load is flushed and the log cleared first, so that the count at the end sees only
        // the save caused by the unlocks.
        _w.Save.Load();
        _w.Flush();
        _w.Log.Clear();

        // The repeated offer must be stored once, the ID holding both "Feature" and "Offer" must
        // land among the offers, and gold must enter neither list.
        _w.Container.ProcessUnlockedRewards(new List<RewardDataObject>
        {
            new("ID_Offer_NoAds", 1), new("ID_Offer_NoAds", 1), new("ID_Feature_Runes", 1), new("ID_Feature_Offer_Both", 1), new("gold", 5),
        });
        _w.Flush();

        Assert.Equal(new[] { "ID_Offer_NoAds", "ID_Feature_Offer_Both" }, _w.Container.PurchasedOfferIds);
        Assert.Equal(new[] { "ID_Feature_Runes" }, _w.Container.UnlockedFeatureIds);
        Assert.True(_w.Container.UnlockedNoAds);
        Assert.True(_w.Container.IsFeatureRunesUnlocked);
        Assert.False(_w.Container.IsFeaturePetsUnlocked);
        Assert.Single(_w.Messages(), m => m.StartsWith("Data saved to ", StringComparison.Ordinal));
    }

    [Fact]
    public void Queries_create_missing_lists()
    {
        _w.Container.UnlockedFeatureIds = null;
        _w.Container.PurchasedOfferIds = null;
        Assert.False(_w.Container.IsFeatureUnlocked("ID_Feature_Stats"));
        Assert.False(_w.Container.IsOfferUnlocked("ID_Offer_SpeedUp"));
        Assert.NotNull(_w.Container.UnlockedFeatureIds);
        Assert.NotNull(_w.Container.PurchasedOfferIds);
    }

    /// <summary>
    /// Reaching the maximum is enough: 90 + 10 = 100 levels up, 90 + 9 = 99 does not.
    /// </summary>
    [Theory]
    [InlineData(90, 10, true)]
    [InlineData(90, 9, false)]
    public void Level_up_test(long experience, long added, bool expected)
    {
        _w.Container.Experience = experience;
        _w.Container.ExperienceMax = 100;
        Assert.Equal(expected, _w.Container.DoesPlayerLevelUp(added));
    }

    [Fact]
    public void Equipment_totals_add_item_lines_up_to_the_rarity_at_the_slot_level_and_rune_lines_at_their_rarity()
    {
        _w.Stats.CalculateStatValuesWithUpgrades();
        // The slots are filled directly, so nothing is totalled until
        // CalculateStatValuesWithInventory runs below.
        _w.Wallet.EquipmentSlots![2] = new AbstractInventorySO.EquipmentSlot { UpgradeLevel = 3, EquippedItem = new RewardDataObject("item_weapon_dagger", 2) };
        _w.Runes_.EquipmentSlots![0].EquippedItem = new RewardDataObject("rune_fire", 2);

        _w.Container.CalculateStatValuesWithInventory();

        Assert.Equal(10 + 4 + 3, _w.Hero.AttackDamage);
        Assert.Equal(508, _w.Hero.HealthMaxBase);
        Assert.Equal(0.14f, _w.Stats.CriticalChange, 5);
        Assert.Equal(40 + 4 + 400, _w.Hero.PlayerPowerScore);
    }
}
