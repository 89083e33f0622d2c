namespace Kelm.Framework.Services;

/// <summary>A framework or game service: started by <see cref="OnInit"/>, stopped by <see cref="OnDestroy"/>.</summary>
public interface IService
{
    void OnInit();

    void OnDestroy();

    /// <summary>Polled once per frame by the locator while it waits, so keep it cheap.</summary>
    ServiceStatus GetStatus();
}
