/*
 * Checks that a pause belongs to whoever asked for it and that the chosen speed comes back once
 * the last owner lets go. The first test closes two overlapping panels in either order in a
 * running world. The second drives GameSpeed itself on a bare host, with plain objects as owners.
 */
using Engine;
using MainFramework;
using MainFramework.UI;
using TestKit;
using Xunit;

namespace Game.Tests.Run;

public sealed class GameSpeedTests
{
    [Theory]
    [InlineData("spell info closes first")]
    [InlineData("pause closes first")]
    public void Two_pause_popups_over_each_other_end_at_the_players_double_speed(string order)
    {
        using var f = new RunFixture();
        PlayerPrefs.SetInt(PanelHandlerTopBar.GameSpeedKey, 2);
        f.UseStages(1, "combat", "combat", "combat");
        f.StartWorld(1);
        Assert.True(f.SettleWalk());
        Assert.Equal(2f, Time.TimeScale);
        PanelHandler spellInfo = f.Run.Chrome.SpellInfo, pause = f.Run.Chrome.Pause;

        spellInfo.ShowPanel();
        pause.ShowPanel();
        f.Test.RunFor(0.5f);
        var (first, second) = order == "pause closes first" ? (pause, spellInfo) : (spellInfo, pause);
        first.HidePanel();
        Assert.Equal(0f, Time.TimeScale);
        var gameTime = f.Host.Clock.Time;
        // The test runs on for half a second, but with a time scale of 0 the game clock must not
        // move.
        f.Test.RunFor(0.5f);
        Assert.Equal(gameTime, f.Host.Clock.Time);

        second.HidePanel();
        Assert.Equal(2f, Time.TimeScale);
    }

    [Fact]
    public void Pauses_are_held_by_their_owners_and_the_speed_set_under_them_applies_once_they_let_go()
    {
        using var t = new KitHost();
        var speed = GameSpeed.Of(t.Host);
        object popup = new(), flight = new();

        speed.SetSpeed(2f);
        speed.Pause(popup);
        // The popup pauses twice and releases once below, after which the flight alone holds the
        // pause: an owner counts once, however often it asks.
        speed.Pause(popup);
        speed.Pause(flight);
        speed.Release(popup);
        Assert.Equal(0f, t.Host.Clock.TimeScale);
        speed.SetSpeed(1f);
        Assert.Equal(0f, t.Host.Clock.TimeScale);
        // An object that never paused must not lift another owner's pause.
        speed.Release(new object());
        Assert.Equal(0f, t.Host.Clock.TimeScale);

        speed.Release(flight);
        Assert.Equal(1f, t.Host.Clock.TimeScale);
        speed.Pause(flight);
        // Called while the flight still holds a pause, so Reset must drop the owner as well as the
        // speed.
        speed.Reset();
        Assert.Equal((1f, false), (t.Host.Clock.TimeScale, speed.IsPaused));
    }
}
