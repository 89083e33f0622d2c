/*
 * Walks through the shop and its offer popups, mixing pictures with checks on the objects behind
 * them. Menu boots the game and waits for the store, and each test then opens what it needs by
 * calling handlers or raising game events instead of tapping. A fixed number of frames follows
 * each step, either to catch an animation midway or to let it finish, so those counts are tied to
 * the length of the animations.
 */
using System.Numerics;
using MainFramework;
using MainFramework.Events;
using MainFramework.IAP;
using MainFramework.UI;

namespace Window.Tests.UI;

/// <summary>
/// The shop tab and the offer popups in the real window as the game boots into the menu: the shop
/// mid-entry and scrolled to its chests and diamonds, the simulated purchase sheet over a diamond
/// card, the out-of-energy popup, the revive offer counting down and the mini shop it opens.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class ShopShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-shop-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// The caller must dispose the returned window. The shop panel is handed out because it exists
    /// once the menu is up, even before its tab is chosen.
    /// </summary>
    private static GameWindow Menu(string folder, out PanelHandlerShop shop)
    {
        var game = GameWindow.Boot(Path.Combine(folder, "data"));
        game.UntilMenu();
        Assert.True(game.FramesUntil(() => game.Host.FindObjectsOfType<StoreHandler>().Single().IsPurchasingInitialized.Value, 600), "the store never came up");
        shop = game.Host.FindObjectsOfType<PanelHandlerShop>().Single();
        return game;
    }

    [WindowFact]
    public void The_shop_sections_come_in_and_a_diamond_card_opens_the_purchase_sheet()
    {
        using var game = Menu(_folder, out var shop);
        var view = game.Host.FindObjectsOfType<PanelHandlerScrollView>().Single();
        var player = shop.PlayerDataContainer!;
        // The shop counts as a locked feature on a new save, so its id is added before the tab is
        // selected.
        player.UnlockedFeatureIds!.Add(player.IDFeatureShop.Value);
        view.ObserveOnButtonClick(PanelHandlerScrollView.TabShop);
        // Short enough to catch the sections still coming in; the 90 frames further down let them
        // settle for the second picture.
        game.Frames(22);
        var entry = game.Shoot("shop-entry");
        game.Frames(90);
        var top = game.Shoot("shop-top");
        entry.ShowsText("CHAPTER OFFERS");
        top.ShowsText("CHAPTER OFFERS");
        var daily = shop.SectionsInOrder.Single(r => r.SceneObject.Name == "ShopSectionDailyOffers");
        // Scrolls by hand by moving the content up as far as the section lies below its top, less
        // 40. A section at Y -1000 gives a content Y of 960, which leaves a 40-unit gap above it.
        shop.PanelProductScrollContent!.AnchoredPosition = new Vector2(0, -daily.AnchoredPosition.Y - 40);
        game.Frames(5);
        game.Shoot("shop-daily").ShowsText("DAILY DEALS");
        shop.ScrollToChestSection(0f);
        game.Frames(40);
        var chests = game.Shoot("shop-chests");
        chests.ShowsText("CHESTS");
        chests.ShowsText("Legend's Chest");
        shop.ScrollToDiamondSection(0f);
        game.Frames(40);
        var diamonds = game.Shoot("shop-diamonds");
        diamonds.ShowsText("DIAMONDS");
        diamonds.ShowsText("0.99 USD");
        shop.ScrollToGoldSection(0f);
        game.Frames(40);
        game.Shoot("shop-gold").ShowsText("GOLD");
        var card = shop.ShopProductDiamonds[0];
        card.ObserveOnButtonClickPurchase();
        game.Frames(10);
        var sheet = game.Shoot("shop-purchase-sheet");
        // The card stays in its waiting state while the sheet is open, as nothing has been bought
        // or cancelled yet.
        Assert.True(card.isWaitingForValidation);
        var buy = game.Host.FindObjectsOfType<Engine.UI.Button>().Single(b => b.Name == "Buy" && b.SceneObject.Parent?.Name == "Sheet");
        sheet.ShowsLabels(buy.SceneObject.Parent!);
    }

    [WindowFact]
    public void Keys_won_in_the_shop_fly_to_the_currency_strip_under_the_top_bar()
    {
        using var game = Menu(_folder, out var shop);
        var player = shop.PlayerDataContainer!;
        player.UnlockedFeatureIds!.Add(player.IDFeatureShop.Value);
        game.Host.FindObjectsOfType<PanelHandlerScrollView>().Single().ObserveOnButtonClick(PanelHandlerScrollView.TabShop);
        game.Frames(60);
        shop.ScrollToChestSection(0f);
        game.Frames(40);
        var purse = game.Host.FindObjectsOfType<MainFramework.UI.LibraryPurse>().Single();
        purse.Wallet.AddRewardToPlayerWallet(new RewardDataObject("key_gold", 3));
        purse.Wallet.AddRewardToPlayerWallet(new RewardDataObject("key_silver", 2));
        // Changing the wallet does not start the flights by itself here; this event does, so both
        // grants are added first.
        GameEvents.UpdatePlayerWallet.In(game.Host.Assets).Raise();
        // Copied to an array so the same flights can be checked after they have landed. The 3
        // expected match the three gold keys; the two silver ones are not counted under this
        // target.
        var flights = purse.Flying!.GetFlyingObjectsWithTarget("gold")!.ToArray();
        Assert.Equal(3, flights.Length);
        game.Frames(24);
        // Guards the next picture: if every key had already arrived, there would be nothing in the
        // air to photograph.
        Assert.Contains(flights, f => !f.isReached);
        var flying = game.Shoot("shop-keys-flying");
        // Keys that landed early have no picture left to check, so they are skipped instead of
        // failing the test.
        foreach (var flight in flights.Where(f => !f.isDestroyed && f.gameObject is not null))
            flying.ShowsIcon(flight.gameObject!.GetComponentInChildren<Engine.UI.Image>()!);
        game.Frames(120);
        Assert.All(flights, f => Assert.True(f.isDestroyed));
        // The counter must show the full amount once the last key is down, starting from none on a
        // new save.
        Assert.Equal("3", purse.Counters["key_gold"].Value);
        game.Shoot("shop-keys-landed").Shows(purse.Counters["key_gold"]);
    }

    [WindowFact]
    public void The_out_of_energy_popup_offers_its_plays_and_the_revive_offer_counts_down_then_sends_to_the_mini_shop()
    {
        using var game = Menu(_folder, out _);
        var outOfEnergy = game.Host.FindObjectsOfType<PanelHandlerOutOfEnergy>().Single();
        GameEvents.ShowOutOfEnergyPopup.In(game.Host.Assets).Raise();
        game.Frames(30);
        var energy = game.Shoot("out-of-energy");
        Assert.True(outOfEnergy.IsPanelActive());
        energy.ShowsText("Out of energy");
        energy.ShowsText("PLAY FREE");
        // Closed before the revive offer is raised; the Lacks check further down confirms that it
        // is really gone from the picture.
        outOfEnergy.HidePanel();
        game.Frames(30);

        var offer = game.Host.FindObjectsOfType<PanelHandlerOfferRevive>().Single();
        GameEvents.ShowPopupOfferRevive.In(game.Host.Assets).Raise();
        game.Frames(150);
        var revive = game.Shoot("revive-offer");
        // Ties the countdown to the 150 frames stepped above: a change to either the wait or the
        // countdown's length changes this digit.
        Assert.Equal("4", offer.CountdownText!.Value);
        revive.Shows(offer.CountdownText);
        revive.Lacks("Out of energy");
        // Without diamonds the revive button sends the player to the mini shop.
        offer.ObserveReviveButtonClicked();
        game.Frames(30);
        var mini = game.Shoot("mini-shop");
        // Checks the panel's own state as well as the picture, so matching text from another
        // screen cannot pass for the mini shop.
        Assert.True(game.Host.FindObjectsOfType<PanelHandlerMiniShop>().Single().IsPanelActive());
        mini.ShowsText("GET DIAMONDS");
        mini.ShowsText("0.99 USD");
    }
}
