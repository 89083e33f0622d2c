namespace MainFramework;

/// <summary>
/// Order of the calls the save makes into the collection, event and daily-spin containers. The
/// containers are owned by other features; until they land, these small versions only keep the
/// values the economy reads and writes and note what was asked of them.
/// </summary>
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
