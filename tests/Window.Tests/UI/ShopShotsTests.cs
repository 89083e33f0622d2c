using System.Numerics;
using MainFramework;
using MainFramework.Events;
using MainFramework.IAP;
using MainFramework.UI;

namespace Window.Tests.UI;

/// <summary>
/// The shop tab and the offer popups in the real window as the game boots into the menu: the shop
/// mid-entry and scrolled to its chests and diamonds, the simulated purchase sheet over a diamond
/// card, the out-of-energy popup, the revive offer counting down and the mini shop it opens. Pictures go to the shots folder.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class ShopShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-shop-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static GameWindow? Menu(string folder, out PanelHandlerShop shop)
    {
        shop = null!;
        var game = GameWindow.Boot(Path.Combine(folder, "data"));
        if (game is null) return null;
        Assert.True(game.FramesUntil(() => game.Host.FindObjectsOfType<PanelHandlerMainScreen>().Any(m => m.IsPanelActive())
            && game.Host.FindObjectsOfType<StoreHandler>().Single().IsPurchasingInitialized.Value, 900));
        game.Frames(60);
        shop = game.Host.FindObjectsOfType<PanelHandlerShop>().Single();
        return game;
    }

    [Fact]
    public void The_shop_sections_come_in_and_a_diamond_card_opens_the_purchase_sheet()
    {
        using var game = Menu(_folder, out var shop);
        if (game is null) return;
        var view = game.Host.FindObjectsOfType<PanelHandlerScrollView>().Single();
        var player = shop.PlayerDataContainer!;
        player.UnlockedFeatureIds!.Add(player.IDFeatureShop.Value);
        view.ObserveOnButtonClick(PanelHandlerScrollView.TabShop);
        game.Frames(22);
        game.Shoot("shop-entry");
        game.Frames(90);
        game.Shoot("shop-top");
        var daily = shop.SectionsInOrder.Single(r => r.SceneObject.Name == "ShopSectionDailyOffers");
        shop.PanelProductScrollContent!.AnchoredPosition = new Vector2(0, -daily.AnchoredPosition.Y - 40);
        game.Frames(5);
        game.Shoot("shop-daily");
        shop.ScrollToChestSection(0f);
        game.Frames(40);
        game.Shoot("shop-chests");
        shop.ScrollToDiamondSection(0f);
        game.Frames(40);
        game.Shoot("shop-diamonds");
        shop.ScrollToGoldSection(0f);
        game.Frames(40);
        game.Shoot("shop-gold");
        var card = shop.ShopProductDiamonds[0];
        card.ObserveOnButtonClickPurchase();
        game.Frames(10);
        game.Shoot("shop-purchase-sheet");
        Assert.True(card.isWaitingForValidation);
    }

    [Fact]
    public void Keys_won_in_the_shop_fly_to_the_currency_strip_under_the_top_bar()
    {
        using var game = Menu(_folder, out var shop);
        if (game is null) return;
        var player = shop.PlayerDataContainer!;
        player.UnlockedFeatureIds!.Add(player.IDFeatureShop.Value);
        game.Host.FindObjectsOfType<PanelHandlerScrollView>().Single().ObserveOnButtonClick(PanelHandlerScrollView.TabShop);
        game.Frames(60);
        shop.ScrollToChestSection(0f);
        game.Frames(40);
        var purse = game.Host.FindObjectsOfType<MainFramework.Scenes.LibraryPurse>().Single();
        purse.Wallet.AddRewardToPlayerWallet(new RewardDataObject("key_gold", 3));
        purse.Wallet.AddRewardToPlayerWallet(new RewardDataObject("key_silver", 2));
        GameEvents.UpdatePlayerWallet.In(game.Host.Assets).Raise();
        var flights = purse.Flying!.GetFlyingObjectsWithTarget("gold")!.ToArray();
        Assert.Equal(3, flights.Length);
        game.Frames(24);
        Assert.Contains(flights, f => !f.isReached);
        game.Shoot("shop-keys-flying");
        game.Frames(120);
        Assert.All(flights, f => Assert.True(f.isDestroyed));
        Assert.Equal("3", purse.Counters["key_gold"].Value);
        game.Shoot("shop-keys-landed");
    }

    [Fact]
    public void The_out_of_energy_popup_offers_its_plays_and_the_revive_offer_counts_down_then_sends_to_the_mini_shop()
    {
        using var game = Menu(_folder, out _);
        if (game is null) return;
        var outOfEnergy = game.Host.FindObjectsOfType<PanelHandlerOutOfEnergy>().Single();
        GameEvents.ShowOutOfEnergyPopup.In(game.Host.Assets).Raise();
        game.Frames(30);
        game.Shoot("out-of-energy");
        Assert.True(outOfEnergy.IsPanelActive());
        outOfEnergy.HidePanel();
        game.Frames(30);

        var offer = game.Host.FindObjectsOfType<PanelHandlerOfferRevive>().Single();
        GameEvents.ShowPopupOfferRevive.In(game.Host.Assets).Raise();
        game.Frames(150);
        game.Shoot("revive-offer");
        Assert.Equal("4", offer.CountdownText!.Value);
        // Without diamonds the revive button sends the player to the mini shop.
        offer.ObserveReviveButtonClicked();
        game.Frames(30);
        game.Shoot("mini-shop");
        Assert.True(game.Host.FindObjectsOfType<PanelHandlerMiniShop>().Single().IsPanelActive());
    }
}
