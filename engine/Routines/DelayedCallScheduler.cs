using System.Reflection;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Routines;

/// <summary>
/// Delayed and repeating calls by method name, in game time. Due calls run in the frame's routine
/// pass, earliest first, never in the frame they were scheduled. They survive the component being
/// disabled or its object deactivated and end when it is destroyed.
/// </summary>
public sealed class DelayedCallScheduler
{
    private readonly EngineHost _host;
    private readonly List<Entry> _entries = new();
    private long _sequence;

    internal DelayedCallScheduler(EngineHost host) => _host = host;

    public void Schedule(Component owner, string methodName, float delay, float repeatRate)
    {
        if (owner.IsDestroyed) return;
        var method = owner.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null)
        {
            _host.Log.Error($"Trying to invoke method {owner.GetType().Name}.{methodName}: it couldn't be called.");
            return;
        }
        _entries.Add(new Entry(owner, methodName, method, _host.Clock.Time + Math.Max(0f, delay), repeatRate,
            _host.Clock.FrameCount, ++_sequence));
    }

    public void Cancel(Component owner, string? methodName) =>
        _entries.RemoveAll(e => e.Owner == owner && (methodName is null || e.Name == methodName));

    internal void CancelAll(Component owner) => Cancel(owner, null);

    public bool IsPending(Component owner, string? methodName) =>
        _entries.Any(e => e.Owner == owner && (methodName is null || e.Name == methodName));

    internal void RunDue()
    {
        if (_entries.Count == 0) return;
        var now = _host.Clock.Time;
        var frame = _host.Clock.FrameCount;
        var due = _due;
        due.Clear();
        foreach (var e in _entries)
            if (e.Due <= now && e.Frame < frame) due.Add(e);
        if (due.Count == 0) return;
        due.Sort(DueOrder);
        foreach (var entry in due)
        {
            // An earlier call in this pass may have cancelled it.
            var index = _entries.IndexOf(entry);
            if (index < 0) continue;
            if (entry.RepeatRate > 0f)
                _entries[index] = entry with { Due = entry.Due + entry.RepeatRate, Frame = frame };
            else
                _entries.RemoveAt(index);
            try
            {
                entry.Method.Invoke(entry.Owner, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                _host.Log.Exception(e.InnerException);
            }
        }
    }

    // Reused by every pass; a call it makes that queues more calls only adds to the entries.
    private readonly List<Entry> _due = new();

    private static readonly Comparison<Entry> DueOrder = static (a, b) =>
    {
        var c = a.Due.CompareTo(b.Due);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private sealed record Entry(Component Owner, string Name, MethodInfo Method, double Due, float RepeatRate, int Frame, long Sequence);
}
