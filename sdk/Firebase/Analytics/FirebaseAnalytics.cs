// Stand-in: no upload; the events logged wait in the outbox the SDK would send.
using Engine.Hosting;

namespace Firebase.Analytics;

/// <summary>One event parameter: a name and a 64-bit integer, a double or a text.</summary>
public sealed class Parameter
{
    public Parameter(string name, long value) => (Name, Value) = (name, value);

    public Parameter(string name, double value) => (Name, Value) = (name, value);

    public Parameter(string name, string value) => (Name, Value) = (name, value);

    public string Name { get; }
    public object Value { get; }
}

/// <summary>Firebase Analytics of one host.</summary>
public sealed class FirebaseAnalytics : EngineSystem
{
    public static FirebaseAnalytics For(EngineHost host) => host.GetSystem<FirebaseAnalytics>();

    public List<(string Name, Parameter[] Parameters)> Outbox { get; } = new();

    public void LogEvent(string name) => Outbox.Add((name, Array.Empty<Parameter>()));

    public void LogEvent(string name, params Parameter[] parameters) => Outbox.Add((name, parameters.ToArray()));
}
