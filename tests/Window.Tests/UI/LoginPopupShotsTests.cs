/*
 * Plays two sessions on one data folder, since the calendar is expected only from a start that
 * finds its feature already unlocked. The first session unlocks both features and saves; the
 * second boots from those files and waits for the popup to open by itself.
 */
using MainFramework;
using MainFramework.UI;

namespace Window.Tests.UI;

/// <summary>
/// The login queue's first popup in the real window: a first game unlocks the calendar and the AFK
/// gains and quits; the next start on the same folder opens the calendar over the main menu.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class LoginPopupShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-login-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static bool MenuUp(GameWindow game) => game.Host.FindObjectsOfType<PanelHandlerMainScreen>().Any(m => m.IsPanelActive());

    [WindowFact]
    public void The_days_first_start_opens_the_reward_calendar_over_the_main_menu()
    {
        // The block disposes the first window and its kit before the second boot opens the same
        // folder.
        using (var first = GameWindow.Boot(_folder))
        {
            first.UntilMenu();
            var player = first.Host.Assets.Get<PlayerUnitDataContainer>("PlayerUnitDataContainer");
            player.UnlockedFeatureIds!.Add(player.IDFeatureRewardCalendar.Value);
            player.UnlockedFeatureIds.Add(player.IDFeatureAfkRewards.Value);
            player.SaveData();
            // The save goes through the host's write queue. Waiting up to ten seconds for it to
            // empty ensures the next boot finds the unlocked features on disk.
            Assert.True(first.Host.FileWrites.Drain(TimeSpan.FromSeconds(10)));
        }

        using var game = GameWindow.Boot(_folder);
        var calendar = () => game.Host.FindObjectsOfType<PanelHandlerRewardCalendar>().Single();
        Assert.True(game.FramesUntil(() => GameWindow.Loaded && MenuUp(game) && calendar().IsPanelActive(), 1800), "the calendar never opened over the menu");
        game.Frames(60);
        var picture = game.Shoot("login-queue-calendar");
        // The AFK gains were unlocked as well, so this proves the calendar comes up alone.
        Assert.False(game.Host.FindObjectsOfType<PanelHandlerIdleGainPopup>().Single().IsPanelActive());
        var today = calendar().PanelDailyRewardCells[0];
        Assert.Equal(PanelDailyRewardCell.CellState.Current, today.cellState);
        picture.ShowsText("DAILY REWARDS");
        picture.ShowsText("CLAIM", Picture.Of(today));
        picture.Lacks("IDLE REWARDS");
    }
}
