/*
 * Moves relics between an inventory list and typed equipment slots, and tells which skill a relic
 * holder carries. A relic's name decides its slot and its stat definition, and its Value decides
 * how many stat lines count. Equipping and unequipping both go through ApplyStats with opposite
 * signs and end in a save. The skill questions are separate from the inventory: they work on
 * anything that exposes a RelicSkill.
 */
using System.Globalization;
using Engine.Assets;
using MainFramework.BalanceData;

namespace MainFramework;

/// <summary>A relic slot inventory with its own save file; designers create it, the running game does not use it yet.</summary>
public class RelicInventoryDataContainerSO : AbstractInventorySO
{
    /// <summary>
    /// Save and Load must use the same name, so changing it leaves existing saves unread.
    /// </summary>
    public const string SaveFileName = "SaveData_Relics_v1";

    [Serializable]
    public class SaveDataV1 : SaveDataServiceSO.SaveData
    {
        public List<RewardDataObject> Inventory = new();
    }

    public Items? Items;
    public StatManagerSO? StatManagerSO;
    public List<string> doubledEffectEquipmentSlots = new();
    public SaveDataServiceSO SaveDataServiceSO = new();
    public SaveDataV1 SaveDataObject = new();

    /// <summary>
    /// True as soon as one relic in the inventory belongs to an empty slot; an empty inventory
    /// gives false.
    /// </summary>
    public bool IsThereEquippableItems() => Inventory.Any(item => !IsSlotHaveItem(EquipmentSlotIndex(SlotTypeOf(item.Name))));

    public bool IsItemsSlotEmptyAndItemEquippable(RewardDataObject item) => !IsSlotHaveItem(EquipmentSlotIndex(SlotTypeOf(item.Name)));

    /// <summary>
    /// Needs three or more with the same name and Value, and a Value below 3; equipped relics
    /// count. Two in the inventory and one worn, all at Value 2, give true; three at Value 3 give
    /// false.
    /// </summary>
    public bool IsMergePossibleIncludingEquippedItems()
    {
        var answer = Inventory.Concat(GetEquippedItems())
            .GroupBy(i => (i.Name, i.Value))
            .Any(g => g.Count() > 2 && g.Key.Value < 3);
        Engine.GameLog.Log(string.Format("DetermineNotificationStatusInventoryMerge {0}", answer), "Notifications");
        return answer;
    }

    /// <summary>
    /// The index must be a current position: equipping removes an entry and moves the later ones
    /// down by one.
    /// </summary>
    public RewardDataObject GetItemAtIndexFromInventory(int index) => Inventory[index];

    /// <summary>
    /// Unequipping leaves the old object in the slot with its name overwritten, so a non-null
    /// result does not prove that a relic is worn; EquipItem asks HasItem instead.
    /// </summary>
    public RewardDataObject? GetItemOnEquipmentSlot(string slotName) => EquipmentSlots[EquipmentSlotIndex(slotName)].EquippedItem;

    /// <summary>
    /// Moves the entry itself into its slot. A relic already there goes to the end of the inventory
    /// and its stats are taken off before the new ones are added, so the two never count together
    /// once this returns.
    /// </summary>
    public void EquipItem(int inventoryIndex)
    {
        var entry = Inventory[inventoryIndex];
        var slotName = SlotTypeOf(entry.Name);
        Engine.GameLog.Log("About to equip " + entry.Name + " to " + slotName, "Inventory");
        Inventory.RemoveAt(inventoryIndex);
        var index = EquipmentSlotIndex(slotName);
        IsSlotHaveItem(index);
        var slot = EquipmentSlots[index];
        if (slot.HasItem)
        {
            var old = new RewardDataObject(slot.EquippedItem!);
            Inventory.Add(old);
            Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "Slot have item {0} {1}", old.Name, old.Value), "Inventory");
            // Must run while the slot still has the UpgradeLevel the relic was equipped with, or
            // the amounts taken off will not match those added.
            ModifyStatValuesAfterItemUnequip(old, slot, 1f);
        }
        slot.EquippedItem = entry;
        Engine.GameLog.Log("Equipping " + entry.Name + " to " + slotName, "Inventory");
        ModifyStatValuesAfterItemEquip(entry, slot, 1f);
        Save();
    }

    public void EquipItem(RewardDataObject item) { }

    /// <summary>
    /// The slot must hold a relic, since its name is read at once.
    /// </summary>
    public override void UnEquipItem(int slotIndex)
    {
        var slot = EquipmentSlots[slotIndex];
        var item = slot.EquippedItem!;
        Engine.GameLog.Log("Unequipping " + item.Name, "Inventory");
        // Copied before the name is overwritten below; the inventory entry and the stat lookup
        // both need the real name.
        var copy = new RewardDataObject(item);
        Inventory.Add(copy);
        ModifyStatValuesAfterItemUnequip(copy, slot, 1f);
        item.Name = "";
        Save();
    }

    public override void UnEquipItem(string slotName) => UnEquipItem(EquipmentSlotIndex(slotName));

    /// <summary>
    /// Finds the slot by the relic's type, so whatever is worn there comes off, even if it is a
    /// different relic.
    /// </summary>
    public override void UnEquipItem(RewardDataObject item) => UnEquipItem(EquipmentSlotIndex(SlotTypeOf(item.Name)));

    public void ModifyStatValuesAfterItemEquip(RewardDataObject item, EquipmentSlot slot, float multiplier) => ApplyStats(item, slot, multiplier);

    /// <summary>
    /// The same stat lines with the sign turned: a line that added 5 now adds -5.
    /// </summary>
    public void ModifyStatValuesAfterItemUnequip(RewardDataObject item, EquipmentSlot slot, float multiplier) => ApplyStats(item, slot, -multiplier);

    public void Save() => SaveDataServiceSO.Save(SaveDataObject, SaveFileName);

    public void Load() => SaveDataObject = SaveDataServiceSO.Load<SaveDataV1>(SaveFileName);

    public void AssignMethods() { }

    private void ApplyStats(RewardDataObject item, EquipmentSlot slot, float multiplier)
    {
        var definition = Items!.ItemsData[item.Name];
        for (var i = 0; i <= item.Value; i++)
            if (definition.ReadStatLine(i, slot.UpgradeLevel, out var value, out _, needsPower: false) is { } line)
                StatManagerSO!.IncrementStat(line.Id, value * multiplier, true);
    }
}

