/*
 * Checks the cards of the open shop: chests paid with keys or diamonds, store purchases, section
 * visibility, scrolling, countdown and opening animation. The usual path is to find a card by
 * product id, set the wallet, press the card through its handler and wait for a collection
 * counter. Cards sold for real money need the simulator's sheet confirmed or cancelled in between.
 * Prices are redrawn by UpdatePriceAvailability after the wallet is set directly. Layout tests
 * force a canvas update before they read bounds.
 */
using TestKit;
using MainFramework;
using MainFramework.Events;
using MainFramework.IAP;
using MainFramework.UI;

namespace Game.Tests.Shop;

public sealed class ShopCardTests : IDisposable
{
    private readonly ShopFixture _f = new ShopFixture().Ready().Open();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Searches the chest section alone; cards of other sections are looked up through their own
    /// lists.
    /// </summary>
    private PanelHandlerShopProduct Chest(string id) => _f.Card(_f.Shop.ShopProductChests, id);

    /// <summary>
    /// With 4 keys all 4 are used and none remain; with 15 the cap of ten applies and 5 remain.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(15, 10)]
    public void A_single_chest_tap_with_keys_opens_one_chest_per_key_up_to_ten(int keysOwned, int opened)
    {
        _f.Wallet.AddRewardToPlayerWallet(new RewardDataObject("key_gold", keysOwned));
        var diamonds = _f.Wallet.Diamond;
        var card = Chest(CurrencyShopCatalogue.ChestGold);
        var product = card.CurrencyStoreProduct!;
        // Created before the tap so that the collection cannot be missed.
        var collected = _f.Count(GameEvents.PendingRewardCollectionCompleted);
        card.SetPurchaseMultiplier(1);
        card.ObserveOnButtonClickPurchase();
        _f.RunUntil(() => collected.Count > 0);

        Assert.Equal(keysOwned - opened, _f.Keys("key_gold"));
        // Keys pay for the whole opening, so no diamonds may go.
        Assert.Equal(diamonds, _f.Wallet.Diamond);
        // Each chest drawn through the pending rewards counts one opening towards the guaranteed best.
        Assert.Equal(product.RequiredPurchaseCountForMaxReward - opened, product.RemainingPurchaseCount % product.RequiredPurchaseCountForMaxReward);
        // An entry left here would be handed out a second time at a later collection.
        Assert.DoesNotContain(_f.Run.Economy.Pending.pendingRewards, r => r.id == product.GenericId);
    }

    [Theory]
    [InlineData(CurrencyShopCatalogue.ChestSilver, "key_silver")]
    [InlineData(CurrencyShopCatalogue.ChestDiamond, "key_diamond")]
    public void The_chest_opening_names_the_chest_the_card_sold(string productId, string key)
    {
        _f.Wallet.AddRewardToPlayerWallet(new RewardDataObject(key, 1));
        var card = Chest(productId);
        var popup = _f.Run.Rewards.Screens!.ChestPopup;
        card.SetPurchaseMultiplier(1);
        card.ObserveOnButtonClickPurchase();
        // The title is read while the popup is up, so the test waits for it to appear and not for
        // the collection.
        _f.T.RunUntil(() => popup.IsPanelActive(), 10f);

        Assert.Equal(card.TextName!.Value.ToUpperInvariant(), popup.ChestTitle!.Value);
        Assert.Contains("'S CHEST", popup.ChestTitle.Value);
        // Lets the opening run to its end before the fixture is disposed.
        _f.RunUntil(() => !popup.IsPanelActive(), 20f);
    }

