using System.Numerics;
using Engine.Scenes;
using Engine.Templates;

namespace Kelm.Framework.Utils;

/// <summary>
/// Shows a list of element objects made from its templates, as its own children, reusing element
/// objects and handles through pools so that a warm list allocates nothing as it changes.
/// </summary>
public sealed partial class ListController : Component
{
    /// <summary>Element templates by index, set by the scene that builds the list.</summary>
    public Template[] templates = [];

    private readonly ObjectPool<ListElementHandle> elementHandlePool = new(() => new ListElementHandle(), h => h.Clear());
    private readonly Dictionary<Template, ObjectPool<SceneObject>> resourcePool = new();
    private readonly List<ListElementHandle> currentList = new();

    public int Length => currentList.Count;

    public ListElementHandle this[int i] => currentList[i];

    public ListElementHandle AddElement() => AddElementWithIndex(0);

    public ListElementHandle AddElementWithIndex(int index) => AddElementWithResource(templates[index]);

    public ListElementHandle AddElementWithResource(Template resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        if (!resourcePool.TryGetValue(resource, out var pool))
        {
            pool = new ObjectPool<SceneObject>(() => CreateInstance(resource), ResetInstance);
            resourcePool[resource] = pool;
        }
        var handle = elementHandlePool.Get();
        handle.Init(pool.Get(), resource);
        currentList.Add(handle);
        return handle;
    }

    public void RemoveElement(ListElementHandle handle)
    {
        var go = handle.GameObject;
        foreach (var element in go.GetComponentsInChildren<IListElement>()) element.Destroyed();
        handle.RunDestroyAction();
        if (resourcePool.TryGetValue(handle.Resource, out var pool)) pool.Pool(go);
        currentList.Remove(handle);
        elementHandlePool.Pool(handle);
    }

    public void ClearList()
    {
        for (var i = currentList.Count - 1; i >= 0; i--) RemoveElement(currentList[i]);
        currentList.Clear();
    }

    /// <summary>
    /// Orders the shown elements by key (equal keys keep their order) by moving their objects to the
    /// end of the children one after another. The indexer keeps the order of addition.
    /// </summary>
    public void Sort<M>(Func<ListElementHandle, M> predicate, bool desc)
    {
        var sorted = desc ? currentList.OrderByDescending(predicate) : currentList.OrderBy(predicate);
        foreach (var handle in sorted.ToList()) handle.GameObject.SetAsLastSibling();
    }

    public SceneObject CreateInstance(Template resource)
    {
        var go = resource.Registry.InstantiateInactive(resource, SceneObject, worldPositionStays: true);
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalPosition = Vector3.Zero;
        return go;
    }

    public void ResetInstance(SceneObject go) => go.SetActive(false);

    /// <summary>Components on an element object that want to know when it is shown and taken back.</summary>
    public interface IListElement
    {
        void Created();
        void Destroyed();
    }
}
