/*
 * Checks what the AFK popup and its raid pay for time away, what their texts and badges show, and
 * when a press pays nothing. Menu boots a fixture with two known reward slots and a cap, AwayFor
 * backdates the stored last claim, and Open shows the popup, which works out its rewards from
 * both. AwayFor therefore has to run before Open. Energy and the daily ad count decide which raids
 * are open.
 */
using System.Globalization;
using Engine;
using Game.Tests.UI.MainMenu;
using MainFramework;
using MainFramework.BalanceData;

namespace Game.Tests.Features.Daily;

/// <summary>The AFK popup and its raid over two slots: gold every 60 minutes, a diamond every 240, on the kit's clock.</summary>
public class AfkTests
{
    internal static readonly DateTimeOffset Start = new(2026, 12, 27, 12, 0, 0, TimeSpan.Zero);

    internal static MenuFixture Menu(string? folder = null, int capHours = 6, DateTimeOffset? now = null)
    {
        var f = new MenuFixture(dataFolder: folder, now: now ?? Start);
        var afk = f.Run.Data.AFKRewards;
        // The shipped slots are replaced, and each new slot holds a single reward of weight 1, so
        // a roll has one possible outcome and amounts can be compared exactly.
        afk.SerializedData.Clear();
        afk.SerializedData["slot_gold"] = Slot(60, "gold", 10);
        afk.SerializedData["slot_diamond"] = Slot(240, "diamond", 3);
        f.Unlock(f.Save.IDFeatureAfkRewards.Value);
        var p = f.Daily().AfkPopup;
        p.EarningsMaxTresholdSeconds = capHours * 3600;
        // Popup and raid hold separate caps; both are set so that they agree.
        f.Daily().Raid.EarningsMaxTresholdSeconds = capHours * 3600;
        return f;
    }

    private static AFKRewards.AFKRewardSlot Slot(int minutes, string reward, long amount) => new()
    {
        slot_id = reward,
        CurrencyConfig = new AFKRewards.AFKRewardConfig { timeMinutes = minutes, RewardWeights = new List<int> { 1 }, RewardData = new List<RewardDataObject> { new(reward, amount) } },
    };

    /// <summary>The last claim as long ago as that, on the game's clock as it stands now.</summary>
    internal static void AwayFor(MenuFixture f, TimeSpan away) =>
        PlayerPrefs.SetString(AfkRaidAds.LastLoginKey, (f.WallClock.UtcNow - away).Ticks.ToString(CultureInfo.InvariantCulture));

    internal static PanelHandlerIdleGainPopup Open(MenuFixture f) => f.OpenFeature(f.Menu.MainScreen.ObserveOnButtonClickedAfkRewards, f.Daily().AfkPopup);

    private static string Rewards(List<RewardDataObject> rewards) => string.Join(",", rewards.Select(r => r.ToString()));

    [Fact]
    public void Five_hours_away_roll_five_plus_one_times_and_reopening_a_minute_later_keeps_the_same_rewards()
    {
        using var f = Menu();
        AwayFor(f, TimeSpan.FromHours(5));
        var p = Open(f);
        // 300 minutes give 300 / 60 = 5 gold rolls and 300 / 240 = 1 diamond roll: 6 in all,
        // merged into gold:50 and diamond:3.
        Assert.Equal(6, p.gainedRewardCount);
        Assert.Equal("gold:50,diamond:3", Rewards(p.earnedRewards));
        Assert.Equal("Collection Time: 05:00:00", p.CollectionTime!.Value);
        Assert.Equal("Claim", p.CollectText!.Value);
        var rolled = p.earnedRewards;

        p.HidePanel();
        f.RunFor(0.5f);
        f.WallClock.Advance(TimeSpan.FromMinutes(1));
        Open(f);
        // Same, not Equal: reopening has to keep the very list already rolled, so closing and
        // opening the popup cannot reroll it.
        Assert.Same(rolled, p.earnedRewards);
        Assert.Equal("gold:50,diamond:3", Rewards(p.earnedRewards));
    }

    [Fact]
    public void Away_past_the_cap_the_clock_shows_the_cap_and_stays_there_on_ticks()
    {
        using var f = Menu(capHours: 3);
        AwayFor(f, TimeSpan.FromHours(10));
        var p = Open(f);
        Assert.Equal(3 * 3600, p.secondsAway);
        // Ten hours are cut to 180 minutes: three gold rolls, and no diamond because its period is
        // 240 minutes.
        Assert.Equal(3, p.gainedRewardCount);
        for (var i = 0; i < 3; i++) p.ObserveCountdownTimerTicked();
        Assert.Equal("Collection Time: 03:00:00", p.CollectionTime!.Value);
        Assert.Equal("Claim", p.CollectText!.Value);
    }

