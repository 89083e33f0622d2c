// Stand-in: no cloud project; the start completes on the next frame, or fails with the error a test sets.
using Engine.Hosting;

namespace Sdk.GamingServices;

public enum ServicesInitializationState
{
    Uninitialized,
    Initializing,
    Initialized,
}

/// <summary>The engine's gaming-services core of one host.</summary>
public sealed class GamingServicesCore : EngineSystem
{
    private readonly List<TaskCompletionSource> starting = new();

    public static GamingServicesCore For(EngineHost host) => host.GetSystem<GamingServicesCore>();

    public ServicesInitializationState State { get; private set; }

    /// <summary>Set to make the next start fail with this error.</summary>
    public Exception? StartError { get; set; }

    public Task InitializeAsync()
    {
        if (State == ServicesInitializationState.Initialized) return Task.CompletedTask;
        State = ServicesInitializationState.Initializing;
        var done = new TaskCompletionSource();
        starting.Add(done);
        return done.Task;
    }

    protected override void OnUpdate()
    {
        if (starting.Count == 0) return;
        var due = starting.ToList();
        starting.Clear();
        var error = StartError;
        StartError = null;
        State = error is null ? ServicesInitializationState.Initialized : ServicesInitializationState.Uninitialized;
        foreach (var done in due)
        {
            if (error is null) done.SetResult();
            else done.SetException(error);
        }
    }
}
