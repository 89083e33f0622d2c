/*
 * Checks the static TutorialController rules that decide, from saved integer flags, which features
 * to unlock and when the tutorials are over. Each test writes flags with Set, asks a rule, changes
 * the flags and asks again, without building a menu. xUnit creates a new instance of the class per
 * test, so each test runs on its own KitHost.
 */
using MainFramework;
using TestKit;

namespace Game.Tests.Features;

public sealed class TutorialFlagTests : IDisposable
{
    private readonly KitHost _kit = new();

    public void Dispose() => _kit.Dispose();

    private static void Set(int value, params string[] keys)
    {
        foreach (var key in keys) Engine.PlayerPrefs.SetInt(key, value);
    }

    [Fact]
    public void The_reward_calendar_unlock_waits_for_the_afk_rewards_flag_and_is_given_once()
    {
        // These four flags satisfy the AFK rewards rule but not the calendar rule, which also
        // needs the flag written by SetAfkRewardsAdded. Once SetRewardCalendarAdded has run, the
        // calendar rule turns false, so the unlock is not offered twice.
        Set(1, TutorialController.KeyTutorialGameplay, TutorialController.KeyTutorialStatUpgrades, TutorialController.KeyTutorialInventory, TutorialController.KeyTutorialStageRewards);
        Assert.False(TutorialController.ShouldAddUnlockRewardCalendarFeature());
        Assert.True(TutorialController.ShouldAddUnlockAfkRewardsFeature());

        TutorialController.SetAfkRewardsAdded();
        Assert.True(TutorialController.ShouldAddUnlockRewardCalendarFeature());
        TutorialController.SetRewardCalendarAdded();
        Assert.False(TutorialController.ShouldAddUnlockRewardCalendarFeature());
    }

    [Fact]
    public void A_gameplay_value_of_two_does_not_count_as_done_for_the_unlock_rules()
    {
        // The rule wants exactly 1: gameplay 2 with inventory 1 gives false, and only changing
        // gameplay to 1 gives true. A test for "not zero" would fail here.
        Set(2, TutorialController.KeyTutorialGameplay);
        Set(1, TutorialController.KeyTutorialInventory);
        Assert.False(TutorialController.ShouldAddUnlockStatsFeature());
        Set(1, TutorialController.KeyTutorialGameplay);
        Assert.True(TutorialController.ShouldAddUnlockStatsFeature());
    }

    [Fact]
    public void The_tutorials_end_when_all_nine_keys_are_set_and_the_reset_clears_three()
    {
        // Six flags are not enough; SetMainMenuUnlockConditions has to supply what is still
        // missing before the tutorials count as ended.
        Set(1, TutorialController.KeyTutorialGameplay, TutorialController.KeyTutorialShop, TutorialController.KeyTutorialInventory,
            TutorialController.KeyTutorialInventoryRunes, TutorialController.KeyTutorialInventoryPets, TutorialController.KeyTutorialStatUpgrades);
        Assert.False(TutorialController.IsTutorialsEnded());
        TutorialController.SetMainMenuUnlockConditions();
        Assert.True(TutorialController.IsTutorialsEnded());

        TutorialController.DeleteAllTutorialsRelatedPlayerPrefs();
        // The shop flag stays at 1, which shows that the reset leaves some tutorial flags alone.
        Assert.Equal((0, 0, 0, 1), (Engine.PlayerPrefs.GetInt(TutorialController.KeyTutorialGameplay), Engine.PlayerPrefs.GetInt(TutorialController.KeyTutorialStatUpgrades),
            Engine.PlayerPrefs.GetInt(TutorialController.KeyTutorialInventory), Engine.PlayerPrefs.GetInt(TutorialController.KeyTutorialShop)));
    }
}