    [Fact]
    public void The_tenfold_price_shown_is_the_tenfold_charge_also_with_its_own_entry()
    {
        _f.Wallet.Diamond = 5000;
        // The wallet was set directly, so the price texts have to be recalculated by hand.
        _f.Shop.UpdatePriceAvailability();
        var card = Chest(CurrencyShopCatalogue.ChestGold);
        // Looked up by count and not multiplied: ten singles at 450 would cost 4500, while the
        // entry for ten says 4050.
        var ten = card.CurrencyStoreProduct!.PriceInHardCurrencyForCount[10].Value;
        Assert.Equal(4050, ten);
        Assert.Equal("<size=75><sprite name=\"diamond\"> </size>  <color=WHITE>4050</color>", card.TextPurchasePriceMultiplied!.Value);
        Assert.Equal("<size=75><sprite name=\"diamond\"> </size>  <color=WHITE>450</color>", card.TextPurchasePrice!.Value);

        card.SetPurchaseMultiplier(10);
        card.ObserveOnButtonClickPurchase();
        // The charge must match the text shown on the button: 5000 - 4050 = 950.
        Assert.Equal(5000 - ten, _f.Wallet.Diamond);
        _f.Shop.UpdatePriceAvailability();
        // The remaining 950 no longer cover 4050, so the same price turns red.
        Assert.Contains("<color=RED>4050</color>", card.TextPurchasePriceMultiplied.Value);
    }

    [Fact]
    public void Keys_show_owned_over_price_and_are_used_even_without_diamonds()
    {
        _f.Wallet.Diamond = 0;
        _f.Wallet.AddRewardToPlayerWallet(new RewardDataObject("key_silver", 3));
        _f.Shop.UpdatePriceAvailability();
        var card = Chest(CurrencyShopCatalogue.ChestSilver);
        // Three keys owned against one needed; with enough keys the text shows keys in place of
        // the diamond price.
        Assert.Equal("<size=75><sprite name=\"key_silver\"> </size>  <color=WHITE>3</color>/1", card.TextPurchasePrice!.Value);
        Assert.True(card.NotificationKeys!.ActiveSelf);
        // Ten keys are not owned, so the tenfold button asks diamonds.
        Assert.False(card.NotificationKeys10!.ActiveSelf);
        Assert.Contains("<color=RED>1350</color>", card.TextPurchasePriceMultiplied!.Value);
    }

    [Theory]
    [InlineData(CurrencyShopCatalogue.ChestDiamond, "diamond")]
    [InlineData(CurrencyShopCatalogue.DailyPrefix + "0", "gold")]
    public void Missing_currency_spends_nothing_and_scrolls_to_the_section_that_sells_it(string productId, string section)
    {
        _f.Wallet.Diamond = 0;
        _f.Wallet.Gold = 0;
        // Daily cards and chests are kept in separate lists, so the id's prefix decides where to
        // search.
        var card = productId.StartsWith("daily", StringComparison.Ordinal) ? _f.Card(_f.Shop.ShopProductDailyOffers, productId) : Chest(productId);
        var content = _f.Shop.PanelProductScrollContent!;
        card.SetPurchaseMultiplier(1);
        card.ObserveOnButtonClickPurchase();
        // Gives the scroll time to arrive before the position is compared.
        _f.T.RunFor(0.6f);

        var target = section == "gold" ? _f.Shop.ShopSectionGoldOffers! : _f.Shop.ShopSectionDiamondOffers!;
        var y = target.AnchoredPosition.Y;
        var h = target.SizeDelta.Y;
        // The content moves up by what the section lies down, hence the minus sign. For a section
        // at y -3000 with height 800, gold gives -(-3000 + 800 + 690) = 1510 and diamonds give
        // -(-3000 + 400 + 540) = 2060.
        var expected = section == "gold" ? -(y + h + 540 + 150) : -(y + h * 0.5f + 540);
        Assert.Equal(expected, content.AnchoredPosition.Y, 1f);
        Assert.Equal((0L, 0L), (_f.Wallet.Diamond, _f.Wallet.Gold));
        // The cover may be missing on a card, which gives null; null and false both pass, and only
        // a visible cover fails.
        Assert.NotEqual(true, card.DisabledForeground?.ActiveSelf);
    }

