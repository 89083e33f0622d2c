/*
 * Checks which features a player's level opens, using a FeatureUnlockController that reads the
 * player container of an EconomyWorld. Tests set the level and the recorded unlocks, then ask the
 * controller, which works from the current values and needs no level-up event.
 */
using Game.Tests.Saves;
using MainFramework;
using MainFramework.Variables;

namespace Game.Tests.Features;

public sealed class FeatureUnlockTests : IDisposable
{
    private readonly EconomyWorld _w = new();
    private readonly FeatureUnlockController _unlocks;

    public FeatureUnlockTests()
    {
        // Level 7 keeps events apart from runes at 5 and pets at 6, so each unlock can be tested
        // alone.
        _w.Events.FeatureUnlockLevelEvents = 7;
        _unlocks = new FeatureUnlockController { PlayerUnitDataContainer = _w.Container };
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Replaces the recorded ids on each call, so calls within one test don't build on each other.
    /// </summary>
    private string[] RewardsAt(int level, params string[] recorded)
    {
        _w.Container.PlayerLevel.Value = level;
        _w.Container.UnlockedFeatureIds = recorded.ToList();
        var rewards = _unlocks.GetLevelUpUnlockRewards();
        Assert.All(rewards, r => Assert.Equal(1, r.Value));
        return rewards.Select(r => r.Name).ToArray();
    }

    [Fact]
    public void Level_ups_hand_out_pets_runes_and_events_in_that_order_once_each()
    {
        Assert.Empty(RewardsAt(4));
        Assert.Equal(new[] { "ID_Feature_Runes" }, RewardsAt(5));
        Assert.Equal(new[] { "ID_Feature_Pets" }, RewardsAt(6, "ID_Feature_Runes"));
        // With nothing recorded, all three are due together, and pets come before runes although
        // runes open a level earlier.
        Assert.Equal(new[] { "ID_Feature_Pets", "ID_Feature_Runes", "ID_Feature_Events" }, RewardsAt(7));
        Assert.Empty(RewardsAt(9, "ID_Feature_Pets", "ID_Feature_Runes", "ID_Feature_Events"));
    }

    /// <summary>
    /// Both ends are inclusive: 2 and 25 show the button, 1 and 26 hide it, and being logged in
    /// hides it at level 10.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    [InlineData(25, false, true)]
    [InlineData(26, false, false)]
    [InlineData(10, true, false)]
    public void The_social_login_button_shows_from_level_two_to_twenty_five_while_logged_out(int level, bool loggedIn, bool shown)
    {
        _w.Container.PlayerLevel.Value = level;
        _unlocks.IsFacebookLoggedIn = new BoolVariable { Value = loggedIn };
        Assert.Equal(shown, _unlocks.IsFacebookLoginButtonEnabled());
    }

    [Theory]
    [InlineData(2, false, true, false)]
    [InlineData(3, true, true, false)]
    [InlineData(4, true, true, true)]
    [InlineData(20, true, true, true)]
    public void The_level_rules_open_at_their_constants(int level, bool dailySpin, bool afk, bool liveEvent)
    {
        _w.Container.PlayerLevel.Value = level;
        Assert.Equal((dailySpin, dailySpin, afk, liveEvent, level >= 20), (_unlocks.IsDailySpinEnabled(), _unlocks.IsRewardCalendarEnabled(), _unlocks.IsAFKRewardsEnabled(), _unlocks.IsLiveEventEnabled(), _unlocks.IsExtraEnergyUnlocked()));
    }
}
