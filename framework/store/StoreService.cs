// Stand-in: no store, catalogue, purchases or receipt validation; ready at once.
namespace Kelm.Framework.Services.Store;

/// <summary>The in-app store.</summary>
public interface IStoreService : IService
{
}

/// <summary>The store service; its two optional byte arrays are the receipt validator's keys.</summary>
public sealed class StoreService : AbstractService, IStoreService
{
    public StoreService(byte[]? googlePublicKey = null, byte[]? appleRootCert = null)
    {
    }

    public override void OnInit() => Status = ServiceStatus.INITIALIZED;

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;
}
