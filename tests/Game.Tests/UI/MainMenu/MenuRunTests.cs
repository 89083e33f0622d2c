using MainFramework.Events;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.UI.MainMenu;

public class MenuRunTests
{
    private readonly ITestOutputHelper _out;

    public MenuRunTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Start_plays_the_first_world_to_its_end_and_the_menu_comes_back_with_the_progress()
    {
        using var f = new MenuFixture(seed: 21);
        var energy = f.Run.Player.EnergyManagerSO;
        var before = energy.EnergyCurrent;
        var backToMenu = f.Count(GameEvents.ShowMainMenu);
        var completed = f.Count(GameEvents.ShowPopupWorldCompleted);
        var handedOut = f.Count(GameEvents.PendingRewardCollectionCompleted);
        var failed = f.Count(GameEvents.ShowPopupWorldFailed);
        var opened = f.Count(GameEvents.TransitionOpeningCompleted);

        f.Press(f.Menu.MainParts.StartButton);
        var started = f.WallClock.UnixSeconds;
        f.RunUntil(() => opened.Count > 0, 3f);
        Assert.True(f.Run.Game.IsGameStarted.Value);
        Assert.False(f.Menu.ScrollView.PanelContentBase!.SceneObject.ActiveSelf);

        var ended = f.Player.PlayUntil(() => backToMenu.Count > 0, 2000f);
        _out.WriteLine($"game time {f.Host.Clock.Time:F0} s, drops {f.Player.Drops}, completed {completed.Count}, failed {failed.Count}");
        Assert.True(ended, $"the run never ended: stage {f.Run.Game.CurrentStageIndex.Value}");
        Assert.Equal(1, completed.Count);
        // The player taps through the run's grant on the menu.
        Assert.True(f.Player.PlayUntil(() => handedOut.Count > 0, 60f), "the run's grant was never handed out");
        f.RunFor(1f);

        var m = f.Menu.MainScreen;
        Assert.True(f.Menu.ScrollView.PanelContentBase.SceneObject.ActiveSelf);
        Assert.True(m.IsPanelActive());
        Assert.False(m.isGameStarted);
        Assert.False(f.Run.Game.IsGameStarted.Value);
        Assert.Equal(2, f.Save.UnlockedLatestWorld);
        // Closing the victory moves the player on to the next world.
        Assert.Equal(2, f.Run.Player.CurrentWorldNumber);
        Assert.StartsWith("2. ", m.WorldNameText!.Value);
        // Five spent at the start; the meter has refilled a point for every two minutes the run took.
        var refilled = (f.WallClock.UnixSeconds - started) / MainFramework.EnergyManagerSO.RechargeSeconds;
        Assert.Equal(before - 5 + refilled, energy.EnergyCurrent);

        // The menu starts the next run as it did the first.
        f.Press(f.Menu.MainParts.StartButton);
        f.RunUntil(() => opened.Count > 2, 3f);
        Assert.True(f.Run.Game.IsGameStarted.Value);
        Assert.Equal(before - 10 + refilled, energy.EnergyCurrent);
    }
}
