using Kelm.Framework.Utils;

namespace Kelm.Framework.Services.Persistence;

/// <summary>The save store over the platform's preference store: one preference string of JSON per key.</summary>
public sealed class PersistenceService : AbstractService, IPersistenceService
{
    public override void OnInit()
    {
        Dbg.Log("Initialization of Persistence Service");
        Status = ServiceStatus.INITIALIZED;
    }

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    public bool Has(string key) => Engine.PlayerPrefs.HasKey(key);

    public M Get<M>(string key, M initial) =>
        Has(key) ? PersistenceJson.FromJson<M>(Engine.PlayerPrefs.GetString(key)) : initial;

    public void Set<M>(string key, M value, bool flush)
    {
        Engine.PlayerPrefs.SetString(key, PersistenceJson.ToJson(value));
        if (flush) Engine.PlayerPrefs.Save();
    }

    public void Remove(string key) => Engine.PlayerPrefs.DeleteKey(key);

    /// <summary>Clears every preference of the app, not only the ones written here.</summary>
    public void RemoveAll() => Engine.PlayerPrefs.DeleteAll();
}
