/*
 * Plays one event world from start to finish: the events tab, the event's row, the world
 * selection, the battle and the way back to the menu. Counters on game events are set up first,
 * then simulated play runs until the world is completed and its rewards are handed out. The final
 * checks separate event progress from the main campaign's.
 */
using Game.Tests.UI.MainMenu;
using MainFramework;
using MainFramework.Events;
using MainFramework.Scenes;
using Xunit.Abstractions;
using static MainFramework.UI.PanelHandlerScrollView;

namespace Game.Tests.Features;

public class EventRunTests
{
    private readonly ITestOutputHelper _out;

    public EventRunTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void An_event_world_is_played_from_its_selection_advances_only_the_event_and_the_menu_returns_to_the_events_tab()
    {
        using var f = new MenuFixture(seed: 21);
        f.Unlock(f.Save.IDFeatureEvents.Value);
        var record = f.Run.Economy.Events.PlayerEventData[BattleComposer.EventIdRunes];
        // The runes row is shown only from player level 5, and entering costs the one ticket given
        // next.
        f.Save.PlayerLevel.Value = 5;
        record.KeyCount = 1;
        var backToMenu = f.Count(GameEvents.TransitionClosed);
        var completed = f.Count(GameEvents.ShowPopupWorldCompleted);
        var handedOut = f.Count(GameEvents.PendingRewardCollectionCompleted);
        var failed = f.Count(GameEvents.ShowPopupWorldFailed);
        f.Tab(TabEvents);
        f.RunFor(0.3f);
        var row = f.Run.Menu.Scene.ScrollView.PanelHandlers[TabEvents].SceneObject.GetComponent<PanelViewControllerEvents>()!.EventRows
            .Single(r => r.EventId.Value == BattleComposer.EventIdRunes);
        f.Press(row.GetComponent<Engine.UI.Button>()!);
        f.RunFor(0.3f);

        f.Run.Events.WorldSelection.ObserveOnButtonClickedStartGame();
        f.RunUntil(() => f.Run.Game.IsGameStarted.Value, 3f);
        Assert.Equal("Outer Vault", f.Run.Data.WorldData.GetCurrentWorld().Info.Name);
        // Taken once the battle runs, so only a transition that closes later counts as the return
        // to the menu.
        var closedBefore = backToMenu.Count;

        // Completion alone isn't enough, as the rewards are handed out separately. The limit of
        // 2000 stops a run that never finishes.
        var ended = f.Player.PlayUntil(() => completed.Count > 0 && handedOut.Count > 0, 2000f);
        _out.WriteLine($"game time {f.Host.Clock.Time:F0} s, drops {f.Player.Drops}, completed {completed.Count}, failed {failed.Count}");
        Assert.True(ended, $"the event run never ended: stage {f.Run.Game.CurrentStageIndex.Value}");
        f.RunFor(1.5f);

        Assert.True(backToMenu.Count > closedBefore);
        // Winning opens world 2 of the event, while the main campaign's latest world must stay at
        // 1.
        Assert.Equal(2, record.UnlockedLatestWorld);
        Assert.Equal(1, f.Save.UnlockedLatestWorld);
        Assert.Equal(TabEvents, f.Menu.ScrollView.currentIndex);
        Assert.True(f.Menu.ScrollView.PanelHandlers[TabEvents].IsPanelActive());
    }
}
