/*
 * Boots the real menu on a screen whose safe area leaves out the bottom and top five percent, then
 * checks where the layout puts its bars. The fractions are set between creating the unbooted
 * fixture and Boot, so the panels meet them as they are built. Canvases are updated by force
 * before bounds are read, or the positions could be stale.
 */
using Engine.UI;
using Game.Tests.UI.MainMenu;

namespace Game.Tests.UI.SafeAreas;

/// <summary>The game's own screens on a phone with a notch and a home bar.</summary>
public sealed class GameSafeAreaTests
{
    [Fact]
    public void The_menu_s_pages_and_tab_bar_and_the_run_s_top_bar_stay_inside_the_safe_area()
    {
        using var f = new MenuFixture(boot: false);
        var screen = f.Host.GetSystem<UISystem>().Screen;
        screen.SafeAreaFractions = new UIRect(0, 0.05f, 1, 0.9f);
        f.Boot();
        f.RunFor(1.6f);
        f.Host.GetSystem<UISystem>().ForceUpdateCanvases();

        var canvas = ((RectTransform)f.Menu.Canvas.Transform).WorldBounds;
        // The safe area starts at 0.05 and is 0.9 high, so it ends at 0.95: on a canvas 2000 high,
        // from 100 to 1900.
        var (bottom, top) = (canvas.Y + canvas.Height * 0.05f, canvas.Y + canvas.Height * 0.95f);
        var tabBar = ((RectTransform)f.Menu.TabButtons[0].SceneObject.Parent!.Transform).WorldBounds;
        var topBar = ((RectTransform)f.Run.Chrome.TopBar.Transform).WorldBounds;
        var background = ((RectTransform)f.Menu.Canvas.SceneObject.Find("PanelContentBase/Background")!.Transform).WorldBounds;

        // Taking the minimum of both edges gives the lower one even if the height is negative; the
        // half unit allows for rounding.
        Assert.InRange(MathF.Min(tabBar.Y, tabBar.Y + tabBar.Height), bottom - 0.5f, top);
        Assert.InRange(MathF.Max(topBar.Y, topBar.Y + topBar.Height), bottom, top + 0.5f);
        // The ground still fills the screen behind the notch.
        Assert.Equal(canvas.Height, background.Height, 1);
    }

    [Fact]
    public void The_shop_s_currency_strip_stays_under_the_top_bar_the_safe_area_moved()
    {
        using var f = new MenuFixture(boot: false);
        f.Host.GetSystem<UISystem>().Screen.SafeAreaFractions = new UIRect(0, 0.05f, 1, 0.9f);
        f.Boot();
        f.RunFor(1.6f);
        f.Unlock(f.Save.IDFeatureShop.Value);
        f.Tab(MainFramework.UI.PanelHandlerScrollView.TabShop);
        f.RunFor(0.5f);
        f.Host.GetSystem<UISystem>().ForceUpdateCanvases();

        var strip = ((RectTransform)f.Run.Library.CurrencyPanel.SceneObject.Find("Strip")!.Transform).WorldBounds;
        var bar = ((RectTransform)f.Run.Chrome.TopBar.ContentBaseMeta!.Transform).WorldBounds;
        // At most one difference is positive, whichever side the strip is on, and an overlap makes
        // both negative. With the bar at 1800 to 1900 and the strip at 1750 to 1795, the gap is 5.
        var gap = MathF.Max(strip.Y - (bar.Y + bar.Height), bar.Y - (strip.Y + strip.Height));
        Assert.InRange(gap, 0f, 10f);
    }
}
