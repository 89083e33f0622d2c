/*
 * Runs the equip flow of the pet screen. A click on an open slot stores its index and fills the
 * grid; a click on a cell stores the pet and shows its details; the equip button then brings the
 * two together through Pets.EquipPet, after emptying slots that hold the same kind. Unequipping
 * needs only the stored slot. After either change the slot views and equipped marks are redrawn
 * from Pets, which holds the actual state. PetStatTexts supplies the stat lines for the details.
 */
using System.Globalization;

namespace MainFramework.UI;

// The three slots and the grid of unlocked pets that fills them.
public partial class PanelHandlerPetInventory
{
    public List<string> DisplayedPetIds = new();

    /// <summary>The cells in the order the grid shows them: rarest first, table order within a rarity.</summary>
    public List<PetCellView> OrderedCells { get; private set; } = new();

    public void FillEquippedItems()
    {
        ToggleHighlightAllPetSlots(true);
        foreach (var key in Pets.PetEquipSlots.Keys.ToList())
        {
            // Loading keeps extra slot keys found in the file, so there can be more keys than
            // views.
            if (key >= PetSlotViews.Count) continue;
            var view = PetSlotViews[key];
            // Each view is first reset to an empty, open slot; the locked and equipped cases below
            // then undo parts of that, so nothing from an earlier redraw remains.
            view.ToggleStageBase(true);
            view.TogglePetBase(false);
            view.TogglePlusIcon(true);
            view.ToggleSlotSelected(true, false);
            var unlocked = Pets.IsEggSlotUnlocked(key);
            view.SetUnlockedAtText(!unlocked, key);
            if (!unlocked) view.ToggleSlotSelected(false, false);
            // The lock is not asked here: a locked slot that holds a pet still shows it.
            if (!Pets.IsSlotEquipped(key)) continue;
            view.TogglePetBase(true);
            view.TogglePlusIcon(false);
            view.SetPetData(new RewardDataObject(Pets.PetEquipSlots[key], 1));
        }
    }

    public void ToggleHighlightAllPetSlots(bool highlighted)
    {
        for (var key = 0; key < PetSlotViews.Count; key++)
        {
            // Reads the slot's level by index, so each view needs an entry in EggSlotUnlockLevels.
            var unlocked = Pets.IsEggSlotUnlocked(key);
            PetSlotViews[key].ToggleSlotSelected(highlighted && unlocked, false);
            PetSlotViews[key].SetUnlockedAtText(!unlocked, -1);
        }
    }

    public void OnButtonClickedSlotPetEquipSlot(int index)
    {
        // A click on a locked slot leaves the earlier selection and the grid as they were.
        if (!Pets.IsEggSlotUnlocked(index)) return;
        ButtonUnEquip?.SetActive(false);
        ToggleHighlightAllPetSlots(false);
        PetSlotViews[index].ToggleSlotSelected(true, true);
        ButtonUnEquip?.SetActive(Pets.IsSlotEquipped(index));
        FillGridForEquipping();
        SetEquippedMarks();
        // The equip and unequip buttons act on this index.
        currentlyClickedPetSlotIndex = index;
        // Tested before the grid is switched on below, so the earlier cell's frame comes back only
        // if the grid was already open.
        if (PetGridContainer is { ActiveSelf: true } && selectedRewardObjectViewIndex != -1 && selectedRewardObjectViewIndex < RewardObjectViews.Count)
            RewardObjectViews[selectedRewardObjectViewIndex].ToggleSelectedFrame(true);
        PetGridContainer?.SetActive(true);
    }

    private void FillGridForEquipping()
    {
        var i = 0;
        foreach (var (id, _) in UnlockedPets())
        {
            // Needs at least one view per unlocked pet, since no cells are created here.
            var cell = RewardObjectViews[i];
            cell.SetReward(new RewardDataObject(id, Pets.AllPets[id].Rarity));
            Engine.GameLog.Log("SetOnButtonClickedAction for\t" + id, "Watch");
            // A fresh copy for each cell: the lambda would otherwise capture i itself, and each
            // click would report its final value.
            var index = i;
            cell.SetOnButtonClickedAction(() => ObserveOnButtonClickedInventorySlot(index));
            i++;
        }
        // The sort is stable, so pets of one rarity keep their order. Only the siblings move;
        // RewardObjectViews keeps its own order, and the indices held by the click actions stay
        // valid.
        OrderedCells = RewardObjectViews.Take(i).OrderByDescending(c => c.Rarity).ToList();
        for (var k = 0; k < OrderedCells.Count; k++) OrderedCells[k].SceneObject.SetSiblingIndex(k);
    }

    private void SetEquippedMarks()
    {
        // An inactive cell is unmarked whatever id it still holds.
        foreach (var cell in RewardObjectViews)
            cell.ToggleEquippedImage(cell.SceneObject.ActiveSelf && Pets.IsPetIdEquippedInAnySlot(cell.PetId), "Equipped");
    }

    public void ObserveOnButtonClickedInventorySlot(int i)
    {
        PetInfoPanel?.SetActive(true);
        ButtonEquip?.SetActive(true);
        // The old frame goes off before the new one goes on, so a second click on the same cell
        // leaves it framed.
        previouslySelectedRewardObjectView?.ToggleSelectedFrame(false);
        var cell = RewardObjectViews[i];
        cell.ToggleSelectedFrame(true);
        previouslySelectedRewardObjectView = cell;
        selectedRewardObjectViewIndex = i;
        currentPetRewardDataObject = new RewardDataObject(cell.PetId, cell.Rarity);
        FillInfo(Pets.AllPets[cell.PetId]);
    }

