using Kelm.Framework.Utils;

namespace Kelm.Framework.Services.Persistence;

/// <summary>
/// The framework's flags: a dictionary from key to the JSON text of each value, read once from the
/// store entry "core_persistence" and written back whole only by <see cref="Save"/>.
/// </summary>
public sealed class CorePersistenceService : AbstractService, ICorePersistenceService
{
    public readonly string PERSISTENCE_KEY;

    private readonly IPersistenceService persistenceService;
    private readonly Dictionary<string, string> corePersistenceDictionary;

    public CorePersistenceService(IPersistenceService persistenceService)
    {
        PERSISTENCE_KEY = "core_persistence";
        this.persistenceService = persistenceService;
        corePersistenceDictionary = persistenceService.Get(PERSISTENCE_KEY, new Dictionary<string, string>());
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

    /// <summary>Reading a missing key stores the initial value under it, in memory.</summary>
    public M Get<M>(string key, M initial)
    {
        if (!corePersistenceDictionary.ContainsKey(key)) Set(key, initial);
        return PersistenceJson.FromJson<M>(corePersistenceDictionary[key]);
    }

    public void Set<M>(string key, M value) => corePersistenceDictionary[key] = PersistenceJson.ToJson(value);

    /// <summary>Forgets the key in memory; the underlying store is left alone.</summary>
    public void Remove(string key) => corePersistenceDictionary.Remove(key);

    /// <summary>Forgets every key in memory, so a later <see cref="Save"/> cannot bring deleted flags back.</summary>
    public void Clear() => corePersistenceDictionary.Clear();

    public void Save(bool flush) => persistenceService.Set(PERSISTENCE_KEY, corePersistenceDictionary, flush);
}
