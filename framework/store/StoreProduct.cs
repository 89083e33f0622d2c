using Sdk.Purchasing;

namespace Kelm.Framework.Services.Store;

/// <summary>One product as the game registers it with the store.</summary>
public sealed class StoreProduct
{
    public string id = "";
    public ProductType type;
    public IDs storeIDs = new();
}
