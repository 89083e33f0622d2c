/*
 * Exercises the events tab, its rows, the world selection, raids, ticket limits and the daily
 * countdown in the menu scene. Helpers unlock the events feature, find a row or record by event
 * id, and open the selection through a real button press. Most tests write progress and tickets
 * straight into the event's record, act, then compare texts, panels, counted game events and saved
 * files. Values a screen shows must be in the record before that screen opens.
 */
using Engine.UI;
using Game.Tests.UI.MainMenu;
using MainFramework;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Scenes;
using MainFramework.UI;
using static MainFramework.UI.PanelHandlerScrollView;

namespace Game.Tests.Features;

/// <summary>The events tab and the event world selection in the game's own scene, on the shipped events.</summary>
public class EventScreenTests
{
    private const string Boss = BattleComposer.EventIdBossDungeon;

    /// <summary>
    /// Unlocking the feature comes first because every test using this fixture relies on the events
    /// tab or its state.
    /// </summary>
    private static MenuFixture Fixture()
    {
        var f = new MenuFixture();
        f.Unlock(f.Save.IDFeatureEvents.Value);
        return f;
    }

    private static PanelViewControllerEvents Page(MenuFixture f) =>
        f.Menu.ScrollView.PanelHandlers[TabEvents].SceneObject.GetComponent<PanelViewControllerEvents>()!;

    /// <summary>
    /// Single throws if the id has no row or more than one, so a wrongly built list fails here.
    /// </summary>
    private static PanelHandlerEventRow Row(MenuFixture f, string id) => Page(f).EventRows.Single(r => r.EventId.Value == id);

    private static EventInventoryDataContainerSO.EventData Record(MenuFixture f, string id) => f.Run.Economy.Events.PlayerEventData[id];

    /// <summary>
    /// The short run gives the tab time to settle before rows are read or pressed.
    /// </summary>
    private static void OpenTab(MenuFixture f)
    {
        f.Tab(TabEvents);
        f.RunFor(0.3f);
    }

    /// <summary>Opens the world selection of an event through its row.</summary>
    private static PanelViewControllerEventsWorldSelection Worlds(MenuFixture f, string id, int latest, int tickets)
    {
        // Both values must be in place before the row is pressed: the selection opens on the
        // latest world, and a row without tickets opens the offer instead. Callers therefore pass
        // at least one ticket.
        Record(f, id).UnlockedLatestWorld = latest;
        Record(f, id).KeyCount = tickets;
        OpenTab(f);
        f.Press(Row(f, id).GetComponent<Button>()!);
        f.RunFor(0.3f);
        var selection = f.Run.Events.WorldSelection!;
        Assert.True(selection.PanelHandlerReference!.IsPanelActive());
        return selection;
    }

    /// <summary>
    /// Each world is worth 100 points, so world 3 shows 300. Tickets are shown against the cap of
    /// 2, in red with no badge at zero and in white with a badge from one upwards.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "Progress: 1", "Points: 100", "<color=RED>0</color>/2", false)]
    [InlineData(3, 1, "Progress: 3", "Points: 300", "<color=WHITE>1</color>/2", true)]
    [InlineData(4, 2, "Progress: 4", "Points: 400", "<color=WHITE>2</color>/2", true)]
    public void A_row_shows_the_event_s_progress_points_and_tickets(int latest, int tickets, string progress, string points, string ticketText, bool badge)
    {
        using var f = Fixture();
        Record(f, Boss).UnlockedLatestWorld = latest;
        Record(f, Boss).KeyCount = tickets;
        OpenTab(f);

        var row = Row(f, Boss);
        Assert.Equal("Boss Dungeon", row.EventName!.Value);
        Assert.Equal((progress, points, ticketText, badge), (row.EventProgress!.Value, row.EventPoints!.Value, row.EventCurrency!.Value, row.NotificationIcon!.ActiveSelf));
    }

