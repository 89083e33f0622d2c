/*
 * Keeps a visible list of entries and a pool of hidden ones for each template. CreateList empties
 * the list into the pools and then calls AddElement once per entry, which takes a pooled entry or
 * instantiates a new one. RemoveElement is the way back, and ClearList goes through it too. The
 * list remembers each entry's template index so the entry returns to the pool it came from.
 */
using Engine.Scenes;
using Engine.Templates;

namespace Kelm.Dev.Console;

/// <summary>An entry's hook into the pooled list: told when it is shown and when it goes back.</summary>
public interface IUIListElement
{
    void Showed();
    void Pooled();
}

/// <summary>A list of entries built from templates, reusing hidden entries instead of making new ones.</summary>
public sealed class UIListController : Component
{
    private readonly List<List<SceneObject>> _objectPool = new();
    private readonly List<(SceneObject Entry, int Template)> _listElements = new();

    public Template[] Templates { get; set; } = Array.Empty<Template>();

    public int Length => _listElements.Count;
    public SceneObject this[int index] => _listElements[index].Entry;

    public void CreateList<T>(int count, Action<int, T> onCreate, Action<SceneObject>? onElementPooled = null, int templateIndex = 0) where T : class =>
        CreateList(count, (i, entry) => onCreate(i, entry.GetComponentInChildren<T>(includeInactive: true)
            ?? throw new InvalidOperationException($"List entry '{entry.Name}' has no {typeof(T).Name}.")), onElementPooled, templateIndex);

    public void CreateList(int count, Action<int, SceneObject> onCreate, Action<SceneObject>? onElementPooled = null, int templateIndex = 0)
    {
        ClearList(onElementPooled);
        for (var i = 0; i < count; i++)
        {
            var index = i;
            AddElement(entry => onCreate(index, entry), templateIndex);
        }
    }

    public SceneObject AddElement(Action<SceneObject> onCreate, int templateIndex = 0, bool addToFront = false)
    {
        while (_objectPool.Count <= templateIndex) _objectPool.Add(new List<SceneObject>());
        // Pools are addressed by template index and made on demand: a first use of index 2 adds
        // lists 0, 1 and 2.
        var pool = _objectPool[templateIndex];
        SceneObject entry;
        if (pool.Count > 0)
        {
            entry = pool[0];
            pool.RemoveAt(0);
        }
        else
        {
            entry = Host.Templates.InstantiateInactive(Templates[templateIndex], SceneObject, worldPositionStays: false);
            entry.Transform.LocalScale = System.Numerics.Vector3.One;
            entry.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }
        // addToFront moves the entry only among its siblings; its index here is the last one
        // either way.
        _listElements.Add((entry, templateIndex));
        if (addToFront) entry.SetAsFirstSibling();
        else entry.SetAsLastSibling();
        entry.SetActive(true);
        // A reused entry still holds what it last showed, so onCreate must overwrite it; Showed
        // follows and sees the new content.
        onCreate(entry);
        foreach (var element in entry.GetComponentsInChildren<IUIListElement>(includeInactive: true)) element.Showed();
        return entry;
    }

    public void ClearList(Action<SceneObject>? onElementPooled = null)
    {
        // Backwards, so removals do not shift indexes still to come. A, B, C go to the pool as C,
        // B, A, and C is then reused first, which is why AddElement sets the sibling order anew.
        for (var i = _listElements.Count - 1; i >= 0; i--)
        {
            var entry = _listElements[i].Entry;
            RemoveElement(entry, i);
            onElementPooled?.Invoke(entry);
        }
    }

    public void RemoveElement(SceneObject entry) => RemoveElement(entry, _listElements.FindIndex(e => e.Entry == entry));

    public void RemoveElement(SceneObject entry, int index)
    {
        if (index < 0)
        {
            Host.Log.Warning($"List entry '{entry.Name}' is not in the list and cannot be pooled.");
            return;
        }
        if (index >= _listElements.Count || _listElements[index].Entry != entry)
        {
            Host.Log.Error($"List entry '{entry.Name}' cannot be returned to the pool.");
            return;
        }
        // The template index is read before RemoveAt, after which this index names another entry
        // or none.
        _objectPool[_listElements[index].Template].Add(entry);
        entry.SetActive(false);
        _listElements.RemoveAt(index);
        foreach (var element in entry.GetComponentsInChildren<IUIListElement>(includeInactive: true)) element.Pooled();
    }
}
