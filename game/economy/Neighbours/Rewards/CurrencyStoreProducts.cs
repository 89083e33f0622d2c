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

    public NeighbourCalls? CallLog;

    public bool IsLastPurchaseBeforeMaxReward() => RemainingPurchaseCount == 1;

    public void DecrementRemainingPurchaseCount()
    {
        RemainingPurchaseCount--;
        CallLog?.Add("CurrencyStoreProduct.Save " + ProductId);
    }

    public void ResetRemainingPurchaseCount()
    {
        RemainingPurchaseCount = RequiredPurchaseCount;
        CallLog?.Add("CurrencyStoreProduct.Save " + ProductId);
    }
}

/// <summary>The catalogue of shop items bought with keys or diamonds, by product id.</summary>
public class CurrencyStoreProducts : DataAsset
{
    public SerializableDictionary<string, CurrencyStoreProduct> Products = new();
}
