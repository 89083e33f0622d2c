/*
 * Checks equipping and unequipping pets by pressing the pet screen's buttons, then comparing the
 * equip slots, the hero's power and what the screen shows. Tests unlock their pets before opening
 * the screen. Those that check stats or power read them before the tap under test, because they
 * assert the difference and not a fixed total.
 */
using MainFramework;

namespace Game.Tests.Collections.Screens;

public sealed class PetSlotsTests : IDisposable
{
    private readonly PetScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    private float Health => _f.M.Run.Turn.Battle.Stats.GetStatValue("stat_health");
    private int Power => _f.M.Run.Turn.HeroUnit.PlayerPowerScore;

    /// <summary>
    /// The slot press comes first because it opens the grid and picks the slot that the equip
    /// button fills. Single throws when the pet has no cell or more than one, so a wrong grid fails
    /// here.
    /// </summary>
    private void EquipFromGrid(int slot, string petId)
    {
        _f.M.Press(_f.Screens.SlotButtons[slot]);
        var cell = _f.Screen.OrderedCells.Single(c => c.PetId == petId);
        _f.M.Press(cell.Button!);
        _f.M.Press(_f.Screens.EquipButton);
    }

    [Fact]
    public void Equipping_a_pet_already_in_another_slot_empties_that_slot_so_its_stats_and_power_count_once()
    {
        // Without this tier, slot 2 would still be locked and would ignore the second equip's tap.
        _f.Pets.EggTierLevel = 2;
        _f.Unlock("pet_hopplet");
        _f.Unlock("pet_zapcat");
        var health = Health;
        var power = Power;
        _f.Open();

        EquipFromGrid(0, "pet_hopplet");
        EquipFromGrid(2, "pet_hopplet");

        Assert.Equal(new[] { "", "", "pet_hopplet" }, new[] { 0, 1, 2 }.Select(k => _f.Pets.PetEquipSlots[k]));
        // Two equips of the same pet add 100 once; 200 would mean that slot 0 still counted.
        Assert.Equal(power + 100, Power);
        Assert.Equal(health + _f.Pets.AllPets["pet_hopplet"].GetPassiveStatValueForLevel(0, 1), Health, 3);
        Assert.True(_f.Screen.PetSlotViews[0].PlusIcon!.ActiveSelf);
        Assert.True(_f.Screen.PetSlotViews[2].PetBase!.ActiveSelf);
        Assert.False(_f.Screen.PetGridContainer!.ActiveSelf);
    }

    [Fact]
    public void The_grid_lists_the_unlocked_pets_rarest_first_and_marks_the_equipped()
    {
        _f.Unlock("pet_hopplet");
        _f.Unlock("pet_zapcat");
        _f.Unlock("pet_embertail");
        // The equipped pet is the one expected last in the grid, which shows that being equipped
        // does not move a pet to the front.
        _f.Pets.EquipPet(0, "pet_embertail");
        _f.Open();

        _f.M.Press(_f.Screens.SlotButtons[0]);

        Assert.Equal(new[] { "pet_zapcat", "pet_hopplet", "pet_embertail" }, _f.Screen.OrderedCells.Select(c => c.PetId));
        Assert.Equal(new[] { false, false, true }, _f.Screen.OrderedCells.Select(c => c.EquippedBase!.ActiveSelf));
        Assert.True(_f.Screen.ButtonUnEquip!.ActiveSelf);
        Assert.True(_f.Screen.PetSlotViews[0].SelectionArrow!.ActiveSelf);
    }

    [Fact]
    public void A_locked_slot_ignores_taps_and_names_the_tier_that_opens_it()
    {
        _f.Unlock("pet_hopplet");
        _f.Open();

        _f.M.Press(_f.Screens.SlotButtons[2]);

        Assert.False(_f.Screen.PetGridContainer!.ActiveSelf);
        var slot = _f.Screen.PetSlotViews[2];
        Assert.True(slot.UnlockedBase!.ActiveSelf);
        Assert.Equal("Unlocked at Pet Level 3", slot.UnlockedAtText!.Value);
        Assert.False(_f.Screen.PetSlotViews[0].UnlockedBase!.ActiveSelf);
    }

    [Fact]
    public void Unequip_empties_the_chosen_slot_and_takes_the_pets_power_back()
    {
        _f.Unlock("pet_hopplet");
        _f.Pets.EquipPet(0, "pet_hopplet");
        // Read after the pet is equipped, so its 100 is already included and must be gone at the
        // end.
        var power = Power;
        _f.Open();

        _f.M.Press(_f.Screens.SlotButtons[0]);
        _f.Screen.OnButtonClickedUnEquip();

        Assert.Equal("", _f.Pets.PetEquipSlots[0]);
        Assert.Equal(power - 100, Power);
        Assert.True(_f.Screen.PetSlotViews[0].PlusIcon!.ActiveSelf);
    }
}
