// Stand-in: the events are kept in a list, not tracked through the framework analytics service; the session number is set, not counted.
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

    /// <summary>The analytics session number; 1 during the player's first session.</summary>
    public int SessionIndex { get; set; } = 1;

    public int GetSessionIndex() => SessionIndex;

    /// <summary>The first-time-user funnel: only the first session reports, as "ftue" with the screen as its "type".</summary>
    public void SendFTUEEvent(string screen, IReadOnlyList<KeyValuePair<string, object>>? parameters = null)
    {
        if (GetSessionIndex() != 1) return;
        var all = new List<KeyValuePair<string, object>> { new("type", screen) };
        if (parameters is not null) all.AddRange(parameters);
        TrackCustomEvent("ftue", all);
    }
}
