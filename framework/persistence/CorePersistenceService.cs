using Kelm.Framework.Utils;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kelm.Framework.Services.Persistence;

/// <summary>
/// The framework's flags: a dictionary from key to the JSON text of each value, read once from the
/// store entry "core_persistence" and written back whole only by <see cref="Save"/>. An entry that
/// is not such a dictionary makes the whole store damaged: it is set aside and the user id and
/// install date are taken back from its copy where they can be read.
/// </summary>
public sealed class CorePersistenceService : AbstractService, ICorePersistenceService
{
    public readonly string PERSISTENCE_KEY;

    /// <summary>The keys given back from a damaged store: who the player is and since when.</summary>
    public static readonly string[] RecoveredKeys = { User.PersistenceKeys.UserIdKey, User.PersistenceKeys.InstallDate };

    private readonly IPersistenceService persistenceService;
    private readonly Dictionary<string, string> corePersistenceDictionary;
    private bool keptCopy;

    public CorePersistenceService(IPersistenceService persistenceService)
    {
        PERSISTENCE_KEY = "core_persistence";
        this.persistenceService = persistenceService;
        if (ReadDictionary(out var problem) is { } read)
        {
            corePersistenceDictionary = read;
        }
        else
        {
            persistenceService.StartAfresh($"its entry \"{PERSISTENCE_KEY}\" {problem}");
            corePersistenceDictionary = new Dictionary<string, string>();
        }
        Recover();
        // Make the entry exist from the start, though only in the store's memory.
        if (corePersistenceDictionary.Count == 0) persistenceService.Set(PERSISTENCE_KEY, corePersistenceDictionary, false);
    }

    public override void OnInit()
    {
        Status = ServiceStatus.INITIALIZED;
        Dbg.Log("Initialization of Core Persistence Service");
    }

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    /// <summary>True for a key of the dictionary or a top-level key of the underlying store.</summary>
    public bool Has(string key) => corePersistenceDictionary.ContainsKey(key) || persistenceService.Has(key);

    /// <summary>
    /// Reading a missing key stores the initial value under it, in memory. A stored value that is not
    /// of the type asked for is replaced by the initial value too, after a copy of the store is kept.
    /// </summary>
    public M Get<M>(string key, M initial)
    {
        if (!corePersistenceDictionary.ContainsKey(key)) Set(key, initial);
        try
        {
            var value = PersistenceJson.FromJson<M>(corePersistenceDictionary[key]);
            // The writer never stores a null in a list; a reader handed one would trip over it later.
            if (value is System.Collections.IEnumerable entries and not string && entries.Cast<object?>().Any(entry => entry is null))
                throw new FormatException("a list with a null entry");
            return value;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException or OverflowException)
        {
            var copy = keptCopy ? null : persistenceService.KeepCopy();
            keptCopy |= copy is not null;
            Engine.Hosting.EngineHost.CurrentOrNull?.Log.Warning(
                $"The stored value of '{key}' is not a {typeof(M).Name} ({e.Message}); it takes its initial value"
                + (copy is null ? "." : $"; kept the store as {copy}."));
            Set(key, initial);
            return initial;
        }
    }

    public void Set<M>(string key, M value) => corePersistenceDictionary[key] = PersistenceJson.ToJson(value);

    /// <summary>Forgets the key in memory; the underlying store is left alone.</summary>
    public void Remove(string key) => corePersistenceDictionary.Remove(key);

    /// <summary>Forgets every key in memory, so a later <see cref="Save"/> cannot bring deleted flags back.</summary>
    public void Clear() => corePersistenceDictionary.Clear();

    public void Save(bool flush) => persistenceService.Set(PERSISTENCE_KEY, corePersistenceDictionary, flush);

    /// <summary>The stored dictionary, or null with what is wrong with it: each member must be JSON text.</summary>
    private Dictionary<string, string>? ReadDictionary(out string problem)
    {
        problem = "";
        Dictionary<string, string?>? read;
        try
        {
            read = persistenceService.Get(PERSISTENCE_KEY, new Dictionary<string, string?>());
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException)
        {
            problem = "is not a dictionary of texts (" + e.Message + ")";
            return null;
        }
        if (read is null)
        {
            problem = "holds nothing";
            return null;
        }
        foreach (var (key, text) in read)
        {
            if (text is null)
            {
                problem = $"holds null under '{key}'";
                return null;
            }
            try
            {
                JToken.Parse(text);
            }
            catch (JsonException)
            {
                problem = $"holds '{key}' as a text that is not JSON";
                return null;
            }
        }
        return read!;
    }

    /// <summary>After the store was found damaged, the player's id and install date come back from its copy where they can be read.</summary>
    private void Recover()
    {
        if (persistenceService.RecoveredData(PERSISTENCE_KEY) is not { } text) return;
        JObject old;
        try
        {
            if (JToken.Parse(text) is not JObject parsed) return;
            old = parsed;
        }
        catch (JsonException)
        {
            return;
        }
        var back = new List<string>();
        foreach (var key in RecoveredKeys)
        {
            if (corePersistenceDictionary.ContainsKey(key) || old[key] is not { Type: JTokenType.String } member) continue;
            var value = (string)member!;
            if (!Readable(key, value)) continue;
            corePersistenceDictionary[key] = value;
            back.Add(key);
        }
        if (back.Count > 0)
            Engine.Hosting.EngineHost.CurrentOrNull?.Log.Warning("Took " + string.Join(" and ", back) + " back from the damaged save store's copy.");
    }

    private static bool Readable(string key, string text)
    {
        try
        {
            return key == User.PersistenceKeys.InstallDate
                ? PersistenceJson.FromJson<DateTime>(text) != default
                : !string.IsNullOrEmpty(PersistenceJson.FromJson<string>(text));
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException)
        {
            return false;
        }
    }
}
