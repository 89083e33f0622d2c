using static MainFramework.AnalyticsHandlerService;

namespace MainFramework;

public partial class AnalyticsWrapper
{
    /// <summary>What the world and stage reports tell about the run so far.</summary>
    public RunFacts GetRunFacts() => new(
        PlayerUnitDataContainer.EndlessModeCompleteCount.Value,
        GetGameType(),
        DamageTaken.Value,
        DamageGiven.Value,
        TotalHeal.Value,
        TotalBalls.Value,
        Skills.ActiveSkillsList.Select(s => s.Id).ToList(),
        InventoryManagerSO.GetEquippedItems()
            .Select(i => new ItemData(i.Name, (int)i.Value, InventoryManagerSO.GetEquipmentSlotWithItemId(i.Name).UpgradeLevel)).ToList(),
        EquippedRunes().Select(r => new RuneData(r.Name, (int)r.Value)).ToList(),
        PetInventoryDataContainerSO.ActivePetList.Select(p => new PetData(p.Id, PetInventoryDataContainerSO.PlayerPets[p.Id].UpgradeLevel)).ToList(),
        ReviveType.Value ?? "",
        GameDuration.Value,
        BoardClearedCount.Value,
        TotalAttackRounds.Value);

    // Slot order, as the rune container lists its equipped runes.
    private IEnumerable<RewardDataObject> EquippedRunes() =>
        (RuneInventoryDataContainerSO.EquipmentSlots ?? new List<AbstractInventorySO.EquipmentSlot>())
            .Where(s => s.HasItem)
            .Select(s => s.EquippedItem!);
}