    [Theory]
    [InlineData(10, "Collection Time: 10:00", "Next available: 50:00", "Next available: 49:58")]
    [InlineData(-120, "Collection Time: 00:00", "Next available: 01:00:00", "Next available: 59:58")]
    public void Before_the_first_period_the_button_counts_down_and_a_clock_set_back_earns_nothing(int minutesAway, string clock, string shown, string afterTwoTicks)
    {
        using var f = Menu();
        AwayFor(f, TimeSpan.FromMinutes(minutesAway));
        var p = Open(f);
        Assert.Equal(clock, p.CollectionTime!.Value);
        Assert.Equal(shown, p.CollectText!.Value);
        Assert.True(p.NothingFoundText!.SceneObject.ActiveSelf);
        Assert.False(p.ClaimNotificationIcon!.ActiveSelf);
        p.ObserveCountdownTimerTicked();
        p.ObserveCountdownTimerTicked();
        Assert.Equal(afterTwoTicks, p.CollectText.Value);

        // With nothing earned the press must queue no reward and leave the panel open.
        var queued = f.Queue().Count;
        p.ObserveOnButtonClickedCollect();
        Assert.Equal(queued, f.Queue().Count);
        Assert.True(p.IsPanelStatusVisible());
    }

    [Theory]
    [InlineData(12, 1, true, "2")]
    [InlineData(4, 2, false, "0")]
    [InlineData(4, 1, true, "1")]
    [InlineData(5, 2, true, "1")]
    public void The_raid_badge_counts_the_raid_kinds_open_now(int energy, int adsUsed, bool shown, string text)
    {
        using var f = Menu();
        AwayFor(f, TimeSpan.FromHours(1));
        PlayerPrefs.SetInt(AfkRaidAds.DailyLimitKey, adsUsed);
        f.Run.Economy.Energy.EnergyCurrent = energy;
        var p = Open(f);
        Assert.Equal(shown, p.RaidNotificationText!.SceneObject.Parent!.ActiveSelf);
        Assert.Equal(text, p.RaidNotificationText.Value);
    }

    [Fact]
    public void A_raid_is_rolled_once_and_kept_an_energy_raid_spends_once_and_grants_once()
    {
        using var f = Menu(capHours: 3);
        // One minute away is below the first gold period, so the popup itself earns nothing and
        // the gold below can come only from the raid.
        AwayFor(f, TimeSpan.FromMinutes(1));
        Open(f);
        var raid = f.Daily().Raid;
        var panel = f.Daily().RaidPopup;
        var energy = f.Run.Economy.Energy;
        energy.EnergyCurrent = 4;
        panel.ShowPanel();
        f.RunFor(0.5f);
        var rolled = raid.earnedRewards;
        // The raid pays for the full cap, not for the time away: 3 hours give 3 gold rolls of 10,
        // and the 240-minute diamond slot gives none.
        Assert.Equal("gold:30", Rewards(rolled));
        Assert.Contains("<color=Red>x5</color>", raid.CollectText!.Value);
        // At 4 energy the price of 5 is shown in red and the press spends nothing.
        raid.ObserveOnButtonClickedCollect();
        Assert.Equal(4, energy.EnergyCurrent);
        panel.HidePanel();
        f.RunFor(0.5f);

        energy.EnergyCurrent = 12;
        panel.ShowPanel();
        f.RunFor(0.5f);
        // The refused press and the reopening keep the roll, so a player cannot reroll by closing
        // the panel.
        Assert.Same(rolled, raid.earnedRewards);
        Assert.Equal("2", raid.NotificationText!.Value);
        var gold = f.Wallet().Gold;
        raid.ObserveOnButtonClickedCollect();
        // The second press comes before the first reward is tapped through; energy falls once,
        // from 12 to 7, and gold rises by 30, not 60.
        raid.ObserveOnButtonClickedCollect();
        Assert.Equal(7, energy.EnergyCurrent);
        f.TapThrough(6f);
        Assert.Equal(gold + 30, f.Wallet().Gold);
        Assert.Empty(f.Queue());
    }

    [Fact]
    public void The_third_ad_raid_of_a_day_is_not_offered()
    {
        using var f = Menu();
        AwayFor(f, TimeSpan.FromMinutes(1));
        Open(f);
        PlayerPrefs.SetInt(AfkRaidAds.DailyLimitKey, 1);
        var panel = f.Daily().RaidPopup;
        panel.ShowPanel();
        f.RunFor(0.5f);
        var raid = f.Daily().Raid;
        Assert.True(raid.ButtonAds!.ActiveSelf);
        Assert.Equal("1", raid.NotificationTextAds!.Value);
        // The completion handler is called directly with the waiting flag set by hand, so no ad
        // has to play. It raises the day's count from 1 to 2, which uses up the limit.
        raid.isWaitingForAdsValidation = true;
        raid.ObserveRewardAdsCompleted();
        panel.ShowPanel();
        f.RunFor(0.5f);
        Assert.Equal(2, PlayerPrefs.GetInt(AfkRaidAds.DailyLimitKey, 0));
        Assert.False(raid.ButtonAds.ActiveSelf);
        Assert.Equal("0", raid.NotificationTextAds.Value);
    }
}
