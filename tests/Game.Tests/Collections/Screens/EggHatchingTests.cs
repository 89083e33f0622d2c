/*
 * Drives the egg screen by its buttons and checks what a hatch costs, what it grants and what gets
 * saved. Each test sets the currencies first, then opens the screen and presses a button. The
 * constructor listens for the event that announces pending rewards and records each grant in
 * _hatches, so tests can inspect it before the player receives it. The last tests follow a grant
 * through to the saved files and check the tier bar.
 */
using MainFramework;
using MainFramework.Events;

namespace Game.Tests.Collections.Screens;

public sealed class EggHatchingTests : IDisposable
{
    private readonly PetScreenFixture _f = new();
    private readonly List<RewardData> _hatches = new();

    /// <summary>
    /// The handler also asserts the reward trigger, so a grant queued under another type fails
    /// there. It takes the last pending entry as the newest one.
    /// </summary>
    public EggHatchingTests()
    {
        // The grant as it is queued, before the pipeline hands it out.
        _f.M.Count(GameEvents.CheckAndDisplayPendingRewards, () =>
        {
            Assert.Equal((int)EnumVariablesRewardTriggers.Enums.PetEggOpeningRewards, _f.Pending.CurrentPendingRewardType!.Value);
            _hatches.Add(_f.Pending.pendingRewards[^1]);
        });
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The choice is all or nothing: with 14 eggs the whole price is 300 diamonds and the eggs stay
    /// untouched. The icon and the price text must switch together with it.
    /// </summary>
    [Theory]
    [InlineData(15, 1000, 0, 1000, "15/15", true)]
    [InlineData(14, 1000, 14, 700, "300", false)]
    public void Egg_kind_one_takes_fifteen_eggs_when_held_else_three_hundred_diamonds(long eggs, long diamonds, long eggsLeft, long diamondsLeft, string price, bool eggIcon)
    {
        _f.Pets.PetEggs = eggs;
        _f.Wallet.Diamond = diamonds;
        _f.Open();

        Assert.Equal(price, _f.Price(1));
        Assert.Equal(eggIcon, _f.Screen.IconSlot2Egg!.ActiveSelf);
        Assert.Equal(!eggIcon, _f.Screen.IconSlot2Diamond!.ActiveSelf);
        _f.M.Press(_f.Screens.EggButtons[1]);

        Assert.Equal((eggsLeft, diamondsLeft), (_f.Pets.PetEggs, _f.Wallet.Diamond));
        var hatch = Assert.Single(_hatches);
        Assert.Equal(15, hatch.containedRewards.Count);
        Assert.All(hatch.containedRewards, r => Assert.Equal(1, r.Value));
        Assert.All(hatch.containedRewards, r => Assert.Contains(r.Name, _f.Pets.AllPets.Keys));
    }

    /// <summary>
    /// Both balances are one short of the price of egg kind 1. Kind 2 is refused as well, and the
    /// tier experience stays at 0 because nothing hatched.
    /// </summary>
    [Fact]
    public void Without_eggs_or_diamonds_an_egg_button_does_nothing()
    {
        _f.Pets.PetEggs = 14;
        _f.Wallet.Diamond = 299;
        _f.Open();

        _f.M.Press(_f.Screens.EggButtons[1]);
        _f.M.Press(_f.Screens.EggButtons[2]);

        Assert.Empty(_hatches);
        Assert.Equal((14L, 299L, 0L), (_f.Pets.PetEggs, _f.Wallet.Diamond, _f.Pets.EggTierExperience));
    }

    [Fact]
    public void Multiplier_ten_costs_six_thousand_diamonds_hatches_three_hundred_and_steps_the_tier_once()
    {
        _f.Wallet.Diamond = 6000;
        _f.Open();
        var multiplier = _f.Screen.TextMultiplier!;
        // Three clicks lead from x1 to x10, and the fourth one below wraps back to x1.
        for (var i = 0; i < 3; i++) _f.Screen.ObserveOnButtonClickedMultiplier();
        Assert.Equal(("x10", "6000", "x300"), (multiplier.Value, _f.Price(2), _f.Screen.EggSlotCounts[2].Value));

        _f.M.Press(_f.Screens.EggButtons[2]);

        Assert.Equal(0, _f.Wallet.Diamond);
        Assert.Equal(300, Assert.Single(_hatches).containedRewards.Count);
        // 300 hatches fill the first tier's 20 and step once, carrying 280.
        Assert.Equal((1, 280L), (_f.Pets.EggTierLevel, _f.Pets.EggTierExperience));
        _f.Screen.ObserveOnButtonClickedMultiplier();
        Assert.Equal("x1", multiplier.Value);
    }

    /// <summary>
    /// Only a completion that arrives while the screen is waiting may hatch. The first one comes
    /// unasked, and the second comes after a failure has already ended the wait. The untouched ad
    /// counters show that neither was charged.
    /// </summary>
    [Fact]
    public void An_ad_answer_the_screen_did_not_ask_for_hatches_nothing()
    {
        _f.Open();

        _f.Screen.ObserveRewardAdsCompleted();
        _f.Screen.isWaitingForAdsValidation = true;
        _f.Screen.ObserveRewardAdsFailed();
        _f.Screen.ObserveRewardAdsCompleted();

        Assert.Empty(_hatches);
        Assert.Equal((3, 5), (_f.Pets.RemainingAdsCount, _f.Pets.EggCountFromAds));
    }

    [Fact]
    public void A_hatch_writes_the_pet_file_and_the_main_save_and_its_pets_reach_the_player()
    {
        _f.Wallet.Diamond = 1000;
        _f.Open();
        // Subscribed before the press, so that the completion event cannot be missed.
        var handedOut = _f.M.Count(GameEvents.PendingRewardCollectionCompleted);

        _f.M.Press(_f.Screens.EggButtons[1]);
        // The player taps through the egg grant's popup.
        Assert.True(_f.M.Player.PlayUntil(() => handedOut.Count > 0, 30f), "the hatch was never handed out");

        // Files are written in the background, so the queue has to be empty before they are read.
        Assert.True(_f.M.Host.FileWrites.Drain(TimeSpan.FromSeconds(10)));
        var petFile = File.ReadAllText(Path.Combine(_f.M.Test.DataFolder, "SaveData_PetData_v1.json"));
        Assert.Contains("\"EggTierExperience\": 15", petFile);
        Assert.Contains("\"Diamond\": 700", File.ReadAllText(SaveDataScriptableObject.SavePath));
        // Counts copies by pet, since 15 eggs can repeat a pet. The first copy counts as well as
        // unlocking, so the collected counts add up to all 15.
        var hatched = Assert.Single(_hatches).containedRewards.GroupBy(r => r.Name).ToDictionary(g => g.Key, g => g.Count());
        foreach (var (id, copies) in hatched) Assert.True(_f.Pets.PlayerPets[id].IsUnlocked, id + " was hatched but not unlocked");
        Assert.Equal(15, hatched.Sum(h => _f.Pets.PlayerPets[h.Key].CollectedCount));
    }

    [Fact]
    public void The_tier_bar_shows_the_players_tier_and_stays_full_past_the_last_row()
    {
        _f.Pets.EggTierExperience = 7;
        _f.Open();
        Assert.Equal(("Level: 1", "7/20"), (_f.Screen.TextEggTierLevel!.Value, _f.Screen.TextEggTierExp!.Value));

        // Level 9 is far past the last row. The screen then shows that row, with its number 3 and
        // its bar filled to 150/150, instead of the stored 400.
        _f.Pets.EggTierLevel = 9;
        _f.Pets.EggTierExperience = 400;
        // The fields were changed behind the open screen, so it has to be told to redraw. This
        // call refreshes the tier bar too.
        _f.Screen.SetEggPrices();

        Assert.Equal(("Level: 3", "150/150", 1f), (_f.Screen.TextEggTierLevel.Value, _f.Screen.TextEggTierExp.Value, _f.Screen.FillBarEggTierLevel!.FillAmount));
    }
}
