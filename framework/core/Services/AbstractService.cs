namespace Kelm.Framework.Services;

/// <summary>Base of the services: each sets <see cref="Status"/> itself when it is ready or stopped.</summary>
public abstract class AbstractService : IService
{
    protected ServiceStatus Status = ServiceStatus.INITIALIZING;

    public abstract void OnInit();

    public abstract void OnDestroy();

    public virtual ServiceStatus GetStatus() => Status;
}
