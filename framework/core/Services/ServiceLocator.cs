using System.Collections;

namespace Kelm.Framework.Services;

/// <summary>
/// Holds services by the type they were registered under, starts them one after another in
/// registration order (each only once the previous one is ready) and stops them in reverse order.
/// Main thread only; nothing is caught, so a failing service stops the walk where it fails.
/// </summary>
public sealed class ServiceLocator
{
    public event Action? OnInitialized;

    public event Action? OnDestroyed;

    private readonly Dictionary<Type, IService> services = new();
    private readonly List<IService> servicesOrdered = new();

    public void RegisterService(Type type, IService service)
    {
        // The dictionary goes first: a duplicate type throws before the ordered list changes.
        services.Add(type, service);
        servicesOrdered.Add(service);
    }

    public void RegisterService<T>(IService service) => RegisterService(typeof(T), service);

    /// <summary>The service registered under exactly T; throws for an unknown type or a service that is not a T.</summary>
    public T GetService<T>() => (T)services[typeof(T)];

    /// <summary>The live ordered list, not a copy.</summary>
    public List<IService> GetServices() => servicesOrdered;

    /// <summary>The start routine; hand it to the lifecycle hub, which runs its first step at once.</summary>
    public IEnumerator Initialize()
    {
        // Indexing the live list: a service registered while the walk runs is started in its turn.
        for (var i = 0; i < servicesOrdered.Count; i++)
        {
            var service = servicesOrdered[i];
            var name = service.GetType().Name;
            Engine.Log.Info("[ServiceLocator] Initializing => [" + name + "]");
            service.OnInit();
            while (service.GetStatus() != ServiceStatus.INITIALIZED) yield return null;
            Engine.Log.Info("[ServiceLocator] Initialized => [" + name + "]");
        }
        OnInitialized?.Invoke();
    }

    /// <summary>Stops every service, last registered first, without waiting; then empties the locator.</summary>
    public void Destroy()
    {
        var reversed = new List<IService>(servicesOrdered);
        reversed.Reverse();
        foreach (var service in reversed) service.OnDestroy();
        services.Clear();
        servicesOrdered.Clear();
        OnDestroyed?.Invoke();
    }
}
