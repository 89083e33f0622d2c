/*
 * Follows the top bar through its two layouts, Meta over the menu and Game during a run. One test
 * checks the booted bar's drawing order, counters and settings button; the other plays a whole run
 * and checks the layout at both ends. Both share AssertLayout, which expects the bar to be at
 * rest, so a test must let the slide finish before calling it.
 */
using Engine.UI;
using MainFramework.Events;
using MainFramework.UI;
using Xunit;

namespace Game.Tests.UI.MainMenu;

/// <summary>The top bar over the menu and the run, on the game's own composition.</summary>
public class MenuTopBarTests
{
    private static void AssertLayout(PanelHandlerTopBar bar, PanelHandlerTopBar.GameState state)
    {
        var meta = state == PanelHandlerTopBar.GameState.Meta;
        Assert.Equal(state, bar.currentGameState);
        // Exactly one of the two content roots may be active, and it must stand within one unit of
        // its resting height.
        Assert.Equal(meta, bar.ContentBaseMeta!.ActiveInHierarchy);
        Assert.Equal(!meta, bar.ContentBaseGame!.ActiveInHierarchy);
        var shown = meta ? bar.ContentBaseMeta : bar.ContentBaseGame;
        Assert.Equal(bar.shownPositionY, ((RectTransform)shown.Transform).AnchoredPosition.Y, 1f);
    }

    [Fact]
    public void After_boot_the_menu_layout_is_up_over_the_menu_and_its_counters_read_the_wallet()
    {
        using var f = new MenuFixture();
        var bar = f.Run.Chrome.TopBar;
        AssertLayout(bar, PanelHandlerTopBar.GameState.Meta);

        // Drawn over the menu's opaque page, not under it.
        var units = f.Host.GetSystem<UISystem>().SortingUnits().ToList();
        // Later entries in the sorting list draw on top, so the order from back to front is menu
        // page, top bar, menu popups.
        Assert.True(units.IndexOf(f.Run.Chrome.Canvas) > units.IndexOf(f.Menu.Canvas), "the top bar's canvas draws under the menu");
        // ...and under the menu's popups, whose dim covers it like the rest of the screen.
        var menuPopups = f.Menu.WorldSelect.SceneObject.GetComponentInParent<Canvas>()!;
        Assert.True(units.IndexOf(menuPopups) > units.IndexOf(f.Run.Chrome.Canvas), "the menu's popups draw under the top bar");

        var wallet = f.Run.Economy.Wallet;
        var energy = f.Run.Economy.Energy;
        Assert.Equal(wallet.Gold.ToString(), bar.ValueViewHandlerGoldMeta!.ValueText!.Value);
        Assert.Equal(wallet.Diamond.ToString(), bar.ValueViewHandlerDiamond!.ValueText!.Value);
        Assert.Equal($"{energy.EnergyCurrent}/{energy.EnergyMax}", bar.FillViewHandlerEnergy!.ValueText!.Value);

        wallet.Gold += 750;
        wallet.Diamond += 40;
        // The counters need time to count to the new amounts, hence the wait after the event. The
        // sums stay small enough to be shown in full, so plain ToString matches; larger ones would
        // need the short form from ToKMB.
        GameEvents.ResourceSpent.In(f.Host.Assets).Raise();
        f.RunFor(1.5f);
        Assert.Equal(wallet.Gold.ToString(), bar.ValueViewHandlerGoldMeta.ValueText.Value);
        Assert.Equal(wallet.Diamond.ToString(), bar.ValueViewHandlerDiamond.ValueText.Value);

        // A press on the gear reaches the bar through the menu and opens the settings over it.
        var gear = bar.ContentBaseMeta!.FindChild("ButtonSettings")!.GetComponent<Button>()!;
        f.Press(gear);
        f.RunFor(0.5f);
        Assert.True(f.Run.Chrome.Settings.IsPanelActive());
    }

    [Fact]
    public void Start_switches_the_bar_to_the_run_layout_and_the_end_of_the_run_brings_the_menu_layout_back()
    {
        using var f = new MenuFixture(seed: 21);
        var bar = f.Run.Chrome.TopBar;
        var backToMenu = f.Count(GameEvents.ShowMainMenu);
        var opened = f.Count(GameEvents.TransitionOpeningCompleted);

        f.Press(f.Menu.MainParts.StartButton);
        f.RunUntil(() => opened.Count > 0, 3f);
        // The curtain's opening does not mean the bar has arrived; the extra second lets it
        // settle.
        f.RunFor(1f);
        AssertLayout(bar, PanelHandlerTopBar.GameState.Game);
        Assert.True(bar.PauseButton!.ActiveInHierarchy);
        Assert.True(bar.SpeedUpButton!.ActiveInHierarchy);

        Assert.True(f.Player.PlayUntil(() => backToMenu.Count > 0, 2000f), "the run never ended");
        // The second opening since the start is the one that reveals the menu again.
        f.RunUntil(() => opened.Count > 1, 3f);
        f.RunFor(1f);
        AssertLayout(bar, PanelHandlerTopBar.GameState.Meta);
        Assert.True(f.Menu.ScrollView.PanelContentBase!.SceneObject.ActiveSelf);
    }
}
