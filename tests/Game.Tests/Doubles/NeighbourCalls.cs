namespace Game.Tests.Doubles;

/// <summary>A journal of calls, in order; the save writes from its worker, so it is locked.</summary>
public sealed class NeighbourCalls
{
    private readonly List<string> _calls = new();

    public IReadOnlyList<string> Calls
    {
        get { lock (_calls) return _calls.ToArray(); }
    }

    public void Add(string call)
    {
        lock (_calls) _calls.Add(call);
    }

    public void Clear()
    {
        lock (_calls) _calls.Clear();
    }
}
