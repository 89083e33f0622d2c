/*
 * Exercises the board's pin bookkeeping on a started world: counting destroyed pins, moving skill
 * pins on a reset, picking a pin for a skill and handing a pin over to an attack. Board starts a
 * three-fight world and waits until the walk has settled, and the caller disposes the fixture it
 * returns. Choose then repeats what picking a skill does, without the popup. The tests call the
 * WorldController directly and judge it by the pins' types and by typeChangedPins, which lists the
 * changed pins under the id of the skill or attack that holds them.
 */
using MainFramework.Battle;
using Xunit;
using PinType = MainFramework.Battle.PinController.PinType;
using MainFramework.Events;

namespace Game.Tests.Run;

public class BoardTests
{
    private static (RunFixture F, WorldController W) Board()
    {
        var f = new RunFixture();
        f.UseStages(1, "combat", "combat", "combat");
        f.StartWorld(1);
        Assert.True(f.SettleWalk());
        return (f, f.Run.World!);
    }

    /// <summary>
    /// The action takes no argument, so the chosen skill is handed over through lastAddedSkill,
    /// which has to be set before the call. The action table is built before it is indexed, as
    /// skillActions may be null until then.
    /// </summary>
    private static void Choose(RunFixture f, WorldController w, string skillId)
    {
        var skill = f.Run.Data.Skills.SkillsData[skillId];
        f.Run.Data.Skills.AddActiveSkill(skill);
        w.InstantiateSkillActions();
        w.lastAddedSkill = skill;
        w.skillActions![skillId]();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_board_counts_as_cleared_once_every_hittable_pin_is_destroyed(int clearPins)
    {
        var (f, w) = Board();
        using var _ = f;
        var cleared = f.Count(GameEvents.ShowBoardClearedVfx);
        w.clearPinCount = clearPins;
        // Clear pins are taken off the number needed: with 3 of them, a board of N pins is cleared
        // by N - 3 destructions. The loop stops one short, so the asserts around the next call
        // show the flag turning at exactly the last one.
        var needed = w.PinControllers.Length - clearPins;
        for (var i = 0; i < needed - 1; i++) w.OnPinDestroyedAction();
        Assert.False(w.IsBoardCleared.Value);
        w.OnPinDestroyedAction();
        Assert.True(w.IsBoardCleared.Value);
        Assert.True(w.BoardClearTopDarkBackground!.ActiveSelf);
        Assert.Equal(1, cleared.Count);

        w.ResetPins();
        Assert.False(w.IsBoardCleared.Value);
        Assert.Equal(0, w.destroyedPinCount);
        Assert.False(w.BoardClearTopDarkBackground.ActiveSelf);
    }

    [Fact]
    public void A_reset_moves_skill_pins_within_their_group_and_leaves_enemy_pins_in_place()
    {
        var (f, w) = Board();
        using var _ = f;
        Choose(f, w, "skill_golden_pin");
        Choose(f, w, "skill_lightning_pin");
        Choose(f, w, "skill_golden_pin");
        var poisoned = w.PinControllers.First(p => p.IsPinNormal);
        poisoned.SetToPinType(PinType.Poison, false);
        // Both calls are needed: the one above changes the pin's type, and this one files the pin
        // under the attack's id, where the test looks for it after each reset.
        w.AddPinToType("poison_pin_attack", poisoned);
        // The golden pin was chosen last, so this is its modifier, which serves here as the number
        // of the group its pins must stay in.
        var groupOf = w.lastAddedSkill!.SkillConfig.ModifierValue;

        for (var round = 0; round < 5; round++)
        {
            w.ResetPins();
            // The second golden choice joins the list of the first instead of adding a key, so
            // three choices and one attack give three keys, in the order they were first added.
            Assert.Equal(["skill_golden_pin", "skill_lightning_pin", "poison_pin_attack"], w.typeChangedPins.Keys.ToList());
            Assert.Equal(2, w.PinControllers.Count(p => p.CurrentPinType == PinType.Golden));
            Assert.Equal(1, w.PinControllers.Count(p => p.CurrentPinType == PinType.Lightning));
            // Distinct shows that the two golden entries are different pins; a reset that put both
            // on one pin would pass a plain count.
            Assert.Equal(2, w.typeChangedPins["skill_golden_pin"].Distinct().Count());
            Assert.Same(poisoned, w.typeChangedPins["poison_pin_attack"].Single());
            Assert.Equal(PinType.Poison, poisoned.CurrentPinType);
            Assert.All(w.typeChangedPins["skill_golden_pin"], p => Assert.Equal(groupOf, p.PinGroupInt));
        }
    }

    [Fact]
    public void The_group_picker_falls_back_to_group_zero_then_to_the_first_pin()
    {
        var (f, w) = Board();
        using var _ = f;
        // The board has no pins of group 3: a plain pin of group 0 stands in.
        Assert.Empty(w.pinControllersGroups[3]);
        var none = w.pinControllersGroups[0];
        Assert.NotEmpty(none);
        Assert.Contains(w.GetEmptyPinFromGroup(3), none);
        var top = w.pinControllersGroups[1];
        Assert.Contains(w.GetEmptyPinFromGroup(1), top);
        // With no plain pin in the group or in group 0, the board's first pin is taken whatever its type.
        foreach (var pin in top.Concat(none)) pin.SetToPinType(PinType.Shatter, false);
        Assert.Same(w.PinControllers[0], w.GetEmptyPinFromGroup(1));
        // The first friendly special pin in board order is what an attack targets first.
        Assert.Same(w.PinControllers.First(p => p.IsPinSpecialFriendly), w.GetSpecialPin());
    }

    [Fact]
    public void Increase_pin_adds_its_modifier_each_time_it_is_chosen()
    {
        var (f, w) = Board();
        using var _ = f;
        // Read before the first choice, so the two choices must add up: a value of 10 and a
        // modifier of 5 would give 20. This skill changes the board's pin value and files no
        // single pin, hence the empty typeChangedPins.
        var before = w.PinValue.Value;
        var modifier = f.Run.Data.Skills.SkillsData["skill_increase_pin"].SkillConfig.ModifierValue;
        Choose(f, w, "skill_increase_pin");
        Choose(f, w, "skill_increase_pin");
        Assert.Equal(before + 2 * modifier, w.PinValue.Value);
        Assert.Empty(w.typeChangedPins);
    }

    [Fact]
    public void Removing_a_pin_taken_by_an_attack_loses_it_for_its_skill()
    {
        var (f, w) = Board();
        using var _ = f;
        Choose(f, w, "skill_shatter_pin");
        var pin = w.typeChangedPins["skill_shatter_pin"].Single();
        // The pin leaves its skill's list before it is filed under the attack, otherwise both
        // would hold it through the reset. The skill's key stays behind with an empty list, which
        // is why it can still be indexed below.
        w.FindAndRemoveSkillFromTypeChangedPins(pin);
        pin.SetToPinType(PinType.Blocked, false);
        w.AddPinToType("block_pin_attack", pin);
        w.ResetPins();
        Assert.Empty(w.typeChangedPins["skill_shatter_pin"]);
        Assert.Equal(0, w.PinControllers.Count(p => p.CurrentPinType == PinType.Shatter));
        Assert.Equal(PinType.Blocked, pin.CurrentPinType);
    }
}