    /// <summary>
    /// Runes open at level 5 and pets at level 6, while the boss event shows in each of these
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(4, false, false)]
    [InlineData(5, false, true)]
    [InlineData(6, true, true)]
    public void The_pets_and_runes_events_show_once_their_features_open(int level, bool pets, bool runes)
    {
        using var f = Fixture();
        f.Save.PlayerLevel.Value = level;
        OpenTab(f);

        Assert.True(Row(f, Boss).SceneObject.ActiveSelf);
        Assert.Equal(pets, Row(f, BattleComposer.EventIdPets).SceneObject.ActiveSelf);
        Assert.Equal(runes, Row(f, BattleComposer.EventIdRunes).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_row_without_tickets_asks_the_offer_for_one_ticket_and_opens_no_worlds()
    {
        using var f = Fixture();
        // The day's tickets came at start-up: this player has spent them.
        Record(f, Boss).KeyCount = 0;
        OpenTab(f);
        var offers = f.Count(GameEvents.ShowPopupOutOfCurrency);

        f.Press(Row(f, Boss).GetComponent<Button>()!);
        f.RunFor(0.3f);

        Assert.Equal(1, offers.Count);
        // Single also proves that the list holds just the one missing ticket, with nothing left
        // from another offer.
        var asked = Assert.Single(EventScreensBuilder.OfferList(f.Host.Assets).RewardDataObjects);
        Assert.Equal(("ticket_bossdungeon", 1L), (asked.Name, asked.Value));
        Assert.False(f.Run.Events.WorldSelection!.PanelHandlerReference!.IsPanelActive());
        // A refused press must not select the event, or later code would take the player to be in
        // it.
        Assert.Equal("", f.Run.Game.CurrentEventId.Value);
        Assert.True(f.Run.Events.OutOfCurrency!.PanelHandlerReference!.IsPanelActive());
    }

    /// <summary>
    /// The stored number is clamped to the event's worlds: 0 opens world 1, and 5 opens world 4,
    /// the last one. A raid needs a cleared world, so its button is hidden when the latest is 0 or
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0, "1", false)]
    [InlineData(1, "1", false)]
    [InlineData(3, "3", true)]
    [InlineData(5, "4", true)]
    public void The_world_selection_opens_on_the_latest_world_within_the_event_s_worlds(int latest, string shown, bool raid)
    {
        using var f = Fixture();
        var selection = Worlds(f, Boss, latest, 1);

        Assert.Equal(Boss, f.Run.Game.CurrentEventId.Value);
        Assert.Equal("Boss Dungeon", selection.TitleText!.Value);
        Assert.Equal(shown, selection.SelectedWorldNumber!.Value);
        Assert.Equal(raid, selection.ButtonRaidWorld!.ActiveSelf);
        Assert.True(selection.EventBackgroundPanels[Boss].ActiveSelf);
        Assert.False(selection.EventBackgroundPanels[BattleComposer.EventIdRunes].ActiveSelf);
        // Here the ticket is shown against the price of one entry, unlike the row, which shows it
        // against the cap of 2.
        Assert.Equal("<sprite name=\"ticket_bossdungeon\"> <color=WHITE>1</color>/1", selection.EventCurrency!.Value);
    }

    /// <summary>
    /// From world 3 the presses go 2, 1, 1 and then 2, 3, 3: the third press in each direction hits
    /// a limit and changes nothing.
    /// </summary>
    [Fact]
    public void Previous_and_next_stay_between_world_one_and_the_latest_and_the_raid_shows_away_from_the_latest()
    {
        using var f = Fixture();
        var s = Worlds(f, Boss, 3, 1);
        var steps = new List<(string, bool)>();
        foreach (Action press in new Action[] { s.ObserveOnButtonClickedPrevious, s.ObserveOnButtonClickedPrevious, s.ObserveOnButtonClickedPrevious,
                     s.ObserveOnButtonClickedNext, s.ObserveOnButtonClickedNext, s.ObserveOnButtonClickedNext })
        {
            press();
            steps.Add((s.SelectedWorldNumber!.Value, s.ButtonRaidWorld!.ActiveSelf));
        }
        Assert.Equal(new[] { ("2", true), ("1", true), ("1", true), ("2", true), ("3", false), ("3", false) }, steps);
    }

    [Fact]
    public void Start_spends_a_ticket_saves_it_and_plays_the_selected_event_world()
    {
        using var f = Fixture();
        var s = Worlds(f, Boss, 3, 2);
        // Stepping back from world 3 to 2 shows that the selected world is played, not the latest.
        s.ObserveOnButtonClickedPrevious();
        var starts = f.Count(GameEvents.StartPachinkoGame);

        s.ObserveOnButtonClickedStartGame();
        f.RunFor(0.2f);

        Assert.Equal(1, starts.Count);
        Assert.Equal(1, Record(f, Boss).KeyCount);
        Assert.Equal((2, 2, false), (f.Run.Game.CurrentWorldNumber.Value, Record(f, Boss).CurrentWorldNumber, f.Run.Game.IsEndlessMode.Value));
        Assert.Equal(Boss, f.Run.Game.CurrentEventId.Value);
        // Reading the written file proves that the spent ticket is saved at the start and not only
        // when the run ends.
        Assert.Contains("\"KeyCount\": 1", f.Written(EventInventoryDataContainerSO.SavePath));
    }

    [Fact]
    public void Start_and_raid_without_a_ticket_ask_the_offer_and_spend_nothing()
    {
        using var f = Fixture();
        var s = Worlds(f, Boss, 3, 1);
        // The ticket is removed only after the selection is open, because the row would not have
        // opened it without one.
        Record(f, Boss).KeyCount = 0;
        var starts = f.Count(GameEvents.StartPachinkoGame);
        var offers = f.Count(GameEvents.ShowPopupOutOfCurrency);
        var queued = f.Run.Economy.Pending.pendingRewards.Count;

        s.ObserveOnButtonClickedStartGame();
        s.ObserveOnButtonClickedRaidWorld();

        // Each of the two presses asks the offer once, and neither starts a game.
        Assert.Equal((0, 2), (starts.Count, offers.Count));
        Assert.Equal(queued, f.Run.Economy.Pending.pendingRewards.Count);
        Assert.Equal(0, Record(f, Boss).KeyCount);
    }

    [Fact]
    public void A_raid_pays_the_highest_cleared_world_merged_as_copies_and_writes_the_main_save()
    {
        using var f = Fixture();
        f.Save.PlayerLevel.Value = 5;
        var s = Worlds(f, BattleComposer.EventIdRunes, 4, 1);
        // The selection now stands on world 2, yet the raid must pay world 3, the one below the
        // latest world 4. The selected world doesn't decide the reward.
        s.ObserveOnButtonClickedPrevious();
        s.ObserveOnButtonClickedPrevious();
        var table = f.Run.Data.WorldData.WorldDataSOs[BattleComposer.EventIdRunes];
        var world = table.Worlds[WorldData.WorldKey(3)];
        var experience = table.TotalEnemyExperience(world);

        s.ObserveOnButtonClickedRaidWorld();
        f.RunFor(0.2f);

        var grant = f.Run.Economy.Pending.pendingRewards.Last();
        Assert.Equal(11, grant.rewardTrigger);
        // The treasure's chest is rolled; then 300 gold, the world's rune and 900 gold, then the experience; mergeable names sum first.
        var names = grant.containedRewards.Select(r => r.Name).ToList();
        Assert.DoesNotContain("chest", names);
        // Distinct keeps the order of first appearance, so equality means that no name occurs
        // twice after merging.
        Assert.Equal(names.Distinct(), names);
        // The fixed parts give 300 + 900 = 1200 gold. The rolled chest may add more, so only the
        // lower bound is certain.
        Assert.True(grant.containedRewards.Single(r => r.Name == "gold").Value >= 1200);
        Assert.True(experience > 0);
        Assert.Equal(experience, grant.containedRewards.Single(r => r.Name == "experience").Value);
        Assert.Equal("rune_fire", names[^1]);
        Assert.True(names.IndexOf("gold") < names.IndexOf("experience"));
        // Merging adds values together, so the grant needs its own objects; reusing the table's
        // entries would change the configured rewards for later raids.
        Assert.DoesNotContain(grant.containedRewards, r => world.WorldConfig.WorldRewards.Contains(r) || world.WorldConfig.TreasureRewards.Contains(r));
        Assert.Equal(0, Record(f, BattleComposer.EventIdRunes).KeyCount);
        Assert.Equal("<sprite name=\"ticket_runedungeon\"> <color=RED>0</color>/1", s.EventCurrency!.Value);
        Assert.Contains("\"rewardTrigger\": 11", f.Written(SaveDataScriptableObject.SavePath));
        Assert.Contains("Adding dungeon reward: rune_fire 0", f.Logged("Watch"));
    }

    /// <summary>
    /// Calls the reward calculation directly, without a screen or a ticket, to look at the chest
    /// alone.
    /// </summary>
    [Fact]
    public void A_raid_opens_the_treasure_chest_and_a_chest_the_table_lacks_adds_nothing()
    {
        using var f = Fixture();
        var data = f.Run.Data;
        var table = data.WorldData.WorldDataSOs[Boss];
        var world = table.Worlds[WorldData.WorldKey(1)];
        var bronze = data.Chests.ElementsChestsDataStrDictionary["bronze"].RewardConfig.RewardData!.Select(r => r.Name).ToHashSet();

        var rewards = PanelViewControllerEventsWorldSelection.RaidRewards(table, world, data.Chests);

        Assert.DoesNotContain(rewards, r => r.Name == "chest");
        // World gold would be there without the chest, so a bronze chest reward other than gold is
        // what proves it was opened.
        Assert.Contains(rewards, r => r.Name != "gold" && bronze.Contains(r.Name));

        // The unknown chest is dropped without an error. The experience entry is still added, with
        // 0 because this world has no enemies.
        var missing = new WorldData.World { WorldConfig = new WorldData.WorldConfig { TreasureRewards = { new RewardDataObject("chest", 999) } } };
        Assert.Equal(new[] { ("experience", 0L) }, PanelViewControllerEventsWorldSelection.RaidRewards(table, missing, data.Chests).Select(r => (r.Name, r.Value)));
    }

    /// <summary>
    /// Imitates the end of a run by setting the current event and the transition target, then
    /// raising the event that opens the menu.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Back_from_an_event_run_the_events_panel_returns_and_reopens_the_worlds_while_tickets_are_left(int tickets, bool reopened)
    {
        using var f = Fixture();
        Record(f, Boss).KeyCount = tickets;
        f.Run.Game.CurrentEventId.Value = Boss;
        f.Run.Flow.Transition.SetCurrentTransition(TransitionScreenServiceSO.TransitionScene.Main);

        f.Run.Event(GameEvents.TransitionScreenAboutToOpen).Raise();
        f.RunFor(0.5f);
        Assert.True(f.Menu.ScrollView.PanelHandlers[TabEvents].IsPanelActive());
        Assert.False(f.Run.Events.WorldSelection!.PanelHandlerReference!.IsPanelActive());

        // The worlds reopen in a second step: still closed after 0.5 seconds, and open by 0.9 if a
        // ticket is left.
        f.RunFor(0.4f);
        Assert.Equal(reopened, f.Run.Events.WorldSelection.PanelHandlerReference.IsPanelActive());
    }

    /// <summary>
    /// The excess is dropped: 0 + 5, 1 + 1 and 2 + 1 all end at 2, so the cap must be reported as
    /// reached after every grant.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 2, false)]
    [InlineData(1, 1, 2, false)]
    [InlineData(2, 1, 2, true)]
    public void Tickets_bought_or_granted_stop_at_the_cap_of_two(int held, int granted, int after, bool full)
    {
        using var f = Fixture();
        Record(f, Boss).KeyCount = held;
        Assert.Equal(held >= 2, f.Run.Economy.Events.IsTicketCapReached("ticket_bossdungeon"));

        f.Run.Economy.Wallet.AddRewardToPlayerWallet(new RewardDataObject("ticket_bossdungeon", granted));

        Assert.Equal(after, Record(f, Boss).KeyCount);
        Assert.Equal(full || after >= 2, f.Run.Economy.Events.IsTicketCapReached("ticket_bossdungeon"));
        // A ticket that belongs to no event counts as being at its cap.
        Assert.True(f.Run.Economy.Events.IsTicketCapReached("ticket_unknown"));
    }

    [Fact]
    public void The_tab_counts_down_to_the_day_s_tickets_and_starts_the_next_day_at_midnight()
    {
        // Ten seconds before local midnight, so a short run crosses into the next day. The zone
        // matters, as the day changes at local midnight and not at UTC midnight.
        var now = new DateTimeOffset(2026, 6, 10, 23, 59, 50, TimeSpan.FromHours(2));
        using var f = new MenuFixture(now: now, zone: TestKit.TestZones.Europe);
        f.Unlock(f.Save.IDFeatureEvents.Value);
        OpenTab(f);
        var time = Page(f).SceneObject.GetComponentInChildren<WorldPanelTimer>()!.TMPTextCountdown!;
        f.RunFor(1.1f);
        Assert.Matches("^00:0[0-9]$", time.Value);

        f.RunFor(12f);
        // Once 11 June has begun, the countdown must aim at the start of 12 June. The text then
        // gains an hours part, from 00:0x to 23:59:xx.
        var midnight = new DateTimeOffset(2026, 6, 12, 0, 0, 0, TimeSpan.FromHours(2)).ToUnixTimeSeconds();
        Assert.Equal(midnight, f.Run.Daily.TicketsCountdown.CurrentCountdownData.EndTime);
        Assert.Matches("^23:59:[0-5][0-9]$", time.Value);
    }
}
