using Kelm.Framework.Services.ThreadDispatcher;

namespace Kelm.Framework.Services.Ads;

/// <summary>
/// Ad SDKs call back on threads of their own. Units, grants and game events live on the main
/// thread, so a callback from elsewhere is posted through the dispatcher; one already on the main
/// thread runs at once, keeping its order with the call that caused it.
/// </summary>
public sealed class MainThreadPost(ThreadDispatcherService dispatcher, int mainThreadId)
{
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public void Run(Action action)
    {
        if (IsMainThread) action();
        else dispatcher.Enqueue(action);
    }

    /// <summary>For the current host's main thread.</summary>
    public static MainThreadPost ForCurrentHost(ThreadDispatcherService dispatcher) =>
        new(dispatcher, Engine.Hosting.EngineHost.Current.MainThreadId);
}
