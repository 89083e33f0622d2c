// Stand-in: the events are kept in a list, not tracked through the framework analytics service.
using Kelm.Framework.Services;

namespace MainFramework;

/// <summary>Turns the game's facts into named custom events; ready at once.</summary>
public sealed class AnalyticsHandlerService : AbstractService
{
    private readonly List<(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)> tracked = new();

    public IReadOnlyList<(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)> Tracked => tracked;

    public override void OnInit() => Status = ServiceStatus.INITIALIZED;

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    public void TrackCustomEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) => tracked.Add((name, parameters));
}
