/*
 * Puts the booted main menu into a chosen event, reward or task state and checks the panel that
 * shows it. Shoot boots, waits for the menu, runs the test's action, steps a given number of
 * frames, takes the picture and hands it to the check. Player data is set before the panel opens,
 * so the panel comes up showing it. Menu holds the lookups the tests share, and OpenEvents is the
 * common way into the events tab.
 */
using Engine.Input;
using Engine.UI;
using MainFramework;
using MainFramework.UI;

namespace Window.Tests.UI;

/// <summary>
/// The events tab, an event's world selection, the stage reward track sliding on and the tasks panel
/// in the real window, over the booted main menu.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class EventScreenShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-event-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Finds the panels again on each access. Single makes a lookup throw if the panel is missing
    /// or there are two of it.
    /// </summary>
    private sealed class Menu(GameWindow game)
    {
        public GameWindow Game => game;
        public Engine.Hosting.EngineHost Host => game.Host;
        public PanelHandlerMainScreen Main => Host.FindObjectsOfType<PanelHandlerMainScreen>().Single();
        public PanelHandlerScrollView View => Host.FindObjectsOfType<PanelHandlerScrollView>().Single();
        public PlayerUnitDataContainer Player => Main.PlayerUnitDataContainer;
        public PanelViewControllerEvents Events => Host.FindObjectsOfType<PanelViewControllerEvents>().Single();

        public void Press(Selectable control)
        {
            // Layout is refreshed before the centre is read, so that the queued pointer events
            // land on the control.
            Host.GetSystem<UISystem>().ForceUpdateCanvases();
            var centre = control.RectTransform.WorldBounds.Center;
            Host.Input.QueuePointer(PointerEventKind.Down, centre);
            Host.Input.QueuePointer(PointerEventKind.Up, centre);
            game.Frames(1);
        }
    }

    /// <summary>
    /// The frame count is set per test because it decides which moment is caught: a settled panel,
    /// or the reward cards in the middle of their slide.
    /// </summary>
    private void Shoot(string name, int frames, Action<Menu> act, Action<Menu, Picture> check)
    {
        using var game = GameWindow.Boot(Path.Combine(_folder, "data"));
        var menu = new Menu(game);
        game.UntilMenu();
        act(menu);
        game.Frames(frames);
        check(menu, game.Shoot(name));
    }

    /// <summary>
    /// Unlocks the events feature, sets the tickets and then opens the tab. It must run with the
    /// main menu up, since it reads the player data from the main screen.
    /// </summary>
    private static void OpenEvents(Menu m)
    {
        m.Player.UnlockedFeatureIds!.Add(m.Player.IDFeatureEvents.Value);
        m.Player.PlayerLevel.Value = 6;
        // These are the player's own event records, changed in place. The boss dungeon gets 1 key
        // and worlds up to 3, runes get 2 keys and pets none, so rows with and without tickets can
        // be compared.
        var records = m.Events.EventInventoryDataContainerSo!.PlayerEventData;
        records[MainFramework.Scenes.BattleComposer.EventIdBossDungeon].KeyCount = 1;
        records[MainFramework.Scenes.BattleComposer.EventIdBossDungeon].UnlockedLatestWorld = 3;
        records[MainFramework.Scenes.BattleComposer.EventIdRunes].KeyCount = 2;
        // Start-up hands out the day's tickets: the pets event has spent its own.
        records[MainFramework.Scenes.BattleComposer.EventIdPets].KeyCount = 0;
        // Switches tabs through the scroll view's click handler, after the records are set.
        m.View.ObserveOnButtonClick(PanelHandlerScrollView.TabEvents);
        m.Game.Frames(30);
    }

    [WindowFact]
    public void The_events_tab_lists_the_events_with_their_tickets_and_badges()
    {
        Shoot("events-panel", 30, OpenEvents, (m, picture) =>
        {
            var rows = m.Events.EventRows;
            Assert.All(rows, r => Assert.True(r.SceneObject.ActiveSelf));
            // Some row must show its ticket count in red with its badge hidden, which is the look
            // of an event without tickets; pets, left with 0 keys, provides that case.
            Assert.Contains(rows, r => r.EventCurrency!.Value.Contains("RED", StringComparison.Ordinal) && !r.NotificationIcon!.ActiveSelf);
            foreach (var row in rows) picture.ShowsLabels(row.SceneObject);
        });
    }

    [WindowFact]
    public void An_event_row_with_a_ticket_opens_its_world_selection()
    {
        Shoot("events-worlds", 40, m =>
        {
            OpenEvents(m);
            // The button sits on the row object itself. The first row has to belong to an event
            // with a ticket, or the press would not lead to the world selection.
            m.Press(m.Events.EventRows[0].GetComponent<Button>()!);
        }, (m, picture) =>
        {
            var worlds = m.Host.FindObjectsOfType<PanelViewControllerEventsWorldSelection>().Single();
            Assert.True(worlds.PanelHandlerReference!.IsPanelActive());
            picture.Shows(worlds.TitleText!);
            picture.Shows(worlds.SelectedWorldNumber!);
        });
    }

    [WindowFact]
    public void The_stage_track_slides_its_three_cards_on_after_a_collect()
    {
        // Short on purpose: 42 frames after the press the cards are still sliding, and a longer
        // wait would miss that.
        Shoot("events-track", 42, m =>
        {
            // Set before the popup is shown, so that it opens with a reward waiting to be
            // collected.
            m.Player.CurrentlyToBeCollectedStageReward = 1;
            m.Player.UnlockedLatestWorld = 2;
            var track = m.Host.FindObjectsOfType<PanelHandlerStageRewardsPopup>().Single();
            track.ShowPanel();
            // The collect button takes presses once the popup's entrance has brought it in.
            Assert.True(m.Game.FramesUntil(() => track.CollectButton!.Transform.LocalScale.X >= 1f, 300), "the stage rewards never came in");
            m.Press(track.CollectButton!.GetComponent<Button>()!);
        }, (m, picture) =>
        {
            var cards = m.Host.FindObjectsOfType<PanelHandlerStageRewardsPopup>().Single().PanelHandlerStageContainers;
            // Proves the card is off its centre position to the left: an X of 0 fails, and so does
            // one beyond -900.
            Assert.InRange(cards[1].RectTransform!.AnchoredPosition.X, -900, -1);
            picture.ShowsText("STAGE REWARDS");
            picture.ShowsText("Next reward");
        });
    }

    [WindowFact]
    public void The_tasks_panel_shows_three_tabs_and_a_task_ready_to_collect()
    {
        Shoot("events-tasks", 40, m =>
        {
            var panel = m.Host.FindObjectsOfType<PanelHandlerAchievements>().Single();
            var task = panel.ConfigDailyTasks!.AchievementTasks[1];
            // Uses the task's own target, so the task is complete whatever number the
            // configuration holds.
            task.CurrentTaskCompletionCount = task.GetCurrentTaskTargetCompletionCount();
            // Gives the first task some progress as well, so the panel has a second task to rank
            // against the finished one.
            panel.ConfigDailyTasks.AchievementTasks[0].CurrentTaskCompletionCount = 4;
            panel.ShowPanel();
        }, (m, picture) =>
        {
            var panel = m.Host.FindObjectsOfType<PanelHandlerAchievements>().Single();
            // The finished task is at index 1 in the configuration but expected in row 0, so the
            // panel must put a task ready to collect ahead of the others.
            var ready = panel.PanelRowAchievements[0].FillBarWithSlide!.ValueText!;
            Assert.Equal(PanelRowAchievement.CollectText, ready.Value);
            picture.Shows(ready);
            foreach (var tab in new[] { "Daily", "Weekly", "Achievements" }) picture.ShowsText(tab);
        });
    }
}
