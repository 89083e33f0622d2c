/*
 * Checks how the end-of-run popup turns a finished run into one queued grant, shows it and, on
 * closing, moves the player to the next world. The End helper sets the stage's collected rewards,
 * raises the win or loss handler and hands back the resulting grant, while Shown reads the visible
 * views as text. Tests prepare progress, tutorial flags or event data before calling End, because
 * the grant is worked out during that call. World advance is separate and happens in the close
 * handler. The last test covers the level-up popup, which needs a queued level grant to open.
 */
using MainFramework;
using MainFramework.BalanceData;
using static Game.Tests.Rewards.Screens.RewardFlow;

namespace Game.Tests.Rewards.Screens;

/// <summary>The end-of-run popup's grant, world advance and view, and the level-up popup's opening.</summary>
public sealed class RunEndPopupTests : IDisposable
{
    private readonly RewardsWorld _w = new RewardsWorld(drawn: true).Load();

    public void Dispose() => _w.Dispose();

    private PanelHandlerWorldCompletedPopup Popup => _w.Screens!.WorldCompletedPopup!;

    /// <summary>
    /// Clearing the list first keeps repeated calls in one test from adding up. The result is null
    /// when the run had nothing to grant, despite the null-forgiving operator, and the empty-run
    /// test relies on that.
    /// </summary>
    private RewardData End(bool won, params (string, long)[] collected)
    {
        _w.Run.RewardDataCollectedDuringStage.RewardDataObjects.Clear();
        _w.Run.RewardDataCollectedDuringStage.RewardDataObjects.AddRange(collected.Select(c => new RewardDataObject(c.Item1, c.Item2)));
        if (won) Popup.ObserveShowWorldCompletedPopup();
        else Popup.ObserveShowWorldFailedPopup();
        return Popup.LastGrant!;
    }

    /// <summary>
    /// Gives name:value for active views in view order, so a comparison checks content, amount and
    /// order together.
    /// </summary>
    private string[] Shown() => Popup.RewardsContainer!.RewardObjectViews.Where(v => v.SceneObject.ActiveSelf)
        .Select(v => $"{v.RewardDataObjectName}:{v.RewardDataObjectValue}").ToArray();

    [Fact]
    public void The_first_win_of_world_one_gives_the_shop_the_world_rewards_and_the_bronze_key_and_a_second_win_neither()
    {
        _w.Run.PlayerExperienceEarned.Value = 20;
        // The collected 5 gold and the world's configured 50 merge into gold:55. The chest comes
        // from the same world table, whose content a later test spells out as gold:50,chest:1.
        var first = End(true, ("gold", 5), ("diamond", 1));

        Assert.Equal(1, first.rewardTrigger);
        Assert.Equal("ID_Feature_Shop:1,experience:20,gold:55,diamond:1,key_bronze:1,chest:1", string.Join(",", first.containedRewards));
        // The shop unlock is part of the grant but has no view, so this list is one entry shorter
        // than the one above.
        Assert.Equal(new[] { "experience:20", "gold:55", "diamond:1", "key_bronze:1", "chest:1" }, Shown());
        Assert.Equal(("VICTORY!", "GREAT!"), (Popup.TitleText!.Value, Popup.TextButton!.Value));
        Assert.True(Popup.BannerWin!.ActiveSelf && !Popup.BannerFailed!.ActiveSelf);
        Assert.Contains(first, _w.Queue);

        // World 1 is now marked as collected, so this win yields just experience and the stage's
        // own 5 gold. The grant is still queued, which makes two.
        var second = End(true, ("gold", 5));
        Assert.Equal("experience:20,gold:5", string.Join(",", second.containedRewards));
        Assert.Equal(2, _w.Queue.Count);
    }

    [Fact]
    public void The_grant_holds_copies_so_what_the_wallet_does_to_it_leaves_the_world_table_and_the_stage_list_alone()
    {
        var configured = _w.Run.WorldData.GetCurrentWorld().WorldConfig.WorldRewards;
        var grant = End(true, ("item_weapon_axe", 1));
        // Read after End, because End clears and refills the stage list; an entry taken earlier
        // would be a different object.
        var stageEntry = _w.Run.RewardDataCollectedDuringStage.RewardDataObjects[0];

        foreach (var entry in grant.containedRewards)
        {
            Assert.DoesNotContain(configured, c => ReferenceEquals(c, entry));
            Assert.False(ReferenceEquals(stageEntry, entry));
            // Renaming the granted entry exposes any sharing: a reference to the table or the
            // stage list would turn up as "blank" in the two checks after the loop.
            entry.Name = "blank";
        }
        Assert.Equal("gold:50,chest:1", string.Join(",", configured));
        Assert.Equal("item_weapon_axe", stageEntry.Name);
    }

