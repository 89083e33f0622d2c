using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Engine.Collections;

/// <summary>What the field-name JSON form needs of a serializable dictionary without knowing its types.</summary>
public interface ISerializableDictionary
{
    Type KeyType { get; }
    Type ValueType { get; }

    /// <summary>True when the entry list it was last built from held a key twice.</summary>
    bool KeyCollision { get; }

    int Count { get; }

    IEnumerable<KeyValuePair<object, object?>> UntypedEntries { get; }

    /// <summary>Replaces the content with these entries; a repeated key keeps its first value.</summary>
    void LoadEntries(IEnumerable<KeyValuePair<object, object?>> entries);
}

/// <summary>
/// A dictionary that keeps insertion order and is written as an entry list
/// {"list": [{"Key": k, "Value": v}], "keyCollision": bool}. Keys are compared by equality (by
/// identity for data assets). Setting an existing key keeps its place; removing one closes the gap.
/// </summary>
[Serializable]
public class SerializableDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>, ISerializableDictionary
    where TKey : notnull
{
    private readonly OrderedDictionary<TKey, TValue> _items;

    public SerializableDictionary() => _items = new OrderedDictionary<TKey, TValue>();

    public SerializableDictionary(IEqualityComparer<TKey>? comparer) => _items = new OrderedDictionary<TKey, TValue>(comparer);

    public SerializableDictionary(IEnumerable<KeyValuePair<TKey, TValue>> entries) : this() => LoadEntries(entries);

    public bool KeyCollision { get; private set; }

    public int Count => _items.Count;

    public bool IsReadOnly => false;

    public TValue this[TKey key]
    {
        get => _items[key];
        set => _items[key] = value;
    }

    public ICollection<TKey> Keys => _items.Keys;
    public ICollection<TValue> Values => _items.Values;
    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => _items.Keys;
    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => _items.Values;

    public void Add(TKey key, TValue value) => _items.Add(key, value);

    public bool TryAdd(TKey key, TValue value) => _items.TryAdd(key, value);

    public bool ContainsKey(TKey key) => _items.ContainsKey(key);

    public bool Remove(TKey key) => _items.Remove(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _items.TryGetValue(key, out value);

    public void Clear() => _items.Clear();

    /// <summary>The entry at a position in insertion order.</summary>
    public KeyValuePair<TKey, TValue> GetAt(int index) => _items.GetAt(index);

    public int IndexOf(TKey key) => _items.IndexOf(key);

    /// <summary>Replaces the content with these entries in order; a repeated key keeps its first value.</summary>
    public void LoadEntries(IEnumerable<KeyValuePair<TKey, TValue>> entries)
    {
        _items.Clear();
        var collision = false;
        foreach (var (key, value) in entries)
            if (!_items.TryAdd(key, value)) collision = true;
        KeyCollision = collision;
    }

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) => _items.Add(item.Key, item.Value);

    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_items).Contains(item);

    void ICollection<KeyValuePair<TKey, TValue>>.CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_items).CopyTo(array, arrayIndex);

    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_items).Remove(item);

    Type ISerializableDictionary.KeyType => typeof(TKey);
    Type ISerializableDictionary.ValueType => typeof(TValue);

    IEnumerable<KeyValuePair<object, object?>> ISerializableDictionary.UntypedEntries =>
        _items.Select(e => new KeyValuePair<object, object?>(e.Key, e.Value));

    void ISerializableDictionary.LoadEntries(IEnumerable<KeyValuePair<object, object?>> entries) =>
        LoadEntries(entries.Select(e => new KeyValuePair<TKey, TValue>((TKey)e.Key, (TValue)e.Value!)));
}