    [Fact]
    public void A_diamond_card_buys_through_the_store_and_only_that_card_hands_the_grant_out()
    {
        var card = _f.Card(_f.Shop.ShopProductDiamonds, "ID_Offer_Diamonds_Small");
        var other = _f.Card(_f.Shop.ShopProductDiamonds, "ID_Offer_Diamonds_Large");
        // The text must be the store's own localized price, not one formatted by the game.
        Assert.Equal(_f.Store.StoreProducts.AllProducts[ShopCatalogue.DiamondsSmall].LocalizedPriceString, card.TextPurchasePrice!.Value);
        Assert.NotEmpty(card.TextPurchasePrice.Value);
        var diamonds = _f.Wallet.Diamond;
        var collected = _f.Count(GameEvents.PendingRewardCollectionCompleted);

        card.ObserveOnButtonClickPurchase();
        Assert.True(card.isWaitingForValidation);
        _f.Simulator.Sheet!.Confirm();
        // The grant and the store's closing of the transaction are separate steps, so both are
        // awaited before charges are counted.
        _f.RunUntil(() => collected.Count > 0 && _f.Simulator.UnfinishedCount == 0);

        Assert.Equal(diamonds + 100, _f.Wallet.Diamond);
        Assert.Equal(1, _f.Simulator.ChargesOf(ShopCatalogue.DiamondsSmall));
        Assert.False(card.isWaitingForValidation);
        Assert.Equal(1, card.PlayerProduct!.Bought);
        // Both cards are on screen when the confirmation comes in; the one that did not ask must
        // not count it as its own.
        Assert.Equal(0, other.PlayerProduct!.Bought);
    }

    [Fact]
    public void A_card_the_store_refused_does_not_wait_and_takes_no_later_confirmation()
    {
        var card = _f.Card(_f.Shop.ShopProductDiamonds, "ID_Offer_Diamonds_Small");
        var other = _f.Card(_f.Shop.ShopProductDiamonds, "ID_Offer_Diamonds_Medium");
        card.ObserveOnButtonClickPurchase();
        // A second tap while the first purchase runs is refused by the store.
        other.ObserveOnButtonClickPurchase();
        Assert.False(other.isWaitingForValidation);
        // The refused card still shows its normal picture, so it can be tapped again.
        Assert.True(other.PanelCharacter!.ActiveSelf);
        var collected = _f.Count(GameEvents.PendingRewardCollectionCompleted);
        // This confirms the first card's purchase, while the refused card is still there to react
        // to it wrongly.
        _f.Simulator.Sheet!.Confirm();
        _f.RunUntil(() => collected.Count > 0);
        Assert.Equal((1, 0), (card.PlayerProduct!.Bought, other.PlayerProduct!.Bought));
    }

    [Fact]
    public void A_cancelled_purchase_grants_nothing_and_resets_the_card()
    {
        var card = _f.Card(_f.Shop.ShopProductSpecialOffersNoAds, "ID_Offer_NoAds");
        card.ObserveOnButtonClickPurchase();
        // The card reads OWNED once the grant is in, never while the store's sheet asks.
        Assert.False(card.DisabledForeground!.ActiveSelf);
        _f.Simulator.Sheet!.Cancel();
        // Gives the cancellation time to reach the card.
        _f.T.RunFor(0.5f);
        Assert.False(card.isWaitingForValidation);
        Assert.False(card.DisabledForeground.ActiveSelf);
        Assert.True(card.PanelCharacter!.ActiveSelf);
        Assert.False(_f.Run.Player.UnlockedNoAds);
    }

    [Fact]
    public void The_no_ads_section_goes_once_the_offer_is_owned_and_stays_hidden()
    {
        Assert.True(_f.Shop.ShopSectionSpecialOffersNoAds!.ActiveSelf);
        var collected = _f.Count(GameEvents.PendingRewardCollectionCompleted);
        _f.Card(_f.Shop.ShopProductSpecialOffersNoAds, "ID_Offer_NoAds").ObserveOnButtonClickPurchase();
        _f.Simulator.Sheet!.Confirm();
        // The section's visibility depends on ownership, so the wait covers the unlock flag as
        // well as the collection.
        _f.RunUntil(() => collected.Count > 0 && _f.Run.Player.UnlockedNoAds, 20f);
        Assert.False(_f.Shop.ShopSectionSpecialOffersNoAds.ActiveSelf);
        // Opening the shop again sets up its sections anew, which must not bring the owned offer's
        // section back.
        _f.Shop.HidePanel();
        _f.T.RunFor(0.5f);
        _f.Open();
        Assert.False(_f.Shop.ShopSectionSpecialOffersNoAds.ActiveSelf);
    }

