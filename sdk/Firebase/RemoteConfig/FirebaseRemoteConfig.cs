// Stand-in: the server is a local JSON file named by the simulation; no project, conditions or real-time updates.
using System.Globalization;
using System.Text.Json;
using Engine.Hosting;
using Engine.Platform;

namespace Firebase.RemoteConfig;

/// <summary>
/// Keeps named string settings in three layers: defaults, activated values that hide them, and a
/// fetched set that no read sees until it is activated. The usual order is to set defaults, fetch,
/// then activate. Each of these steps goes through `Later`, which queues its work on the
/// simulation, so state changes in the frame loop and not during the call. The single instance is
/// stored on the current host's simulation.
/// </summary>
public enum LastFetchStatus
{
    Success = 0,
    Failure = 1,
    Pending = 2,
}

public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, DateTime FetchTime);

/// <summary>One remote value, readable as the SDK offers it.</summary>
public sealed record ConfigValue(string StringValue)
{
    /// <summary>
    /// Accepts "true" and "false" in any letter case; of other texts only "1" counts as true, so
    /// "yes" reads as false.
    /// </summary>
    public bool BooleanValue => bool.TryParse(StringValue, out var b) ? b : StringValue == "1";
    /// <summary>
    /// Reads alike under every system culture: "1.5" gives 1.5, while "1,5" does not parse and
    /// gives 0.
    /// </summary>
    public double DoubleValue => double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;
    /// <summary>
    /// Takes whole numbers only: "3.0" or a number too large for a long gives 0.
    /// </summary>
    public long LongValue => long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : 0;
}

/// <summary>
/// Defaults, a fetch that answers from a cache file of the data folder while it is younger than the
/// asked expiry and reads the server file otherwise, and activation of what was fetched.
/// </summary>
public sealed class FirebaseRemoteConfig
{
    private readonly FirebaseSimulation simulation;
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> activated = new(StringComparer.Ordinal);
    /// <summary>
    /// Null means nothing waits for activation; an empty set is a real answer and can be activated.
    /// </summary>
    private Dictionary<string, string>? fetched;

    private FirebaseRemoteConfig(FirebaseSimulation simulation) => this.simulation = simulation;

    public static FirebaseRemoteConfig DefaultInstance
    {
        get
        {
            var simulation = EngineHost.Current.GetSystem<FirebaseSimulation>();
            return simulation.RemoteConfig ??= new FirebaseRemoteConfig(simulation);
        }
    }

    public ConfigInfo Info { get; private set; } = new(LastFetchStatus.Pending, DateTime.UnixEpoch);

    public IDictionary<string, ConfigValue> AllValues
    {
        get
        {
            // Builds a new dictionary on each read, so changing the result leaves the settings
            // alone.
            var all = defaults.ToDictionary(p => p.Key, p => new ConfigValue(p.Value), StringComparer.Ordinal);
            foreach (var (key, value) in activated) all[key] = new ConfigValue(value);
            return all;
        }
    }

    public ConfigValue GetValue(string key) =>
        activated.TryGetValue(key, out var v) || defaults.TryGetValue(key, out v) ? new ConfigValue(v) : new ConfigValue("");

    public Task SetDefaultsAsync(IDictionary<string, object> values) => Later(() =>
    {
        // Merges into earlier defaults when the queued answer runs. The invariant culture lets 0.5
        // be stored as "0.5", which `DoubleValue` can read back; null becomes empty text.
        foreach (var (key, value) in values) defaults[key] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        return true;
    });