    [Fact]
    public void A_lost_run_queues_what_it_collected_as_a_fail_grant_without_world_rewards_or_advance()
    {
        var grant = End(false, ("gold", 12));

        Assert.Equal((3, "gold:12"), (grant.rewardTrigger, string.Join(",", grant.containedRewards)));
        Assert.Equal(new[] { "stage: lose ", "world: lose" }, _w.W.Analytics!.WorldEvents);
        Assert.Equal(("DEFEAT!", "CLOSE"), (Popup.TitleText!.Value, Popup.TextButton!.Value));
        Assert.True(Popup.BannerFailed!.ActiveSelf && !Popup.BannerWin!.ActiveSelf);
        // A missing list and a list without world 1 both count as not collected.
        Assert.False(_w.Progress.CollectedWorldsRewardList is { } collected && collected.ContainsKey(1));
        Popup.ObserveCloseButtonClicked();
        Assert.Equal(1, _w.Run.CurrentWorldNumber.Value);
    }

    [Fact]
    public void An_empty_run_queues_and_saves_nothing()
    {
        // Writes out whatever loading left pending, then removes the file. A file found at the end
        // can then come from nothing but the empty run.
        _w.W.Flush();
        File.Delete(_w.W.SavePath);
        End(false);

        Assert.Null(Popup.LastGrant);
        Assert.Empty(_w.Queue);
        _w.W.Flush();
        Assert.False(File.Exists(_w.W.SavePath));
    }

    [Fact]
    public void An_event_world_gives_its_rewards_on_every_win_and_moves_the_event_on()
    {
        var world = _w.Run.WorldData;
        var eventTable = new WorldData();
        // The event table has a single world paying 5 diamonds. The table is registered under the
        // event id, and that id is made current before the first win.
        eventTable.Worlds[WorldData.WorldKey(1)] = new WorldData.World { WorldConfig = new WorldData.WorldConfig { WorldRewards = { new RewardDataObject("diamond", 5) } } };
        world.WorldDataSOs["raid"] = eventTable;
        world.CurrentEventId!.Value = "raid";
        _w.W.Events.PlayerEventData["raid"] = new EventInventoryDataContainerSO.EventData { EventId = "raid" };

        Assert.Equal("diamond:5", string.Join(",", End(true).containedRewards));
        // The second identical win pays again, unlike a normal world, whose rewards are given
        // once.
        Assert.Equal("diamond:5", string.Join(",", End(true).containedRewards));
        Popup.ObserveCloseButtonClicked();

        // Two wins but one close leave both event numbers at 2, so the step belongs to the close
        // and not to the win. The normal world number stays at 1.
        Assert.Equal((2, 2), (_w.W.Events.PlayerEventData["raid"].UnlockedLatestWorld, _w.W.Events.PlayerEventData["raid"].CurrentWorldNumber));
        Assert.Equal(1, _w.Run.CurrentWorldNumber.Value);
        Assert.Contains("EventInventoryDataContainerSO.Save", _w.W.Calls.Calls);
    }

    [Fact]
    public void Winning_an_earlier_event_world_again_keeps_the_event_s_progress()
    {
        var world = _w.Run.WorldData;
        var eventTable = new WorldData();
        eventTable.Worlds[WorldData.WorldKey(1)] = new WorldData.World { WorldConfig = new WorldData.WorldConfig() };
        world.WorldDataSOs["raid"] = eventTable;
        world.CurrentEventId!.Value = "raid";
        var progress = _w.W.Events.PlayerEventData["raid"] = new EventInventoryDataContainerSO.EventData { EventId = "raid", UnlockedLatestWorld = 3, CurrentWorldNumber = 3 };
        // World 1 is replayed while the event has reached 3. Advancing from the played world would
        // give 2, so the close must not lower the stored progress.
        _w.Run.CurrentWorldNumber.Value = 1;

        End(true);
        Popup.ObserveCloseButtonClicked();

        Assert.Equal((3, 3), (progress.UnlockedLatestWorld, progress.CurrentWorldNumber));
    }