    [Fact]
    public void Once_the_starter_pack_sells_out_its_slot_goes_and_the_hero_pack_moves_into_view()
    {
        var starter = _f.Card(_f.Shop.ShopProductChapterOffers, "ID_Offer_Starter");
        var hero = _f.Card(_f.Shop.ShopProductChapterOffers, "ID_Offer_Chapter_Hero");
        var collected = _f.Count(GameEvents.PendingRewardCollectionCompleted);
        starter.ObserveOnButtonClickPurchase();
        _f.Simulator.Sheet!.Confirm();
        // Collection alone is not enough: the card must also have noticed that its product is sold
        // out.
        _f.RunUntil(() => collected.Count > 0 && !starter.IsPlayerProductAvailability, 20f);
        _f.Shop.HidePanel();
        _f.T.RunFor(0.5f);
        _f.Open();
        // The hero card moves when the slot beside it goes, so its bounds are valid only after a
        // new layout.
        _f.Host.GetSystem<Engine.UI.UISystem>().ForceUpdateCanvases();

        // The parent is the slot around the card; if it stayed active, it would leave a gap in the
        // row.
        Assert.False(starter.SceneObject.Parent!.ActiveInHierarchy);
        var viewport = ((Engine.UI.RectTransform)_f.Shop.ChapterOfferScrollBase!.SceneObject.Parent!.Transform).WorldBounds;
        var card = ((Engine.UI.RectTransform)hero.Transform).WorldBounds;
        Assert.True(hero.SceneObject.ActiveInHierarchy);
        // Checking the left edge here and the right edge below means that the whole card is in
        // view, not just a part of it.
        Assert.InRange(card.X, viewport.X, viewport.XMax);
        Assert.InRange(card.XMax, viewport.X, viewport.XMax);
    }

    /// <summary>
    /// A full-row card has two reward grids, so the drag is tried once from each, on different
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_vertical_drag_that_starts_on_a_full_row_card_s_reward_icons_scrolls_the_shop(int row, bool secondGrid)
    {
        var card = _f.Shop.ShopProductDailyOffersFullRow[row];
        var content = _f.Shop.PanelProductScrollContent!;
        var grid = secondGrid ? card.RewardsContainerList! : card.RewardsContainer!;
        // Inactive icons are skipped, as a press cannot land on them.
        var icon = grid.SceneObject.GetComponentsInChildren<RewardObjectView>().First(v => v.SceneObject.ActiveInHierarchy);
        // Brought to the middle of the shop's view, where a finger would start the drag.
        var view = (Engine.UI.RectTransform)content.SceneObject.Parent!.Transform;
        _f.Host.GetSystem<Engine.UI.UISystem>().ForceUpdateCanvases();
        var offset = view.WorldBounds.Center.Y - ((Engine.UI.RectTransform)icon.Transform).WorldBounds.Center.Y;
        // The offset is in world units and dividing by the scale factor gives canvas units. The
        // sign flips because world Y grows downwards here: an icon 500 below the centre at scale 2
        // gives an offset of -500 and moves the content by +250.
        content.AnchoredPosition += new System.Numerics.Vector2(0, -offset / content.SceneObject.GetComponentInParent<Engine.UI.Canvas>()!.ScaleFactor);
        _f.Host.GetSystem<Engine.UI.UISystem>().ForceUpdateCanvases();
        var start = ((Engine.UI.RectTransform)icon.Transform).WorldBounds.Center;
        // Makes sure that the press really lands on the icon; otherwise the drag could pass by
        // starting on the background.
        Assert.Same(icon.SceneObject, Under(start, icon.SceneObject));
        var before = content.AnchoredPosition.Y;

        var input = _f.Host.Input;
        input.QueuePointer(Engine.Input.PointerEventKind.Down, start);
        _f.T.Step();
        // Ten moves of 30 with a frame after each, so the input system sees a continuing drag and
        // not a single jump.
        for (var i = 1; i <= 10; i++)
        {
            input.QueuePointer(Engine.Input.PointerEventKind.Move, start - new System.Numerics.Vector2(0, 30 * i));
            _f.T.Step();
        }
        input.QueuePointer(Engine.Input.PointerEventKind.Up, start - new System.Numerics.Vector2(0, 300));
        _f.T.Step();

        // The finger travels 300 and more than 100 is asked for, so the content need not follow it
        // exactly.
        Assert.True(content.AnchoredPosition.Y > before + 100, $"the shop stayed at {content.AnchoredPosition.Y} from {before}");
    }

