namespace Engine.Assets;

/// <summary>
/// A shared data asset: one instance per asset name for the whole run, compared by identity.
/// Field initialisers and constructors run first, then the composition root fills authored values,
/// links references, and finally sends <see cref="OnEnable"/> to every asset.
/// </summary>
public abstract class DataAsset
{
    public string Name { get; set; } = "";

    /// <summary>The load notice, after authored values are set and before any enable notice.</summary>
    protected internal virtual void OnLoaded() { }

    /// <summary>The enable notice, once all assets of the run have loaded.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Creates a free-standing asset (tests and code-built data), already enabled.</summary>
    public static T Create<T>(string name, Action<T>? configure = null) where T : DataAsset, new()
    {
        var asset = new T { Name = name };
        configure?.Invoke(asset);
        asset.OnLoaded();
        asset.OnEnable();
        return asset;
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
