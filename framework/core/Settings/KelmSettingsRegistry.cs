namespace Kelm.Framework.Core;

/// <summary>
/// The app's settings resources, by asset name. The composition root fills it before anything reads
/// a settings <c>Instance</c>; <see cref="Reset"/> empties it and makes every cached instance load again.
/// </summary>
public static class KelmSettingsRegistry
{
    private static readonly Dictionary<string, KelmSettingsObject> Assets = new(StringComparer.Ordinal);

    /// <summary>Bumped by <see cref="Reset"/> so that caches drop what they loaded before.</summary>
    public static int Generation { get; private set; }

    /// <summary>Adds or replaces the asset under its <c>Name</c>.</summary>
    public static void Register(KelmSettingsObject asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (string.IsNullOrEmpty(asset.Name)) throw new ArgumentException("A settings asset needs a name.", nameof(asset));
        Assets[asset.Name] = asset;
    }

    /// <summary>The asset with this name, or null when none of that type is registered.</summary>
    public static T? Load<T>(string name) where T : KelmSettingsObject =>
        Assets.TryGetValue(name, out var asset) ? asset as T : null;

    /// <summary>Registers the settings that ship with the app.</summary>
    public static void RegisterShipped()
    {
        Register(CoreSettings.CreateShipped());
        Register(Kelm.Framework.Services.Analytics.AnalyticsSettings.CreateShipped());
        Register(Kelm.Framework.Services.Gdpr.GdprSettings.CreateShipped());
        Register(Kelm.Framework.Services.ForcedUpdate.ForcedUpdateSettings.CreateShipped());
        Register(Kelm.Framework.Services.Ads.AdsSettings.CreateShipped());
        Register(Kelm.Framework.Services.Analytics.DeepLinkSettings.CreateShipped());
    }

    public static void Reset()
    {
        Assets.Clear();
        Generation++;
    }
}

/// <summary>
/// The cached instance of one settings class: loaded on first use, kept while the registry is not
/// reset, and looked up again on every access while the asset is missing.
/// </summary>
public sealed class SettingsCache<T>(string path) where T : KelmSettingsObject
{
    private T? instance;
    private int generation = -1;

    public string Path { get; } = path;

    public T? Instance
    {
        get
        {
            if (generation != KelmSettingsRegistry.Generation)
            {
                instance = null;
                generation = KelmSettingsRegistry.Generation;
            }
            return instance ??= Load();
        }
    }

    public T? Load() => KelmSettingsRegistry.Load<T>(Path);
}