    public Task FetchAsync(TimeSpan cacheExpiration) => Later(() =>
    {
        // The device's clock, the same one the game reads.
        var now = simulation.Host.WallClock.UtcNow;
        var cachePath = Path.Combine(simulation.Host.Application.PersistentDataPath, FirebaseSimulation.CacheFileName);
        // The comparison is strict: with a one-hour expiry, a cache from 10:00 answers at 10:59,
        // but at 11:00 the server is read.
        if (ReadCache(cachePath) is { } cache && now - cache.FetchTime < cacheExpiration)
        {
            // Cached values still need activation, and the original fetch time is kept so that
            // reuse does not extend the cache's life.
            fetched = cache.Values;
            Info = new ConfigInfo(LastFetchStatus.Success, cache.FetchTime);
            return true;
        }
        simulation.ServerReads++;
        var server = simulation.FetchFails ? null : ReadValues(simulation.ResolvedServerFilePath);
        if (server is null)
        {
            // The task completes normally even here, so callers must look at `Info`. The last
            // fetch time, and any values fetched or activated earlier, stay.
            Info = Info with { LastFetchStatus = LastFetchStatus.Failure };
            return true;
        }
        fetched = server;
        Info = new ConfigInfo(LastFetchStatus.Success, now);
        // The "O" format keeps the full precision and kind of the time for `ReadCache`. Values and
        // `Info` are already set, so a failed write leaves the fetch successful.
        var text = JsonSerializer.Serialize(new CacheFile(now.ToString("O", CultureInfo.InvariantCulture), server!));
        try
        {
            File.WriteAllText(cachePath, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a cache: the next fetch asks the server again.
            simulation.Host.Log.Warning($"The remote-config cache {cachePath} could not be written: {e.Message}");
        }
        return true;
    });

    public Task<bool> ActivateAsync() => Later(() =>
    {
        if (fetched is null) return false;
        // Replaces the whole set, so a key the server dropped falls back to its default.
        activated = new Dictionary<string, string>(fetched, StringComparer.Ordinal);
        // A second activation without a new fetch returns false.
        fetched = null;
        return true;
    });

    private Task<T> Later<T>(Func<T> answer)
    {
        var task = new TaskCompletionSource<T>();
        // The answer runs before the task completes, so awaiting code sees the updated state.
        simulation.Answer(simulation.DelaySeconds, () => task.SetResult(answer()));
        return task.Task;
    }

    /// <summary>
    /// A repeated property name raises a `JsonException`, which makes `ReadCache` treat the cache
    /// as damaged.
    /// </summary>
    private static readonly JsonSerializerOptions StrictCache = new() { AllowDuplicateProperties = false };

    /// <summary>The cached answer; a damaged cache is kept as a copy, named once, and the server answers instead.</summary>
    private (DateTime FetchTime, Dictionary<string, string> Values)? ReadCache(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var cache = JsonSerializer.Deserialize<CacheFile>(UnreadableFiles.ReadText(path), StrictCache)
                ?? throw new FormatException("it holds no cache");
            if (cache.fetch_time is null) throw new FormatException("it has no fetch time");
            // Rejecting null entries here is what lets the conversion below treat each value as
            // present.
            if (cache.values is null || cache.values.Values.Any(v => v is null)) throw new FormatException("it has no values");
            var time = DateTime.Parse(cache.fetch_time, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            return (time, cache.values.ToDictionary(p => p.Key, p => p.Value!, StringComparer.Ordinal));
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // The copy must be made now, because the next successful fetch overwrites this path.
            var copy = UnreadableFiles.KeepCopy(path, simulation.Host.Log);
            simulation.Host.Log.Warning($"The remote-config cache {path} is damaged ({e.Message}); {UnreadableFiles.Kept(copy)} and asked the server instead.");
            return null;
        }
    }

    /// <summary>
    /// The server file's flat object. No file is a project without parameters; an unreadable one
    /// fails the fetch as a server without a reply would.
    /// </summary>
    private static Dictionary<string, string>? ReadValues(string path)
    {
        try
        {
            if (!File.Exists(path)) return new Dictionary<string, string>(StringComparer.Ordinal);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // Null makes the fetch fail, whereas an empty object succeeds with no values.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            // Strings lose their quotes and other kinds keep their JSON text, so 5 becomes "5".
            // The last of repeated names wins.
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            return values;
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            return null;
        }
    }

    private sealed record CacheFile(string? fetch_time, Dictionary<string, string?>? values);
}
