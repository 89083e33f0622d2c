using Game.Tests.Features.Tutorials;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;
using Xunit;

namespace Game.Tests.UI.MainMenu;

/// <summary>The top bar's counters against the save, through the changes a new player meets.</summary>
public sealed class CountersFollowTheSaveTests
{
    private static string Short(long value) => ((decimal)value).ToKMB();

    /// <summary>What the bar shows beside what the save holds, once the counters have had time to count.</summary>
    internal static void AssertBarShowsTheSave(MenuFixture f, string when)
    {
        f.RunFor(3f);
        var bar = f.Run.Chrome.TopBar;
        var wallet = f.Run.Economy.Wallet;
        var energy = f.Run.Economy.Energy;
        var expected = (Level: f.Save.PlayerLevel.Value.ToString(), Gold: Short(wallet.Gold), Diamonds: Short(wallet.Diamond), Energy: $"{energy.EnergyCurrent}/{energy.EnergyMax}");
        var shown = (Level: bar.FillViewHandlerExperiencePlayerLevelMeta!.ValueText!.Value, Gold: bar.ValueViewHandlerGoldMeta!.ValueText!.Value,
            Diamonds: bar.ValueViewHandlerDiamond!.ValueText!.Value, Energy: bar.FillViewHandlerEnergy!.ValueText!.Value);
        Assert.True(expected == shown, $"{when}: the bar shows {shown}, the save holds {expected}");
        Assert.Equal(f.Save.GetExpRatio(), bar.FillViewHandlerExperiencePlayerLevelMeta.FillImage!.FillAmount, 3);
    }

    [Fact]
    public void After_the_first_run_and_after_world_one_the_bar_shows_the_level_gold_diamonds_and_energy_the_save_holds()
    {
        using var f = new MenuFixture(seed: 11, boot: false, tutorials: true);
        f.PlayFirstRun();
        // The first run's grants come with the shop's unlock flight and no particles.
        Assert.True(f.Save.PlayerLevel.Value > 1 && f.Run.Economy.Wallet.Gold > 0, "the first run paid out nothing to compare");
        AssertBarShowsTheSave(f, "at the first START");

        f.Press(f.Menu.MainParts.StartButton);
        AssertBarShowsTheSave(f, "after START");
        Assert.Equal("15/20", f.Run.Chrome.TopBar.FillViewHandlerEnergy!.ValueText!.Value);

        // Two level-ups in one collection: the second arrives while the bar still fills for the first.
        var level = f.Save.PlayerLevel.Value;
        var won = f.Count(GameEvents.ShowPopupWorldCompleted);
        Assert.True(f.Player.PlayUntil(() => won.Count > 0, 900f), "world 1 was never won");
        var collected = f.Count(GameEvents.PendingRewardCollectionCompleted);
        Assert.True(f.Player.PlayUntil(() => collected.Count > 0, 60f), "world 1 never paid out");
        Assert.True(f.Save.PlayerLevel.Value > level);
        AssertBarShowsTheSave(f, "after world 1");
    }

    [Fact]
    public void Energy_refilled_by_the_clock_shows_on_the_bar()
    {
        using var f = new MenuFixture();
        f.Run.Economy.Energy.DecreaseEnergy(7);
        f.RunFor(1f);
        Assert.Equal("13/20", f.Run.Chrome.TopBar.FillViewHandlerEnergy!.ValueText!.Value);
        f.RunFor(EnergyManagerSO.RechargeSeconds + 2);
        Assert.Equal(14, f.Run.Economy.Energy.EnergyCurrent);
        AssertBarShowsTheSave(f, "after a refill");
    }
}