/// <summary>The relic skills of a run.</summary>
public class RelicDataContainerSO : DataAsset, IRelicSkillHolder
{
    public SkillDataSO? CurrentRelicSkill;
    public List<RelicDataSO> ActiveRelicSkills = new();
    public List<SkillDataSO> CurrentlyActiveSkills = new();

    /// <summary>
    /// Implemented explicitly, so RelicSkill is visible only through the interface, while code and
    /// saved data use the field.
    /// </summary>
    SkillDataSO? IRelicSkillHolder.RelicSkill => CurrentRelicSkill;
}

/// <summary>One relic definition.</summary>
public class RelicDataSO : DataAsset, IRelicSkillHolder
{
    public string CurrentRelicId = "";
    public SkillDataSO? CurrentRelicSkill;
    public int DamageValue;
    public int DamageType;

    SkillDataSO? IRelicSkillHolder.RelicSkill => CurrentRelicSkill;
}

/// <summary>
/// Anything that holds a relic skill answers the same questions about it. A property rather than a
/// shared base class, so the holders' written fields keep their order.
/// </summary>
public interface IRelicSkillHolder
{
    /// <summary>
    /// Null stands for no skill, and each question below then answers false.
    /// </summary>
    SkillDataSO? RelicSkill { get; }
}

/// <summary>
/// Extension methods on the interface, so a run's container and a single relic are asked in the
/// same way.
/// </summary>
public static class RelicSkillQuestions
{
    /// <summary>
    /// With no skill the left side is null, which equals no type, so no separate null check is
    /// needed.
    /// </summary>
    private static bool Is(IRelicSkillHolder holder, SkillDataSO.TypeEnums type) => holder.RelicSkill?.CurrentType == type;

    /// <summary>
    /// These questions look at RelicSkill alone; the container's ActiveRelicSkills and
    /// CurrentlyActiveSkills lists are not searched.
    /// </summary>
    public static bool IsRelicDoubleBallChange25(this IRelicSkillHolder r) => Is(r, SkillDataSO.TypeEnums.relic_stat_double_ball_chance_25);
    public static bool IsRelicCriticalChange25(this IRelicSkillHolder r) => Is(r, SkillDataSO.TypeEnums.relic_stat_critical_chance_25);
    public static bool IsRelicHealth100(this IRelicSkillHolder r) => Is(r, SkillDataSO.TypeEnums.relic_stat_health_100);
    public static bool IsRelicExtraRevive1(this IRelicSkillHolder r) => Is(r, SkillDataSO.TypeEnums.relic_stat_extra_revive_1);
    public static bool IsRelicDoubleAllBaseStats(this IRelicSkillHolder r) => Is(r, SkillDataSO.TypeEnums.relic_stat_double_all_base_stats);
    public static bool IsRelicBoardClearBonus100(this IRelicSkillHolder r) => Is(r, SkillDataSO.TypeEnums.relic_stat_board_clear_bonus_100);
    public static bool IsRelicDoubleEffectSpellX(this IRelicSkillHolder r) => Is(r, SkillDataSO.TypeEnums.relic_stat_double_effect_spell_x);
    public static bool IsRelicUpgradeExtraRelicSlot(this IRelicSkillHolder r) => Is(r, SkillDataSO.TypeEnums.relic_upgrade_extra_relic_slot);
    public static bool IsRelicLifeDrain10Percent(this IRelicSkillHolder r) => Is(r, SkillDataSO.TypeEnums.relic_stat_life_drain_10_percent);
    public static bool IsRelicLuckyRelicFindChance(this IRelicSkillHolder r) => Is(r, SkillDataSO.TypeEnums.relic_stat_lucky_relic_find_chance);
    public static bool IsRelicUpgradeEscapeRuneOnce(this IRelicSkillHolder r) => Is(r, SkillDataSO.TypeEnums.relic_upgrade_escape_rune_once);
}
