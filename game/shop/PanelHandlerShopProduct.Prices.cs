/*
 * Works out what a currency card costs and shows it, together with the chest line and the free and
 * ad buttons. PricesOf turns the product's price data into single and tenfold costs, and UsesKeys
 * picks keys or hard currency; the purchase code calls both, so a change here alters what is
 * charged as well as what is shown. SetCurrencyStoreProduct fills the chest texts and consumes
 * waitingToResetInfo, which the purchase paths set. SetCurrencyProductPrices redraws the buttons
 * and prices and is called again after a purchase or collection.
 */
using System.Globalization;
using Engine;
using Engine.Tweening;
using MainFramework.IAP;

namespace MainFramework.UI;

public partial class PanelHandlerShopProduct
{
    /// <summary>What a currency card's x1 and x10 buttons cost, in keys and in hard currency.</summary>
    public readonly record struct CurrencyPrices(RewardDataObject? Keys, RewardDataObject? Keys10, RewardDataObject? Hard, RewardDataObject? Hard10);

    /// <summary>The chest information line: the chest's name, its best rarity and the openings left before it is guaranteed.</summary>
    public void SetCurrencyStoreProduct()
    {
        if (TextGachaInfo is null) return;
        // Blanked before the lookups, so a card with no product or an unknown chest shows an empty
        // line and not the previous chest's text.
        TextGachaInfo.Value = "";
        if (CurrencyStoreProduct is not { } product) return;
        product.LoadData();
        product.UpdateCountdownIfCollected();
        // The first reward's Value serves here as the chest's id, not as an amount. With no reward
        // the id is 0, which is looked up like any other.
        var chestId = product.Rewards.containedRewards.FirstOrDefault()?.Value ?? 0;
        if (Chests is null || !Chests.ElementsChestsDataIntDictionary.TryGetValue((int)chestId, out var chest)) return;
        if (TextName is not null) TextName.Value = chest.Info.Name;
        var rarityText = RarityText(chest);
        if (product.RemainingPurchaseCount == 2 && waitingToResetInfo)
        {
            // A pop cut short would leave the text at an in-between scale, so the running tween is
            // stopped and the scale put back to one before the next punch starts.
            TextGachaInfo.Transform.KillTweens();
            TextGachaInfo.Transform.LocalScale = System.Numerics.Vector3.One;
            TextGachaInfo.Transform.TweenPunchScale(new System.Numerics.Vector3(0.5f), 0.5f, 1, 0.4f);
        }
        TextGachaInfo.Value = string.Format(CultureInfo.InvariantCulture, "Get {0} equipment in <color=#FFFF00>{1}</color> open(s)", rarityText, product.RemainingPurchaseCount);
        if (TextGachaInfo2 is not null)
        {
            TextGachaInfo2.Value = "May give " + rarityText + " equipment";
            waitingToResetInfo = false;
        }
    }

    private string RarityText(BalanceData.Chests.Chest chest)
    {
        // A negative rarity is raised to 0, and the index must fit both the colour and the name
        // list; otherwise the text is empty.
        var rarity = (int)Math.Max(0, chest.RewardConfig.GetHighestRarityAmongRewards());
        if (RarityData is null || rarity >= RarityData.RarityColors.Count || rarity >= RarityData.RarityNames.Count) return "";
        var c = RarityData.GetRarityColorInt(rarity).ToColor32();
        // Two hex digits per channel with alpha last: 255, 128, 0, 255 becomes FF8000FF.
        var hex = string.Format(CultureInfo.InvariantCulture, "{0:X2}{1:X2}{2:X2}{3:X2}", c.R, c.G, c.B, c.A);
        return "<color=#" + hex + "> " + RarityData.GetRarityNameInt(rarity) + "</color>";
    }

    /// <summary>The single and tenfold costs of the card's product, the tenfold hard cost from its own entry when it has one.</summary>
    public CurrencyPrices PricesOf(CurrencyStoreProduct product)
    {
        RewardDataObject? keys = null, keys10 = null, hard = null, hard10 = null;
        if (!string.IsNullOrEmpty(product.PriceInKeys.Name))
        {
            keys = new RewardDataObject(product.PriceInKeys);
            keys10 = new RewardDataObject(product.PriceInKeys.Name, product.PriceInKeys.Value * 10);
        }
        if (!string.IsNullOrEmpty(product.PriceInHardCurrency.Name))
        {
            hard = new RewardDataObject(product.PriceInHardCurrency);
            // An entry for a count of 10 replaces the multiplication, so a single price of 300
            // with an entry of 2700 costs 2700 for ten, not 3000.
            hard10 = product.PriceInHardCurrencyForCount.TryGetValue(10, out var ten)
                ? new RewardDataObject(ten)
                : new RewardDataObject(product.PriceInHardCurrency.Name, product.PriceInHardCurrency.Value * 10);
        }
        return new CurrencyPrices(keys, keys10, hard, hard10);
    }

