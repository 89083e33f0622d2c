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

    /// <summary>
    /// The store holds something its owner cannot use: keep what is there aside, as a copy the
    /// player can recover from, and go on with an empty store. A store without lasting storage of
    /// its own has nothing to keep.
    /// </summary>
    void StartAfresh(string reason)
    {
    }

    /// <summary>Keeps a copy of the store as it is now, before a value that could not be read is replaced; returns its path.</summary>
    string? KeepCopy() => null;

    /// <summary>What a store found damaged at its start held under the key, as far as its kept copy could be read.</summary>
    string? RecoveredData(string key) => null;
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
