namespace Engine.UI;

/// <summary>
/// A listener list for controls. Scene-bound listeners are set up by scene builders and carry the
/// name of the method they call (reported by analytics); run-time listeners are added and removed
/// by code. Scene-bound listeners run first.
/// </summary>
public abstract class UIEventBase<TDelegate> where TDelegate : Delegate
{
    private readonly List<(TDelegate Call, string MethodName, object? Target)> _persistent = new();
    private readonly List<TDelegate> _runtime = new();

    public int PersistentEventCount => _persistent.Count;
    public int ListenerCount => _runtime.Count;

    public string GetPersistentMethodName(int index) => _persistent[index].MethodName;
    public object? GetPersistentTarget(int index) => _persistent[index].Target;

    /// <summary>Binds a scene listener; the method name defaults to the delegate's own method.</summary>
    public void AddPersistentListener(TDelegate call, string? methodName = null, object? target = null) =>
        _persistent.Add((call, methodName ?? call.Method.Name, target ?? call.Target));

    public void AddListener(TDelegate call) => _runtime.Add(call);
    public void RemoveListener(TDelegate call) => _runtime.Remove(call);

    /// <summary>Removes the run-time listeners; scene-bound ones stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();

    protected IEnumerable<TDelegate> Snapshot()
    {
        var calls = new List<TDelegate>(_persistent.Count + _runtime.Count);
        foreach (var p in _persistent) calls.Add(p.Call);
        calls.AddRange(_runtime);
        return calls;
    }
}

public sealed class UIEvent : UIEventBase<Action>
{
    public void Invoke()
    {
        foreach (var call in Snapshot()) call();
    }
}

public sealed class UIEvent<T> : UIEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var call in Snapshot()) call(value);
    }
}
