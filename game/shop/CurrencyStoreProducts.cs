using Engine.Assets;
using Engine.Collections;

namespace MainFramework.IAP;

/// <summary>The shop items bought with keys or diamonds or collected free or after an ad, by id.</summary>
public class CurrencyStoreProducts : DataAsset
{
    public SerializableDictionary<string, CurrencyStoreProduct> Products = new();
}