    [Theory]
    // latest unlocked world, stats unlock given
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_stats_unlock_waits_for_the_second_world_and_comes_with_a_hundred_gold(int latestWorld, bool given)
    {
        // Both tutorial flags are set so that the latest unlocked world is what differs between
        // the two cases.
        Engine.PlayerPrefs.SetInt(TutorialController.KeyTutorialGameplay, 1);
        Engine.PlayerPrefs.SetInt(TutorialController.KeyTutorialInventory, 1);
        _w.Progress.UnlockedLatestWorld = latestWorld;
        // Diamond is collected on purpose: a gold:100 in the view then has to come with the
        // unlock.
        var grant = End(false, ("diamond", 1));

        Assert.Equal(given, grant.containedRewards.Any(r => r.Name == "ID_Feature_Stats"));
        Assert.Equal(given, Shown().Contains("gold:100"));
    }

    [Fact]
    public void Reward_calendar_afk_and_stage_rewards_unlock_one_per_run_in_that_order_of_checks()
    {
        foreach (var key in new[] { TutorialController.KeyTutorialGameplay, TutorialController.KeyTutorialInventory, TutorialController.KeyTutorialStatUpgrades })
            Engine.PlayerPrefs.SetInt(key, 1);
        // Four lost runs are evaluated one after another. SingleOrDefault throws if a run grants
        // two unlocks and gives null if it grants none, as the fourth must once the three are
        // handed out.
        var unlocks = Enumerable.Range(0, 4).Select(_ => End(false, ("gold", 1)).containedRewards.Where(r => r.IsRewardAnUnlock()).Select(r => r.Name).SingleOrDefault()).ToArray();

        Assert.Equal(new[] { "ID_Feature_StageRewards", "ID_Feature_AfkRewards", "ID_Feature_RewardCalendar", null }, unlocks);
    }

    [Theory]
    // level, earned experience, ticket added
    [InlineData(2, 250, true)]
    [InlineData(2, 10, false)]
    [InlineData(1, 150, false)]
    public void Leaving_level_two_adds_the_daily_spin_ticket_to_the_grant_but_not_to_the_view(int level, int earned, bool ticket)
    {
        _w.Progress.PlayerLevel.Value = level;
        // The threshold is 200 at level 2 and 100 at level 1. Earning 250 leaves level 2 and adds
        // the ticket, 10 does not, and 150 leaves level 1, which gives no ticket.
        _w.Progress.ExperienceMax = 100 * level;
        _w.Run.PlayerExperienceEarned.Value = earned;
        var grant = End(false);

        Assert.Equal(ticket, grant.containedRewards.Any(r => r.Name == RewardDataConstants.TicketDailySpin));
        Assert.DoesNotContain(Shown(), s => s.StartsWith(RewardDataConstants.TicketDailySpin, StringComparison.Ordinal));
    }

    /// <summary>
    /// World 21 is the endless slot and the upper limit: 20 moves to 21 and 21 stays. Winning in
    /// endless mode leads to 21 from any world, here from 5.
    /// </summary>
    [Theory]
    // world, endless, world after
    [InlineData(1, false, 2)]
    [InlineData(20, false, 21)]
    [InlineData(21, false, 21)]
    [InlineData(5, true, 21)]
    public void Closing_a_won_run_moves_on_one_world_up_to_the_endless_slot(int world, bool endless, int next)
    {
        (_w.Progress.CollectedWorldsRewardList ??= new())[world] = true;
        // The table entry for world 21 is placed under key 20, since Math.Min(21, 20) is 20. The
        // world was marked collected just before, so this counts as a repeat win.
        _w.Run.WorldData.Worlds[WorldData.WorldKey(Math.Min(world, 20))] = new WorldData.World();
        _w.Run.CurrentWorldNumber.Value = world;
        _w.Run.IsPlayingEndlessMode!.Value = endless;
        End(true, ("gold", 1));
        Popup.ObserveCloseButtonClicked();

        Assert.Equal((next, next), (_w.Run.CurrentWorldNumber.Value, _w.Progress.CurrentWorldNumber));
    }

    [Fact]
    public void The_level_up_popup_opens_only_with_a_level_grant_queued()
    {
        var levelUp = _w.Screens!.LevelUpPopup;
        // With no level grant queued the call must leave the panel closed. Queuing trigger 2 is
        // what lets the second call open it.
        levelUp.ShowPanel();
        Assert.False(levelUp.IsPanelStatusVisible());

        _w.Queued(2, ("diamond", 10));
        _w.Progress.PlayerLevel.Value = 3;
        levelUp.ShowPanel();
        Assert.True(levelUp.IsPanelStatusVisible());
        Assert.Equal("3", levelUp.TextPlayerLevel!.Value);
        Assert.Equal("diamond", levelUp.RewardsContainer!.RewardObjectViews[0].RewardDataObjectName);
    }
}
