/*
 * Plays one whole run per WayOut value: it prepares the save and worlds, starts the run, leaves it
 * by the chosen way, checks the menu and starts once more. The helpers shorten the fights by
 * rewriting a world's stages, killing its enemies or making them unbeatable. One counter of
 * completed curtain openings spans the test and marks its three phases, so the waits have to come
 * in order with counts 1, 2 and 3. Buttons are pressed only after waits that let their panels
 * settle.
 */
using Engine.UI;
using MainFramework;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using Xunit;

namespace Game.Tests.UI.MainMenu;

/// <summary>
/// Every way out of a run, tapped through on the game's own composition, ends in the menu behind
/// the curtain, and START from there spends its energy and plays again.
/// </summary>
public class WaysOutOfARunTests
{
    public enum WayOut { HomeFromPause, LostRun, ReviveDeclined, WonWorld, EventWorld }

    /// <summary>
    /// Inactive buttons are searched too. Single throws when the name is missing or occurs twice in
    /// the panel, so a renamed button fails here and not at a later check.
    /// </summary>
    private static Button Named(PanelHandler panel, string name) =>
        panel.SceneObject.GetComponentsInChildren<Button>(true).Single(b => b.SceneObject.Name == name);

    /// <summary>The world becomes its opening stage and a single fight against the first enemy of world 1's first fight.</summary>
    private static void OneFight(MenuFixture f, WorldData.World world)
    {
        // ToList has to run before the Clear below. When the world passed in is world 1 itself,
        // its own dictionary is the source, and a lazy Take would find it emptied.
        var enemy = f.Run.Data.WorldData.GetWorldNumber(1).WorldConfig.StageContentDictionary[1].Take(1).ToList();
        var config = world.WorldConfig;
        config.Stages = ["combat", "combat"];
        config.StageContentDictionary.Clear();
        // Each stage gets its own list, so a change to one stage's list leaves the other's alone.
        // The enemy entry in them is shared.
        config.StageContentDictionary[0] = enemy.ToList();
        config.StageContentDictionary[1] = enemy.ToList();
        // The three multiplier lists hold one entry for each of the two stages, and 1.0 leaves the
        // values unscaled.
        config.StageHpMultipliers = [1.0, 1.0];
        config.StageDamageMultipliers = [1.0, 1.0];
        config.StageXpMultipliers = [1.0, 1.0];
    }

    /// <summary>
    /// The count is the total since the counter was made, not the openings since the last call.
    /// Waiting for the transition flag as well keeps the next press from landing during the switch.
    /// </summary>
    private static void WaitForTheCurtain(MenuFixture f, EventCounter opened, int count) =>
        f.RunUntil(() => opened.Count >= count && !f.Run.Flow.Curtain.isTransitioning, 5f, "the curtain opening");

    /// <summary>
    /// The condition also does the killing: each poll strikes again while an enemy stage has
    /// enemies, so the fight of the second stage is won the same way as the first.
    /// </summary>
    private static void KillTheFightUntil(MenuFixture f, Func<bool> done) =>
        f.RunUntil(() =>
        {
            if (f.Run.World is { IsCurrentStageEnemy: true } && f.Run.Turn.EnemyRecords.EnemyDataList.Count > 0) f.Run.Turn.Enemies.DamageEnemyCommand("1000000000");
            return done();
        }, 30f, "the fight won");

    private static void LoseTheRun(MenuFixture f, PanelHandler waitFor)
    {
        // The enemies have to be there before the loop below, which would otherwise change nothing
        // and leave the hero facing a normal fight.
        f.RunUntil(() => f.Run.World is { IsCurrentStageEnemy: true } && f.Run.Turn.Battle.Input.BallControllerFollowing.Count > 0, 10f, "the first fight");
        // The enemy cannot fall and strikes far harder than the hero can take.
        foreach (var enemy in f.Run.Turn.EnemyRecords.EnemyDataList)
        {
            enemy.HealthMax = enemy.HealthCurrent = 1_000_000_000;
            enemy.Damage = 1_000_000;
        }
        // A panel counts as ready only when it is visible and its animation has ended, so the
        // caller can press its buttons straight away.
        Assert.True(f.Player.PlayUntil(() => waitFor.IsPanelStatusVisible() && !waitFor.isVisibilityAnimationOngoing, 120f), "the hero never fell");
    }

