/*
 * Registers one analytics handler in a service locator separate from AppServices' and exposes it
 * to game code. Initialize builds on AppServices.Analytics and AppServices.Mono, so
 * AppServices.Initialize has to run first or those getters throw. Destroy ends the services but
 * keeps the locator; Reset drops it along with the subscribers.
 */
using Kelm.Framework.Services;

namespace MainFramework;

/// <summary>The game's own composition: a second locator holding the analytics handler.</summary>
public static class GameServices
{
    private static ServiceLocator? serviceLocator;

    public static event Action? OnInitialized;
    public static event Action? OnDestroyed;

    /// <summary>
    /// True as soon as Initialize has stored the locator, even while its start-up coroutine is
    /// still running, and still true after Destroy until Reset.
    /// </summary>
    public static bool IsInitialized => serviceLocator is not null;

    public static AnalyticsHandlerService AnalyticsHandler => Locator.GetService<AnalyticsHandlerService>();

    public static T GetService<T>() => Locator.GetService<T>();

    private static ServiceLocator Locator =>
        serviceLocator ?? throw new InvalidOperationException("GameServices is not initialized.");

    public static void Initialize()
    {
        serviceLocator = new ServiceLocator();
        serviceLocator.RegisterService<AnalyticsHandlerService>(new AnalyticsHandlerService(AppServices.Analytics));
        // Copies the handlers subscribed at this moment; one added later is not called by this
        // locator.
        foreach (var d in OnInitialized?.GetInvocationList() ?? Array.Empty<Delegate>()) serviceLocator.OnInitialized += (Action)d;
        foreach (var d in OnDestroyed?.GetInvocationList() ?? Array.Empty<Delegate>()) serviceLocator.OnDestroyed += (Action)d;
        AppServices.Mono.AttachCoroutine(serviceLocator.Initialize());
    }

    public static void Destroy()
    {
        if (serviceLocator is null) return;
        // Runs before the handlers are detached, so OnDestroyed subscribers are still attached
        // while the locator shuts down.
        serviceLocator.Destroy();
        foreach (var d in OnInitialized?.GetInvocationList() ?? Array.Empty<Delegate>()) serviceLocator.OnInitialized -= (Action)d;
        foreach (var d in OnDestroyed?.GetInvocationList() ?? Array.Empty<Delegate>()) serviceLocator.OnDestroyed -= (Action)d;
    }

    public static void Reset()
    {
        serviceLocator = null;
        OnInitialized = null;
        OnDestroyed = null;
    }
}
