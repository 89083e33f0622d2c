// Stand-in: the purchase counts the reward sequence reads and a key price; no ad or free takes, limits or product save file.
using Engine.Assets;
using Engine.Collections;

namespace MainFramework;

/// <summary>One shop item bought with keys or diamonds, with its count of purchases before the bonus draw.</summary>
[Serializable]
public class CurrencyStoreProduct
{
    public string ProductId = "";
    public int RequiredPurchaseCount = 10;
    public int RemainingPurchaseCount = 10;
    public RewardDataObject? PriceInKeys;

    public int RemainingAdsCount() => 0;

    public int RemainingFreeCount() => 0;

    public bool IsLastPurchaseBeforeMaxReward() => RemainingPurchaseCount == 1;

    public void DecrementRemainingPurchaseCount()
    {
        RemainingPurchaseCount--;
    }

    public void ResetRemainingPurchaseCount()
    {
        RemainingPurchaseCount = RequiredPurchaseCount;
    }
}

/// <summary>The catalogue of shop items bought with keys or diamonds, by product id.</summary>
public class CurrencyStoreProducts : DataAsset
{
    public SerializableDictionary<string, CurrencyStoreProduct> Products = new();
}
