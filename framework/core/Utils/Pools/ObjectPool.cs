namespace Kelm.Framework.Utils;

/// <summary>
/// A stack of free objects: the last one returned is the first handed out, still warm in caches.
/// Nothing checks where a returned object came from or whether it is already pooled.
/// </summary>
public sealed class ObjectPool<T>
{
    private readonly Stack<T> pool = new();
    private readonly Func<T> createFunc;
    private readonly Action<T>? resetFunc;

    public ObjectPool(Func<T> createFunc, Action<T>? resetFunc)
    {
        ArgumentNullException.ThrowIfNull(createFunc);
        this.createFunc = createFunc;
        this.resetFunc = resetFunc;
    }

    /// <summary>Makes objects ahead of need; they are not reset.</summary>
    public void Warm(int amount)
    {
        for (var i = 0; i < amount; i++) pool.Push(createFunc());
    }

    public T Get() => pool.Count > 0 ? pool.Pop() : createFunc();

    public void Pool(T obj)
    {
        resetFunc?.Invoke(obj);
        pool.Push(obj);
    }
}
