using System.Reflection;

namespace Engine.Events;

/// <summary>
/// One call bound in scene or asset data: the target and the name of the method it calls, kept
/// readable so tools and tests can ask which handler a list is wired to.
/// </summary>
public sealed class ResponseCall<TDelegate> where TDelegate : Delegate
{
    internal ResponseCall(object? target, string methodName, TDelegate call)
    {
        Target = target;
        MethodName = methodName;
        Call = call;
    }

    public object? Target { get; }
    public string MethodName { get; }
    public TDelegate Call { get; }

    public override string ToString() => Target is null ? MethodName : $"{Target.GetType().Name}.{MethodName}";
}

/// <summary>
/// Shared behaviour of the response lists: bound calls first, in binding order, then the listeners
/// added at run time, in the order they were added. A change made while the list is running takes
/// effect from the next invocation. Nothing is caught: an exception ends the invocation and reaches
/// the caller, as a plain method call would.
/// </summary>
public abstract class ResponseListBase<TDelegate> where TDelegate : Delegate
{
    private readonly List<ResponseCall<TDelegate>> _bound = new();
    private readonly List<TDelegate> _listeners = new();
    private TDelegate[]? _snapshot;

    /// <summary>The calls bound in scene or asset data, in order.</summary>
    public IReadOnlyList<ResponseCall<TDelegate>> BoundCalls => _bound;

    public int BoundCount => _bound.Count;

    /// <summary>The listeners added at run time, in order.</summary>
    public int ListenerCount => _listeners.Count;

    public string GetBoundMethodName(int index) => _bound[index].MethodName;

    public object? GetBoundTarget(int index) => _bound[index].Target;

    /// <summary>Binds a method group; its target and method name are recorded.</summary>
    public void Bind(TDelegate method)
    {
        ArgumentNullException.ThrowIfNull(method);
        AddBound(new ResponseCall<TDelegate>(method.Target, method.Method.Name, method));
    }

    /// <summary>Binds a call under an explicit target and method name (for lambdas built by scene code).</summary>
    public void Bind(object? target, string methodName, TDelegate call)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        ArgumentNullException.ThrowIfNull(call);
        AddBound(new ResponseCall<TDelegate>(target, methodName, call));
    }

    /// <summary>Binds the public instance method of this name on the target, as scene data does.</summary>
    public void Bind(object target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        var method = FindMethod(target.GetType(), methodName)
            ?? throw new MissingMethodException($"{target.GetType().Name} has no public method '{methodName}' matching {typeof(TDelegate).Name}.");
        AddBound(new ResponseCall<TDelegate>(target, methodName, (TDelegate)method.CreateDelegate(typeof(TDelegate), target)));
    }

    public void ClearBound()
    {
        _bound.Clear();
        _snapshot = null;
    }

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    /// <summary>Removes the first listener equal to this delegate; an unknown one is ignored.</summary>
    public void RemoveListener(TDelegate listener)
    {
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    /// <summary>The calls one invocation runs, built once per change so invoking allocates nothing.</summary>
    protected TDelegate[] Snapshot()
    {
        if (_snapshot is not null) return _snapshot;
        var calls = new TDelegate[_bound.Count + _listeners.Count];
        for (var i = 0; i < _bound.Count; i++) calls[i] = _bound[i].Call;
        _listeners.CopyTo(calls, _bound.Count);
        return _snapshot = calls;
    }

    private void AddBound(ResponseCall<TDelegate> call)
    {
        _bound.Add(call);
        _snapshot = null;
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        var parameters = typeof(TDelegate).GetMethod("Invoke")!.GetParameters().Select(p => p.ParameterType).ToArray();
        return type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, parameters);
    }
}

/// <summary>A response list of parameterless calls.</summary>
public sealed class ResponseList : ResponseListBase<Action>
{
    public void Invoke()
    {
        foreach (var call in Snapshot()) call();
    }
}

/// <summary>A response list whose calls take the invocation's argument.</summary>
public sealed class ResponseList<T> : ResponseListBase<Action<T>>
{
    public void Invoke(T argument)
    {
        foreach (var call in Snapshot()) call(argument);
    }
}
