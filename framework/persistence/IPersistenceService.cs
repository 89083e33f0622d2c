namespace Kelm.Framework.Services.Persistence;

/// <summary>A key/value save store whose values are kept as JSON text.</summary>
public interface IPersistenceService
{
    bool Has(string key);

    /// <summary>The stored value read back from its JSON text, or <paramref name="initial"/> when the key is absent.</summary>
    M Get<M>(string key, M initial);

    /// <summary>Stores the JSON text of the value; with <paramref name="flush"/> the store also reaches lasting storage.</summary>
    void Set<M>(string key, M value, bool flush);

    void Remove(string key);

    void RemoveAll();
}

/// <summary>The framework's own small dictionary, written to its store as one entry on <see cref="Save"/>.</summary>
public interface ICorePersistenceService
{
    bool Has(string key);

    M Get<M>(string key, M initial);

    /// <summary>Changes memory only; nothing reaches the store until <see cref="Save"/>.</summary>
    void Set<M>(string key, M value);

    void Remove(string key);

    void Save(bool flush);
}
