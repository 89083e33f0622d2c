/*
 * Checks that the text, price listing and rewards of the diamond packs agree, and that
 * ShopCatalogue.In builds separate reward lists for each registry. Every test calls In with a
 * fresh AssetRegistry, so no test sees offers that another one changed.
 */
using Engine.Assets;
using MainFramework;
using MainFramework.IAP;
using Xunit;

namespace Game.Tests.Store;

public sealed class ShopCatalogueTests
{
    [Theory]
    [InlineData(ShopCatalogue.DiamondsSmall, 100, "100 diamonds.")]
    [InlineData(ShopCatalogue.DiamondsLarge, 1200, "1,200 diamonds.")]
    public void A_diamond_pack_is_sold_with_the_text_of_the_diamonds_its_offer_grants(string productId, long diamonds, string text)
    {
        var (_, offers) = ShopCatalogue.In(new AssetRegistry());
        var offer = offers.AllPlayerProducts.Values.Single(o => o.StoreProduct!.ProductId == productId);
        // Assert.Single also fails on a second reward, so the pack grants these diamonds and
        // nothing else.
        Assert.Equal($"{RewardDataConstants.Diamond}:{diamonds}", Assert.Single(offer.Rewards.containedRewards).ToString());
        Assert.Equal(text, Assert.Single(ShopCatalogue.StoreListing, p => p.Id == productId).Description);
    }

    [Fact]
    public void A_granted_list_changed_in_one_game_leaves_the_catalogue_and_the_next_game_as_they_were()
    {
        var (_, first) = ShopCatalogue.In(new AssetRegistry());
        first.AllPlayerProducts[ShopCatalogue.SmallDiamonds.OfferId].Rewards.containedRewards[0].Value = 1;

        var (_, next) = ShopCatalogue.In(new AssetRegistry());
        Assert.Equal(100, next.AllPlayerProducts[ShopCatalogue.SmallDiamonds.OfferId].Rewards.containedRewards[0].Value);
        // The shared contents are checked too, since every later catalogue would inherit a change
        // there.
        Assert.Equal(100, ShopCatalogue.SmallDiamonds.Contents[0].Value);
    }
}
