using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The sprite names the UI knows (the icon registry's and its own), so that images and inline text
/// sprites resolve the same way. A
/// sprite may carry its shape as an alpha function over (u, v) in [0, 1] for alpha hit tests;
/// without one it is opaque everywhere.
/// </summary>
public sealed class SpriteCatalog
{
    private readonly Dictionary<string, Func<Vector2, float>?> _sprites = new(StringComparer.Ordinal);
    private readonly Func<string, bool>? _knownElsewhere;

    public SpriteCatalog(Func<string, bool>? knownElsewhere = null) => _knownElsewhere = knownElsewhere;

    public void Register(string name, Func<Vector2, float>? alphaAt = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _sprites[name] = alphaAt;
        Version++;
    }

    /// <summary>Bumped by every registration, so drawings that asked which names are known can tell.</summary>
    public int Version { get; private set; }

    public bool Contains(string? name) => name is not null && (_sprites.ContainsKey(name) || _knownElsewhere?.Invoke(name) == true);

    public IEnumerable<string> Names => _sprites.Keys;

    /// <summary>Opacity of the sprite at (u, v); unknown sprites and sprites without a shape are opaque.</summary>
    public float AlphaAt(string? name, Vector2 uv) =>
        name is not null && _sprites.TryGetValue(name, out var f) && f is not null ? Math.Clamp(f(uv), 0f, 1f) : 1f;
}
