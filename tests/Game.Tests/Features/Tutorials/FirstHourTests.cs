/*
 * Lets a simulated new player, on a fixed seed, play until world four is unlocked and the
 * inventory tutorial is done. The condition given to PlayUntil also gathers observations along the
 * way, and these are asserted once the run is over.
 */
using Game.Tests.UI.MainMenu;
using MainFramework;
using Xunit;
using C = MainFramework.TutorialController;

namespace Game.Tests.Features.Tutorials;

/// <summary>A fresh folder played by a new player who only taps what the screen offers, through the first menu tutorials.</summary>
public sealed class FirstHourTests
{
    [Fact]
    public void From_a_fresh_folder_to_world_four_the_tutorials_and_the_login_popups_never_overlap_and_nothing_leaves_the_player_stuck()
    {
        using var f = new MenuFixture(seed: 11, boot: false, tutorials: true);
        var player = new NewPlayer(f);
        var spin = f.Run.Daily.WheelPopup;
        var spinSeen = false;
        var overlaps = new List<string>();

        var done = player.PlayUntil(() =>
        {
            // Latched with |= because the popup may be closed again by the time the run ends.
            spinSeen |= spin.IsPanelActive();
            // A popup waiting its turn counts as an overlap just like an open one. Overlaps are
            // recorded, not asserted, so one run reports them all.
            if (player.ShownStep is not null && (f.Run.Menu.PopupQueue.OpenPopup() is not null || player.WaitingPopups().Any()))
                overlaps.Add(player.Describe());
            return f.Save.UnlockedLatestWorld >= 4 && Engine.PlayerPrefs.GetInt(C.KeyTutorialInventory) == 1;
        }, 1500f);

        Assert.True(done, "stuck: " + player.Describe());
        Assert.Empty(overlaps);
        Assert.True(spinSeen, "the login popups never showed the daily spin");
        Assert.Equal(1, Engine.PlayerPrefs.GetInt(C.KeyTutorialShop));
        CountersFollowTheSaveTests.AssertBarShowsTheSave(f, "after world 3");
    }
}
