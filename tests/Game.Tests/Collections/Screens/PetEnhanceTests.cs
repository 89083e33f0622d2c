/*
 * Checks the enhancement list of the pet screen: its price text, its badges, what a press on the
 * button changes, and how the selection moves. Tests unlock pets and set food before OpenList,
 * because the panel builds its list and price from the state it finds on opening. Prices and stat
 * values come from the game's own data, so several expectations are computed from the pet
 * definitions. The final test goes on to the detail popup of the selected pet.
 */
using MainFramework;

namespace Game.Tests.Collections.Screens;

public sealed class PetEnhanceTests : IDisposable
{
    private readonly PetScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Gives the panel half a second of game time before a test presses or reads anything.
    /// </summary>
    private void OpenList()
    {
        _f.Screens.Enhance.ShowPanel();
        _f.M.RunFor(0.5f);
    }

    private float Health => _f.M.Run.Turn.Battle.Stats.GetStatValue("stat_health");

    [Fact]
    public void Enhancing_an_equipped_pet_takes_food_and_its_cards_and_lifts_its_stats_to_the_new_level_at_once()
    {
        _f.Unlock("pet_hopplet", level: 2, cards: 10);
        _f.Pets.PetFood = 100;
        _f.Pets.EquipPet(0, "pet_hopplet");
        var hopplet = _f.Pets.AllPets["pet_hopplet"];
        // Hopplet is already equipped at level 2, so its bonus is taken off to get the health
        // without any pet. Adding the level 3 bonus to that gives the expected result, which fails
        // if the old bonus stayed in.
        var before = Health - hopplet.GetPassiveStatValueForLevel(0, 2);
        OpenList();

        _f.M.Press(_f.Screens.EnhanceButton);

        Assert.Equal(3, _f.Pets.PlayerPets["pet_hopplet"].UpgradeLevel);
        // The step from level 2 costs 50 food and 4 cards: 100 becomes 50 and 10 becomes 6.
        Assert.Equal((50L, 6), (_f.Pets.PetFood, _f.Pets.PlayerPets["pet_hopplet"].CollectedCount));
        // Compared to three decimals because the float additions and subtractions may leave a
        // small rounding error.
        Assert.Equal(before + hopplet.GetPassiveStatValueForLevel(0, 3), Health, 3);
        Assert.True(_f.M.Host.FileWrites.Drain(TimeSpan.FromSeconds(10)));
        Assert.Contains("\"UpgradeLevel\": 3", File.ReadAllText(Path.Combine(_f.M.Test.DataFolder, "SaveData_PetData_v1.json")));
    }

    [Fact]
    public void The_price_shows_what_is_short_in_red_and_enhance_then_does_nothing()
    {
        _f.Unlock("pet_hopplet", level: 2, cards: 5);
        _f.Pets.PetFood = 40;
        OpenList();

        // Each currency is coloured on its own: 40 of 50 food is short and red, while 5 of 4 cards
        // is enough and green. One shortage is sufficient to block the press and hide the badge.
        Assert.Equal("<sprite name=\"pet_food\"> <color=Red>40</color>/50 <sprite name=\"pet_hopplet\"> <color=Green>5</color>/4 \n Enhance",
            _f.Screens.Enhance.TextEnhanceCost!.Value);
        _f.M.Press(_f.Screens.EnhanceButton);

        Assert.Equal((2, 40L, 5), (_f.Pets.PlayerPets["pet_hopplet"].UpgradeLevel, _f.Pets.PetFood, _f.Pets.PlayerPets["pet_hopplet"].CollectedCount));
        Assert.False(_f.Screens.Enhance.RewardObjectViews[0].Badge!.ActiveSelf);
    }

    [Fact]
    public void A_pet_at_the_top_level_shows_max_and_no_badge_however_rich_the_player()
    {
        // The top level equals the number of price rows, so the test still holds when rows are
        // added to the data.
        var top = _f.Pets.PetUpgradeConfig.PetUpgradeData.Count;
        _f.Unlock("pet_hopplet", level: top, cards: 999);
        // Zapcat can be upgraded, which shows that the missing badge on hopplet comes from its
        // level and not from badges being off altogether.
        _f.Unlock("pet_zapcat", level: 1, cards: 999);
        _f.Pets.PetFood = 99999;
        OpenList();

        Assert.Equal("Max", _f.Screens.Enhance.TextEnhanceCost!.Value);
        Assert.Equal(new[] { false, true }, _f.Screens.Enhance.RewardObjectViews.Take(2).Select(c => c.Badge!.ActiveSelf));
        _f.M.Press(_f.Screens.EnhanceButton);
        Assert.Equal(top, _f.Pets.PlayerPets["pet_hopplet"].UpgradeLevel);
    }

    /// <summary>
    /// Three pets are listed at indexes 0 to 2 and the list opens on 0. Previous wraps to 2, next
    /// wraps back to 0, and the selection frame has to leave the pet it was on.
    /// </summary>
    [Fact]
    public void Previous_and_next_wrap_around_the_unlocked_pets()
    {
        _f.Unlock("pet_hopplet");
        _f.Unlock("pet_zapcat");
        _f.Unlock("pet_shellby");
        var list = _f.Screens.Enhance;
        OpenList();

        list.ObserveOnButtonClickedPreviousItem();
        Assert.Equal(("pet_shellby", 2), (list.currentPetId, list.CurrentSelectedIndex));
        Assert.Equal(_f.Pets.AllPets["pet_shellby"].PetName, list.TextPetName!.Value);
        list.ObserveOnButtonClickedNextItem();
        Assert.Equal("pet_hopplet", list.currentPetId);
        Assert.True(list.RewardObjectViews[0].IsSelectedFrameShown);
        Assert.False(list.RewardObjectViews[2].IsSelectedFrameShown);
    }

    [Fact]
    public void A_remembered_selection_past_the_unlocked_pets_starts_again_at_the_first()
    {
        _f.Unlock("pet_hopplet");
        _f.Unlock("pet_zapcat");
        var list = _f.Screens.Enhance;
        // Only indexes 0 and 1 exist. The stale 4 goes back to 0 and is not cut to the nearest
        // valid index, which would select zapcat.
        list.CurrentSelectedIndex = 4;

        OpenList();

        Assert.Equal((0, "pet_hopplet"), (list.CurrentSelectedIndex, list.currentPetId));
        Assert.True(list.RewardObjectViews[0].IsSelectedFrameShown);
    }

    [Fact]
    public void Info_opens_the_detail_of_the_selected_pet_with_its_level_and_stat_lines()
    {
        // Shellby is the only unlocked pet, so it is the selected one without any click.
        _f.Unlock("pet_shellby", level: 3);
        OpenList();

        _f.Screens.Enhance.ObserveOnButtonClickedInfo();

        var detail = _f.Screens.Detail;
        var shellby = _f.Pets.AllPets["pet_shellby"];
        Assert.Equal((shellby.PetName, "Level: 3"), (detail.TextName!.Value, detail.TextLevel!.Value));
        // Rarity 2 opens two passive lines after the active skill's.
        Assert.Equal(new[] { true, true, true }, detail.StatRows.Select(r => r.SceneObject.ActiveSelf));
        Assert.Equal(shellby.GetActiveSkillStatText(3), detail.StatRows[0].Value);
        Assert.StartsWith("Health +", detail.StatRows[1].Value);
    }
}