    /// <summary>Keys pay when the product takes keys and either the keys suffice or it is not sold for hard currency.</summary>
    private bool UsesKeys(CurrencyStoreProduct product, RewardDataObject? keyCost) =>
        IsPurchasableByKeys && (Affordable(keyCost) || !product.IsPurchasableByHardCurrency);

    /// <summary>
    /// A missing cost or a missing inventory counts as not affordable.
    /// </summary>
    private bool Affordable(RewardDataObject? cost) => cost is not null && InventoryManagerSO?.DoesWalletHaveAmount(cost) == true;

    public void SetCurrencyProductPrices()
    {
        // Buttons and price are switched on first because the free and ad branches below only hide
        // them; without this a card would stay hidden once its free collections ran out.
        PanelButtons?.SetActive(true);
        TextPurchasePrice?.SceneObject.SetActive(true);
        if (CurrencyStoreProduct is not { } product) return;
        var notChest = currentProductType != ProductType.Chest;

        ButtonFree?.SetActive(false);
        // While a free collection is left, the paid buttons are hidden as a whole. The ad branch
        // further down leaves them in place, so an ad can be offered beside a paid purchase.
        if (product.IsFreePeriodically && product.FreeCollectedCount < product.FreeLimit)
        {
            if (TextNotificationFree is not null) TextNotificationFree.Value = product.RemainingFreeCount().ToString(CultureInfo.InvariantCulture);
            ButtonFree?.SetActive(true);
            if (notChest) TextPurchasePrice?.SceneObject.SetActive(false);
            PanelButtons?.SetActive(false);
        }
        ButtonAds?.SetActive(false);
        if (product.IsAdsPeriodically && product.AdsWatchedCount < product.AdsLimit)
        {
            if (TextNotificationAds is not null) TextNotificationAds.Value = product.RemainingAdsCount().ToString(CultureInfo.InvariantCulture);
            ButtonAds?.SetActive(true);
            if (notChest) TextPurchasePrice?.SceneObject.SetActive(false);
        }

        var prices = PricesOf(product);
        long ownedKeys = 0;
        // Only the owned count matters here, so the yes or no answer is ignored. It stays 0 when
        // there is no key price or no inventory.
        if (prices.Keys is not null) InventoryManagerSO?.DoesWalletHaveAmount(prices.Keys, out ownedKeys);
        // Each button decides for itself. With 4 keys, a price of 1 key and a hard price as well,
        // the single button shows keys and the tenfold one hard currency.
        var keysSingle = UsesKeys(product, prices.Keys);
        var keysTen = UsesKeys(product, prices.Keys10);
        NotificationKeys?.SetActive(keysSingle);
        NotificationKeys10?.SetActive(keysTen);
        if (TextPurchasePrice is not null) TextPurchasePrice.Value = PriceText(keysSingle ? prices.Keys : prices.Hard, keysSingle, ownedKeys);
        if (IsPurchasableByMultiplier10 && TextPurchasePriceMultiplied is not null)
            TextPurchasePriceMultiplied.Value = PriceText(keysTen ? prices.Keys10 : prices.Hard10, keysTen, ownedKeys);
    }

    private string PriceText(RewardDataObject? cost, bool keys, long ownedKeys)
    {
        if (cost is null) return "";
        var colour = Affordable(cost) ? "WHITE" : "RED";
        var sprite = string.Format(CultureInfo.InvariantCulture, "<size=75><sprite name=\"{0}\"> </size>  ", cost.Name);
        // Keys read as owned over needed, such as 3/10, with the colour on the owned part only;
        // hard currency shows just the coloured cost.
        return keys
            ? sprite + string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>/{2}", colour, ownedKeys, cost.Value)
            : string.Format(CultureInfo.InvariantCulture, "<size=75><sprite name=\"{0}\"> </size>  <color={1}>{2}</color>", cost.Name, colour, cost.Value);
    }
}
