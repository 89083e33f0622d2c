namespace Engine.Assets;

/// <summary>
/// The data assets of one host, by name. A composition root creates and configures them with
/// <see cref="Add{T}"/>, then calls <see cref="EnableAll"/> once everything is linked.
/// </summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<string, DataAsset> _byName = new(StringComparer.Ordinal);
    private readonly List<DataAsset> _order = new();
    private int _enabledCount;

    public IReadOnlyList<DataAsset> All => _order;

    /// <summary>Returns the asset with this name, creating it on first request.</summary>
    public T Add<T>(string name, Action<T>? configure = null) where T : DataAsset, new()
    {
        if (_byName.TryGetValue(name, out var existing))
            return existing as T ?? throw new InvalidOperationException($"Asset '{name}' is a {existing.GetType().Name}, not a {typeof(T).Name}.");
        var asset = new T { Name = name };
        configure?.Invoke(asset);
        _byName[name] = asset;
        _order.Add(asset);
        asset.OnLoaded();
        return asset;
    }

    public T Get<T>(string name) where T : DataAsset =>
        TryGet<T>(name) ?? throw new KeyNotFoundException($"No asset named '{name}' of type {typeof(T).Name}.");

    public T? TryGet<T>(string name) where T : DataAsset => _byName.TryGetValue(name, out var a) ? a as T : null;

    public IEnumerable<T> OfType<T>() where T : DataAsset => _order.OfType<T>();

    /// <summary>Sends the enable notice to every asset added since the last call, in creation order.</summary>
    public void EnableAll()
    {
        for (; _enabledCount < _order.Count; _enabledCount++) _order[_enabledCount].OnEnable();
    }
}
