/*
 * Plays a seeded run and compares the HUD's health text with the hero's health at each ball drop,
 * when the two must agree.
 */
using Game.Tests.Run;
using MainFramework.Events;

namespace Game.Tests.UI.Battle;

/// <summary>The health HUD over a played run: it must follow the hero, whichever answers an attack first.</summary>
public sealed class HudOnRunTests
{
    [Fact]
    public void Whenever_the_player_drops_the_hero_bar_reads_the_heros_health()
    {
        using var f = new RunFixture(seed: 3);
        var chrome = f.Run.Chrome;
        var hero = f.Run.Turn.HeroUnit;
        var mismatches = new List<string>();
        // The comparison runs inside the event, catching a stale text that a later check would
        // miss.
        var drops = f.Count(GameEvents.BallsDropStarted, () =>
        {
            if (chrome.Hud.PlayerFillRatioText!.Value != hero.GetHealthRatioText())
                mismatches.Add($"{chrome.Hud.PlayerFillRatioText.Value} vs {hero.GetHealthRatioText()}");
        });
        f.StartWorld(1);
        // Damage is required too, since an untouched hero would match trivially.
        f.Player.PlayUntil(() => drops.Count >= 5 && hero.HealthCurrent < hero.HealthMax, 240f);
        Assert.True(hero.HealthCurrent < hero.HealthMax, "the enemies never hit the hero");
        Assert.Empty(mismatches);
        // The fill needs these steps to finish moving.
        f.Host.Step(40);
        Assert.Equal((float)hero.HealthCurrent / hero.HealthMax, chrome.Hud.PlayerFillBar!.FillAmount, 3);
    }
}