    private void FillInfo(PetDataSO pet)
    {
        // Relies on the load completion having given each defined pet a record.
        var level = Pets.PlayerPets[pet.Id].UpgradeLevel;
        var texts = PetStatTexts.For(pet, level, StatManagerSO, UnitStats);
        if (TextPetName is not null) TextPetName.Value = pet.PetName;
        if (TextPetDescription is not null) TextPetDescription.Value = pet.Description;
        // Spare rows are hidden, and texts beyond the last row are not shown.
        for (var r = 0; r < StatRows.Count; r++)
        {
            StatRows[r].SceneObject.SetActive(r < texts.Count);
            if (r < texts.Count) StatRows[r].Value = texts[r];
        }
    }

    public void ObserveOnButtonClickedEquipPet()
    {
        // Both choices must have been made: a pet from the grid and a slot.
        if (currentPetRewardDataObject is null || currentlyClickedPetSlotIndex < 0) return;
        var pet = currentPetRewardDataObject.Name;
        var slot = currentlyClickedPetSlotIndex;
        // EquipPet overwrites the slot without removing the old pet's stats and power, so the slot
        // has to be emptied first.
        if (Pets.IsSlotEquipped(slot)) Pets.UnequipPet(slot);
        // One pet of a kind: its other slots empty first, so its stats and power count once.
        var part = NamePart(pet);
        // The keys are copied because UnequipPet writes to the dictionary during the loop.
        foreach (var other in Pets.PetEquipSlots.Keys.ToList())
        {
            if (other == slot || !Pets.IsSlotEquipped(other) || NamePart(Pets.PetEquipSlots[other]) != part) continue;
            Pets.UnequipPet(other);
            if (other < PetSlotViews.Count) PetSlotViews[other].TogglePlusIcon(true);
        }
        Pets.EquipPet(slot, pet);
        PetInfoPanel?.SetActive(false);
        ButtonEquip?.SetActive(false);
        PetGridContainer?.SetActive(false);
        FillEquippedItems();
        UpdateInventoryUI?.Raise();
        SetEquippedMarks();
    }

    public void OnButtonClickedUnEquip()
    {
        if (currentlyClickedPetSlotIndex < 0) return;
        // On an empty slot UnequipPet returns before it touches stats or power.
        Pets.UnequipPet(currentlyClickedPetSlotIndex);
        FillEquippedItems();
        ButtonUnEquip?.SetActive(false);
        UpdateInventoryUI?.Raise();
        SetEquippedMarks();
    }

    public void ObserveShowPetsInventoryPanel()
    {
        ButtonEquip?.SetActive(false);
        PetGridContainer?.SetActive(true);
        // Hides the whole grid first, so cells past the number of unlocked pets do not show
        // earlier ones.
        foreach (var cell in RewardObjectViews) cell.Hide();
        var i = 0;
        foreach (var (id, _) in UnlockedPets())
        {
            var cell = RewardObjectViews[i++];
            cell.SetReward(new RewardDataObject(id, Pets.AllPets[id].Rarity));
            cell.ToggleSelectedFrame(DisplayedPetIds.Contains(id));
        }
    }

    public void ObserveHidePetsInventoryPanel()
    {
        PetGridContainer?.SetActive(false);
        PetInfoPanel?.SetActive(false);
        ButtonEquip?.SetActive(false);
        ToggleHighlightAllPetSlots(true);
        // The framed cell can be known by reference or by index, so the frame is cleared through
        // both. The index itself is kept.
        previouslySelectedRewardObjectView?.ToggleSelectedFrame(false);
        if (selectedRewardObjectViewIndex >= 0 && selectedRewardObjectViewIndex < RewardObjectViews.Count)
            RewardObjectViews[selectedRewardObjectViewIndex].ToggleSelectedFrame(false);
    }

    private static string NamePart(string petId)
    {
        // "pet_fox_2" gives "fox". Ids without an underscore give an empty part and so compare as
        // one kind.
        var parts = petId.Split('_');
        return parts.Length > 1 ? parts[1] : "";
    }
}

/// <summary>A pet's stat lines: its active skill at the level, then one line per passive stat its rarity opens.</summary>
public static class PetStatTexts
{
    public static List<string> For(PetDataSO pet, int level, StatManagerSO? stats, BalanceData.UnitStats? names)
    {
        var texts = new List<string> { pet.GetActiveSkillStatText(level) };
        // The rarity limits the passive lines: rarity 2 with 4 passive skills gives 3 lines in
        // all, and rarity 0 only the active one.
        for (var s = 0; s < pet.Rarity && s < pet.PetSkills.Count; s++)
        {
            var id = pet.GetStatId(s);
            var value = pet.GetPassiveStatValueForLevel(s, level);
            Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "{0}: {1}", id, value), "Pets");
            // A stat missing from the names table is shown by its id.
            var name = names is not null && names.UnitStatsDataElements.TryGetValue(id, out var stat) ? stat.Info.Name : id;
            texts.Add(name + " +" + (stats?.GetStatString(id, value) ?? value.ToString(CultureInfo.InvariantCulture)));
        }
        return texts;
    }
}
