// Stand-in: no Google services, no project file and no network; the dependency check answers what the simulation says.
using Engine.Hosting;

namespace Firebase;

public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdaterequired = 5,
    UnavailableUpdating = 6,
    UnavailableOther = 7,
}

/// <summary>The SDK's default app and its dependency check.</summary>
public sealed class FirebaseApp
{
    private FirebaseApp(string name) => Name = name;

    public string Name { get; }

    public static FirebaseApp DefaultInstance => Simulation.App ??= new FirebaseApp("[DEFAULT]");

    private static FirebaseSimulation Simulation => EngineHost.Current.GetSystem<FirebaseSimulation>();

    /// <summary>Answers after the simulation's delay in real seconds, from the frame loop.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var simulation = Simulation;
        simulation.DependencyChecks++;
        var answer = new TaskCompletionSource<DependencyStatus>();
        simulation.Answer(simulation.DelaySeconds, () => answer.SetResult(simulation.DependencyStatus));
        return answer.Task;
    }
}
