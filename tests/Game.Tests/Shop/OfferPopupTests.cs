/*
 * Checks the generic offer popup, which displays whichever product is registered under the current
 * id. Open does that registration and shows the popup; the tests then buy through it or through a
 * shop card and compare what was granted. The first test catches the reward objects at the moment
 * of validation, while they are still pending, to prove that each purchase gets a deep copy. The
 * second shows that a purchase made elsewhere leaves the popup alone.
 */
using Engine.Assets;
using MainFramework;
using MainFramework.Events;
using MainFramework.IAP;
using MainFramework.UI;
using MainFramework.Variables;

namespace Game.Tests.Shop;

public sealed class OfferPopupTests : IDisposable
{
    private readonly ShopFixture _f = new ShopFixture().Ready();

    public void Dispose() => _f.Dispose();

    private PlayerProduct Offer => _f.Store.PlayerProducts.AllPlayerProducts["ID_Offer_Diamonds_Medium"];

    /// <summary>
    /// The order matters: the product is registered under a new id, the holder is pointed at that
    /// id, and only then is the popup shown, as it looks its content up through both.
    /// </summary>
    private PanelHandlerOfferGeneric Open()
    {
        var popup = _f.Run.Shop.Offers.Offer;
        var id = DataAsset.Create<IDVariable>("ID_Popup_OfferDiamonds", v => v.Value = "ID_Popup_OfferDiamonds");
        popup.IDToInstantiatorDictionary!.Elements[id] = new IDToInstantiatorDictionary.PanelProperties { Config = Offer };
        popup.IDVariableHolderCurrent!.Value = id;
        popup.ShowPanel();
        return popup;
    }

    [Fact]
    public void The_offer_popup_shows_the_registered_offer_and_each_purchase_queues_its_own_copy()
    {
        var grants = new List<RewardData>();
        // The callback looks at the pending list when validation succeeds, because collecting
        // removes the rewards from it. Contains keeps a grant already noted from being added
        // twice.
        var confirmed = _f.Count(GameEvents.IAPValidationSucceeded, () =>
            grants.AddRange(_f.Run.Economy.Pending.pendingRewards.Where(r => r.id == Offer.Id && !grants.Contains(r))));
        var collected = _f.Count(GameEvents.PendingRewardCollectionCompleted);
        var diamonds = _f.Wallet.Diamond;
        for (var i = 1; i <= 2; i++)
        {
            var popup = Open();
            Assert.Equal(Offer.StoreProduct!.LocalizedPriceString, popup.TextPrice!.Value);
            Assert.Equal("diamond", popup.RewardsContainer!.currentRewardData.Single().Name);
            popup.ObserveOnButtonClickPurchase();
            _f.Simulator.Sheet!.Confirm();
            // The popup is opened again on the next pass, so both the collection and the closing
            // must be over.
            _f.RunUntil(() => collected.Count == i && !popup.IsPanelActive());
        }
        Assert.Equal(2, confirmed.Count);
        Assert.Equal(2, grants.Count);
        Assert.NotSame(grants[0], grants[1]);
        Assert.All(grants, g => Assert.NotSame(Offer.Rewards, g));
        // Copying the outer reward alone would not do: the reward inside must be a separate object
        // too.
        Assert.All(grants, g => Assert.NotSame(Offer.Rewards.containedRewards[0], g.containedRewards[0]));
        // Two purchases of 550 add 1100.
        Assert.Equal(diamonds + 2 * 550, _f.Wallet.Diamond);
        // The product's own reward must keep its amount, or later purchases would grant something
        // else.
        Assert.Equal(550, Offer.Rewards.containedRewards[0].Value);
    }

    [Fact]
    public void A_confirmation_of_a_purchase_made_from_a_shop_card_grants_nothing_through_the_popup()
    {
        var popup = Open();
        // Subscribed before the purchase, so a second handing out by the popup would raise the
        // count to 2.
        var hidden = _f.Count(GameEvents.CheckAndDisplayPendingRewards);
        var card = _f.Run.Shop.Offers.MiniShop.ShopProductDiamonds[1];
        card.ObserveOnButtonClickPurchase();
        _f.Simulator.Sheet!.Confirm();
        var collected = _f.Count(GameEvents.PendingRewardCollectionCompleted);
        _f.RunUntil(() => collected.Count > 0);
        // Only the card handed the grant out; the popup is still open and waits for its own purchase.
        Assert.Equal(1, hidden.Count);
        Assert.True(popup.IsPanelActive());
        // The popup's own button was not pressed, so the confirmation must not find it waiting.
        Assert.False(popup.isWaitingForValidation);
        // This card sells the same product as the popup, which is why the offer's count goes up.
        Assert.Equal(1, Offer.Bought);
    }
}