    [Theory]
    [InlineData(WayOut.HomeFromPause)]
    [InlineData(WayOut.LostRun)]
    [InlineData(WayOut.ReviveDeclined)]
    [InlineData(WayOut.WonWorld)]
    [InlineData(WayOut.EventWorld)]
    public void Every_way_out_of_a_run_lands_in_the_menu_and_start_plays_again(WayOut way)
    {
        using var f = new MenuFixture(seed: 21);
        var opened = f.Count(GameEvents.TransitionOpeningCompleted);
        var energy = f.Run.Player.EnergyManagerSO;
        var chrome = f.Run.Chrome;
        var end = f.Run.Rewards.Screens!.WorldCompletedPopup!;
        var revive = f.Run.Shop.Offers.Revive;
        if (way == WayOut.ReviveDeclined)
        {
            // The revive is offered from world five on.
            f.Save.UnlockedLatestWorld = 5;
            f.Save.CurrentWorldNumber = 5;
            // The page is filled again after the save has changed, so START goes out from world
            // five.
            f.Menu.MainScreen.SetPanel();
        }
        if (way == WayOut.WonWorld) OneFight(f, f.Run.Data.WorldData.GetWorldNumber(1));

        if (way == WayOut.EventWorld)
        {
            f.Unlock(f.Save.IDFeatureEvents.Value);
            f.Save.PlayerLevel.Value = 5;
            f.Run.Economy.Events.PlayerEventData[MainFramework.Scenes.BattleComposer.EventIdRunes].KeyCount = 1;
            // The enemy is still taken from the ordinary world 1. Only the event's own world is
            // rewritten.
            OneFight(f, f.Run.Data.WorldData.WorldDataSOs[MainFramework.Scenes.BattleComposer.EventIdRunes].GetWorldNumber(1));
            f.Tab(PanelHandlerScrollView.TabEvents);
            f.RunFor(0.3f);
            var row = f.Menu.ScrollView.PanelHandlers[PanelHandlerScrollView.TabEvents].SceneObject.GetComponent<PanelViewControllerEvents>()!.EventRows
                .Single(r => r.EventId.Value == MainFramework.Scenes.BattleComposer.EventIdRunes);
            f.Press(row.GetComponent<Button>()!);
            f.RunFor(0.5f);
            f.Press(Named(f.Run.Events.WorldSelection.PanelHandlerReference!, "Primary"));
        }
        else
        {
            f.Press(f.Menu.MainParts.StartButton);
        }
        WaitForTheCurtain(f, opened, 1);
        Assert.True(f.Run.Game.IsGameStarted.Value);
        // The curtain covered the whole switch and let go of the screen once it was gone.
        Assert.False(f.Run.Turn.Battle.Locks.IsScreenChanging.Value);

        switch (way)
        {
            // This way needs no fight. The run is left through two panels, pause and then
            // confirmation, with half a second for each to open.
            case WayOut.HomeFromPause:
                f.RunFor(1f);
                f.Press(chrome.TopBar.PauseButton!.GetComponent<Button>()!);
                f.RunFor(0.5f);
                f.Press(Named(chrome.Pause, "ButtonHome"));
                f.RunFor(0.5f);
                f.Press(Named(chrome.Confirmation, "Primary"));
                break;
            case WayOut.LostRun:
                LoseTheRun(f, end);
                // The same popup closes lost and won runs, so this flag is what tells the two
                // apart.
                Assert.False(end.isWorldCompleted);
                f.Press(Named(end, "Primary"));
                break;
            case WayOut.ReviveDeclined:
                LoseTheRun(f, revive);
                f.Press(Named(revive, "Close"));
                // Declining the revive does not lead straight to the menu: the lost run's popup
                // follows and has to be closed too.
                f.RunUntil(() => end.IsPanelStatusVisible() && !end.isVisibilityAnimationOngoing, 3f, "the lost run's popup");
                f.Press(Named(end, "Primary"));
                break;
            case WayOut.WonWorld:
            case WayOut.EventWorld:
                KillTheFightUntil(f, () => end.IsPanelStatusVisible() && !end.isVisibilityAnimationOngoing);
                Assert.True(end.isWorldCompleted);
                f.Press(Named(end, "Primary"));
                break;
        }

        // While the curtain covers the switch back, the screen is changing and locked.
        f.RunFor(0.45f);
        Assert.True(f.Run.Turn.Battle.Locks.IsScreenChanging.Value);
        WaitForTheCurtain(f, opened, 2);
        Assert.False(f.Run.Game.IsGameStarted.Value);
        Assert.Null(f.Run.World);
        Assert.True(f.Run.Flow.Transition.IsTransitionMain());
        Assert.True(f.Run.Flow.ScreenState.IsCurrentStateMainMenu());
        // What the run earned is handed out over the menu; an event run comes back to the events tab.
        Assert.True(f.Player.PlayUntil(() => !f.Run.Rewards.Screens!.PendingPopup.IsPanelStatusVisible() && f.Menu.ScrollView.PanelContentBase!.SceneObject.ActiveSelf, 30f));
        Assert.Equal(way == WayOut.EventWorld ? PanelHandlerScrollView.TabEvents : PanelHandlerScrollView.TabMain, f.Menu.ScrollView.currentIndex);
        var locks = f.Run.Turn.Battle.Locks;
        // The condition also acts: once the page is free but another tab is open, as after an
        // event run, it presses the main tab, then keeps polling until the main page is active and
        // unlocked.
        Assert.True(f.Player.PlayUntil(() =>
        {
            if (!locks.IsMainPanelActionsLocked() && !f.Menu.MainScreen.IsPanelActive()) f.Tab(PanelHandlerScrollView.TabMain);
            return f.Menu.MainScreen.IsPanelActive() && !locks.IsMainPanelActionsLocked();
        }, 30f), "the main page never came back free");
        // The page's buttons slide back in before they can be pressed.
        f.RunFor(1.5f);

        // Energy is read after all the waiting, right before the press, so the difference of 5
        // measures this start alone.
        var before = energy.EnergyCurrent;
        f.Press(f.Menu.MainParts.StartButton);
        WaitForTheCurtain(f, opened, 3);
        Assert.True(f.Run.Game.IsGameStarted.Value);
        Assert.Equal(before - 5, energy.EnergyCurrent);
        Assert.False(f.Menu.ScrollView.PanelContentBase!.SceneObject.ActiveSelf);
    }
}