    // The view whose object or a child of it takes a press at the point.
    private Engine.Scenes.SceneObject? Under(System.Numerics.Vector2 point, Engine.Scenes.SceneObject view)
    {
        // Starts at the object the raycast reports and climbs through its parents, so a hit on a
        // child counts for the view. It ends in null when nothing was hit or the view is not among
        // the parents.
        for (var o = _f.Host.GetSystem<Engine.UI.EventSystem>().Raycast(point)?.Object; o is not null; o = o.Parent)
            if (o == view) return o;
        return null;
    }

    [Fact]
    public void Two_full_row_daily_offers_make_the_section_the_base_less_a_row_plus_two_rows()
    {
        // The height below holds for two visible rows, so both offers must be available first.
        Assert.All(_f.Shop.ShopProductDailyOffersFullRow, c => Assert.True(c.IsPlayerProductAvailability));
        // 770 - 730 + 2 x 730.
        Assert.Equal(1500f, _f.Shop.ShopSectionAnimators[2].BaseBackgroundHeight);
        // The section must be as tall as its background, or the two would not line up.
        Assert.Equal(1500f, ((Engine.UI.RectTransform)_f.Shop.ShopSectionDailyFullRowOffers!.Transform).SizeDelta.Y);
    }

    [Fact]
    public void The_daily_countdown_runs_to_the_next_local_midnight()
    {
        var data = _f.Shop.CountdownData!.CurrentCountdownData;
        // Date drops the time of day, a day is added, and the ticks since 1970 become whole
        // seconds. From 2 January 1970 10:00 this gives 3 January 00:00, which is 172800.
        var midnight = (KitHost.DefaultNow.Date.AddDays(1) - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerSecond;
        Assert.Equal(midnight, data.EndTime);
        // The remaining time may lag by up to 3 s but must not exceed the true distance to
        // midnight.
        Assert.InRange(data.RemainingTimeCountdown, midnight - _f.T.WallClock.UnixSeconds - 3, midnight - _f.T.WallClock.UnixSeconds);
        Assert.Equal(0, data.LastTimeTriggered);
    }

    [Fact]
    public void Opening_a_section_scales_its_cards_in_and_grows_its_background()
    {
        // Sections are matched by their scene object and not by position in the list; Single fails
        // if there is not exactly one match.
        var chests = _f.Shop.ShopSectionAnimators.Single(a => a.SceneObject == _f.Shop.ShopSectionChestOffers!.SceneObject);
        // The fixture has already opened the shop, so it is closed and shown again to see the
        // animation from its start.
        _f.Shop.HidePanel();
        _f.T.RunFor(0.5f);
        _f.Shop.ShowPanel();
        // No frame has run since ShowPanel, so this is the state in which the animation begins.
        Assert.All(chests.ProductPanelsToScale, p => Assert.Equal(chests.StartScale, p.Transform.LocalScale.X));
        Assert.Equal(0f, chests.Background!.SizeDelta.Y);
        // Long enough for the cards and the background to reach their final size.
        _f.T.RunFor(2f);
        Assert.All(chests.ProductPanelsToScale, p => Assert.Equal(1f, p.Transform.LocalScale.X, 3));
        // The background must end at the height the animator holds for it, having started from 0.
        Assert.Equal(chests.BaseBackgroundHeight, chests.Background.SizeDelta.Y);
    }
}
