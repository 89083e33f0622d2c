/*
 * Drives a full game menu through tab switches, button presses and wallet events to check the
 * currency strip that comes with the shop tab. Each test takes its own menu from the shared
 * FarAlongSave fixture, disposes it at the end, and lets game time pass with RunFor or RunUntil
 * between an action and the state it leads to. GainKeys feeds the second test, which compares the
 * counter text with the balance it read before the first key arrived.
 */
using Engine.UI;
using Game.Tests.Scenes;
using Kelm.UISystem;
using MainFramework;
using MainFramework.Events;
using MainFramework.Scenes;
using static MainFramework.UI.PanelHandlerScrollView;

namespace Game.Tests.Shop;

/// <summary>The library's currency panel on the game's menu: the chest keys while the shop is open.</summary>
public sealed class CurrencyPanelTests(FarAlongSave save) : IClassFixture<FarAlongSave>
{
    /// <summary>
    /// The wallet changes first and the event follows, because the event is what tells the panel to
    /// look at the new balance. Callers read flights and counter straight after this returns, with
    /// no frame run in between.
    /// </summary>
    private static void GainKeys(UI.MainMenu.MenuFixture f, string key, int count)
    {
        f.Run.Economy.Wallet.AddRewardToPlayerWallet(new RewardDataObject(key, count));
        f.Run.Event(GameEvents.UpdatePlayerWallet).Raise();
    }

    [Fact]
    public void The_panel_comes_with_the_shop_and_a_counter_opens_the_chest_list_whose_row_leads_to_the_chests()
    {
        using var f = save.Menu();
        var library = f.Run.Library;
        Assert.False(library.CurrencyPanel.IsActive);

        f.Tab(TabShop);
        f.RunFor(0.5f);
        Assert.True(library.CurrencyPanel.IsActive);
        // World bounds are read next, so the layout has to be brought up to date first.
        f.Host.GetSystem<UISystem>().ForceUpdateCanvases();
        var strip = ((RectTransform)library.CurrencyPanel.SceneObject.Find("Strip")!.Transform).WorldBounds;
        var bar = ((RectTransform)f.Run.Chrome.TopBar.ContentBaseMeta!.Transform).WorldBounds;
        // Either order passes: with a bar at Y 0 and height 100, the strip must start at 100 or
        // later, or end at 0 or earlier.
        Assert.True(strip.Y >= bar.Y + bar.Height || bar.Y >= strip.Y + strip.Height, $"the strip {strip} stands clear of the top bar {bar}");
        Assert.Equal(bar.Center.X, strip.Center.X, 1);
        f.Press(library.Amounts["gold"].SceneObject.Parent!.GetComponent<Button>()!);
        f.RunFor(0.5f);
        Assert.True(library.ShopPopup.IsActive);
        f.Press(library.ShopButtons[MainFramework.IAP.CurrencyShopCatalogue.ChestGold]);
        f.RunFor(0.8f);
        Assert.False(library.ShopPopup.IsActive);

        f.Tab(TabMain);
        f.RunFor(0.5f);
        Assert.False(library.CurrencyPanel.IsActive);
    }

    [Fact]
    public void Keys_gained_while_the_shop_is_open_fly_to_their_counter_which_shows_the_purse_as_the_last_lands()
    {
        using var f = save.Menu();
        var library = f.Run.Library;
        f.Tab(TabShop);
        f.RunFor(0.5f);
        var gold = library.Amounts["gold"];
        // Kept as a number so that the expected texts below are relative to whatever the save
        // already holds.
        var before = long.Parse(gold.Value, System.Globalization.CultureInfo.InvariantCulture);

        GainKeys(f, "key_gold", 2);
        // The array keeps hold of these two flights, so their isDestroyed flags can still be
        // polled after they land.
        var flights = library.Flying.GetFlyingObjectsWithTarget("gold")?.ToArray() ?? [];
        Assert.Equal(2, flights.Length);
        Assert.All(flights, d => Assert.Equal(LibraryScreens.KeyFlight("key_gold"), d.assetPath));
        // The wallet already holds two more keys here, yet the text must stay at the old balance
        // while they are in the air.
        Assert.Equal(before.ToString(System.Globalization.CultureInfo.InvariantCulture), gold.Value);

        // One is spent while they are in the air: the counter lands on what is left.
        Assert.True(f.Run.Economy.Wallet.RemoveFromPlayerWallet([new RewardDataObject("key_gold", 1)]));
        f.Run.Event(GameEvents.UpdatePlayerWallet).Raise();
        f.RunUntil(() => flights.All(d => d.isDestroyed), 5f, "the keys landed");
        // Two gained and one spent in flight: before + 2 - 1.
        Assert.Equal((before + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), gold.Value);

        // Away from the shop the counter just follows the purse.
        f.Tab(TabMain);
        f.RunFor(0.5f);
        GainKeys(f, "key_gold", 1);
        // No flights may come back as null or as an empty sequence; both count as none.
        Assert.Empty(library.Flying.GetFlyingObjectsWithTarget("gold") ?? []);
        // The text is right without running a frame: before + 2 - 1 + 1.
        Assert.Equal((before + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), gold.Value);
    }
}
