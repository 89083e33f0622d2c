/*
 * Runs one refresh sequence: set defaults, fetch, activate, announce. OnInit subscribes to
 * FirebaseService; when Firebase is ready the handler adds the pause listener and starts the first
 * Refresh, and each return from the background starts another. Refresh is not awaited by its
 * callers and logs any exception itself. Clients read values through GetRemoteConfig and learn of
 * an activation from OnRemoteConfigActivated or, if they come later, from IsRemoteConfigActivated.
 */
using Engine.Platform;
using Firebase.RemoteConfig;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Utils;

namespace Kelm.Framework.Services.Firebase.RemoteConfig;

/// <summary>
/// The parts join into full key names, so MinVersionKey is prod_android_min_version. The same name
/// serves for the default value and for the lookup in ForcedUpdateService.
/// </summary>
public static class RemoteConfigConstants
{
    public const string Environment = "prod_";
    public const string Platform = "android_";
    public const string Prefix = Environment + Platform;
    public const string MinVersionKey = Prefix + "min_version";
    public const string DefaultMinVersion = "0.0.0";
    /// <summary>
    /// Passed to FetchAsync as the age up to which fetched values still count as fresh. A return to
    /// the foreground within 12 hours of a successful fetch can thus be served from the cache.
    /// </summary>
    public static readonly TimeSpan ConfigCacheExpiration = TimeSpan.FromHours(12);
}

/// <summary>
/// Keeps the remote configuration current: once Firebase is ready, and again at every return from
/// the background, it installs the defaults, fetches and activates, and announces each activation.
/// </summary>
public sealed class RemoteConfigService : AbstractService
{
    private readonly IMonoService monoService;
    private readonly FirebaseService firebaseService;
    private bool isDefaultsSet;

    /// <summary>
    /// Stays true after the first activation. The callback below is not replayed, so a client that
    /// subscribes late has to check this flag as well.
    /// </summary>
    public bool IsRemoteConfigActivated;

    /// <summary>Clients add and remove themselves directly.</summary>
    public Action? OnRemoteConfigActivated;

    public RemoteConfigService(IMonoService monoService, FirebaseService firebaseService)
    {
        this.monoService = monoService;
        this.firebaseService = firebaseService;
    }

    public override void OnInit()
    {
        // If Firebase is ready already, the handler runs inside this line and the first refresh
        // starts here. The status set next does not wait for its result.
        firebaseService.OnReady += OnFirebaseServiceReady;
        Status = ServiceStatus.INITIALIZED;
    }

    public override void OnDestroy()
    {
        monoService.RemovePauseListener(OnPause);
        firebaseService.OnReady -= OnFirebaseServiceReady;
        Status = ServiceStatus.DESTROYED;
    }

    /// <summary>
    /// The returned keys keep their full prefix, and values under other prefixes are left out.
    /// </summary>
    public Dictionary<string, ConfigValue> GetRemoteConfig() =>
        FirebaseRemoteConfig.DefaultInstance.AllValues
            .Where(p => p.Key.StartsWith(RemoteConfigConstants.Prefix, StringComparison.Ordinal))
            .ToDictionary(p => p.Key, p => p.Value);

    /// <summary>
    /// Takes the full key; no prefix is added here.
    /// </summary>
    public ConfigValue GetRemoteConfig(string key) => FirebaseRemoteConfig.DefaultInstance.GetValue(key);

    private void OnFirebaseServiceReady(object? sender, EventArgs e)
    {
        monoService.AddPauseListener(OnPause);
        _ = Refresh();
    }

    private void OnPause(bool paused)
    {
        if (!paused) _ = Refresh();
    }

    private async Task Refresh()
    {
        try
        {
            await CreateDefaultInstance();
            await FetchRemoteConfigAsync();
        }
        catch (Exception e)
        {
            // Nobody awaits the refresh: without this a failure would vanish with its task.
            Engine.Log.Exception(e);
        }
    }

    private async Task CreateDefaultInstance()
    {
        if (isDefaultsSet) return;
        await FirebaseRemoteConfig.DefaultInstance.SetDefaultsAsync(PrepareDefaults());
        // Set only after the defaults are in, so a failed attempt is repeated at the next refresh.
        isDefaultsSet = true;
    }

    private static Dictionary<string, object> PrepareDefaults() => new() { [RemoteConfigConstants.MinVersionKey] = RemoteConfigConstants.DefaultMinVersion };

    private async Task FetchRemoteConfigAsync()
    {
        // Without a network nothing is activated or announced in this round; the next return from
        // the background tries again.
        if (Engine.Hosting.EngineHost.Current.Application.InternetReachability == NetworkReachability.NotReachable)
        {
            Dbg.Log("Network is not reachable. Do not fetch FirebaseRemoteConfig.");
            return;
        }
        Dbg.Log("Fetching FirebaseRemoteConfig...");
        var fetch = FirebaseRemoteConfig.DefaultInstance.FetchAsync(RemoteConfigConstants.ConfigCacheExpiration);
        // A failed fetch throws here and ends in the catch of Refresh, so activation is not
        // reached.
        await fetch;
        await ActivateRemoteConfig(fetch);
    }

    private async Task ActivateRemoteConfig(Task fetch)
    {
        if (!fetch.IsCompleted)
        {
            Dbg.LogError("FirebaseRemoteConfig retrieval hasn't finished.");
            return;
        }
        var remote = FirebaseRemoteConfig.DefaultInstance;
        if (remote.Info.LastFetchStatus != LastFetchStatus.Success)
        {
            Engine.Log.Error(string.Format("{0} was unsuccessful\n{1}: {2}", "ActivateRemoteConfig", "LastFetchStatus", remote.Info.LastFetchStatus));
            return;
        }
        // The result is not looked at, so clients are called after each successful round, even
        // when no value changed. Their callbacks must bear repeated calls.
        await remote.ActivateAsync();
        RemoteConfigActivated(remote.Info.FetchTime);
    }

    private void RemoteConfigActivated(DateTime fetchTime)
    {
        Dbg.Log(string.Format("RemoteConfig loaded and ready for use. Last fetch time {0}.", fetchTime));
        // Set before the callbacks run, so a callback that reads the flag sees true. A callback
        // that throws keeps the later ones from running, and its exception is logged by Refresh.
        IsRemoteConfigActivated = true;
        OnRemoteConfigActivated?.Invoke();
    }
}
