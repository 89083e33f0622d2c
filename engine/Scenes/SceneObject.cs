using Engine.Hosting;

namespace Engine.Scenes;

/// <summary>
/// A named object in a scene: active flag, layer, parent, ordered children, a transform and
/// components. Destroying it marks it (and its subtree) destroyed at once.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an active object at the root of the scene being built, else of the active scene.</summary>
    public SceneObject(string name, Transform? transform = null)
        : this(EngineHost.Current, name, null, transform)
    {
    }

    /// <summary>Creates an active object under a parent (local values at their defaults).</summary>
    public SceneObject(string name, SceneObject parent, Transform? transform = null)
        : this(parent.Host, name, parent, transform)
    {
    }

    public SceneObject(EngineHost host, string name, SceneObject? parent = null, Transform? transform = null)
    {
        Host = host;
        Name = name;
        Transform = transform ?? new Transform();
        Transform.SceneObject = this;
        Transform.MarkLayout();
        if (parent is not null)
        {
            if (parent.IsDestroyed) throw new InvalidOperationException($"Cannot create '{name}' under destroyed '{parent.Name}'.");
            Scene = parent.Scene;
            Parent = parent;
            parent._children.Add(this);
            ActiveInHierarchy = parent.ActiveInHierarchy;
        }
        else
        {
            Scene = host.Scenes.CreationScene;
            Scene.AddRoot(this);
            ActiveInHierarchy = true;
        }
        // The transform marked this object before it had a parent.
        VisualStamp = LayoutStamp = 0;
        MarkVisual();
        MarkLayoutInput();
    }

    public EngineHost Host { get; }
    public string Name { get; set; }
    public int Layer { get; set; }

    /// <summary>A label for finding one object among all loaded ones; "Untagged" by default.</summary>
    public string Tag { get; set; } = UntaggedTag;

    public const string UntaggedTag = "Untagged";

    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    internal List<SceneObject> ChildList => _children;
    public int ChildCount => _children.Count;
    public IReadOnlyList<Component> Components => _components;

    public bool IsDestroyed { get; internal set; }

    /// <summary>The draw pass in which this object or something below it last changed what it draws.</summary>
    internal int VisualStamp;

    /// <summary>
    /// Tells the draw passes that this object's look or place changed: it and its ancestors are
    /// stamped with the current pass, stopping at one stamped already (its ancestors are too).
    /// </summary>
    internal void MarkVisual()
    {
        var epoch = Host.VisualEpoch;
        for (var o = this; o is not null && o.VisualStamp != epoch; o = o.Parent) o.VisualStamp = epoch;
    }

    /// <summary>The layout pass in which something a layout of this object's subtree reads last changed.</summary>
    internal int LayoutStamp;

    /// <summary>As <see cref="MarkVisual"/>, for the layout passes: only canvases holding a change lay out again.</summary>
    internal void MarkLayoutInput()
    {
        var epoch = Host.LayoutEpoch;
        for (var o = this; o is not null && o.LayoutStamp != epoch; o = o.Parent) o.LayoutStamp = epoch;
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; internal set; }

    public SceneObject GetChild(int index) => _children[index];

    public SceneObject? FindChild(string name) => _children.FirstOrDefault(c => c.Name == name);

    /// <summary>Finds a descendant by a "a/b/c" path of child names.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            current = current.FindChild(part);
            if (current is null) return null;
        }
        return current;
    }

    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        _activeSelf = active;
        Host.Lifecycle.RefreshActivity(this);
    }

    /// <summary>
    /// Moves this object under another parent (null: the root of its scene). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (IsDestroyed) return;
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");

        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        var worldScale = Transform.LossyScale;

        Detach();
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            Parent = parent;
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        Transform.InvalidateWorld();

        if (worldPositionStays)
        {
            Transform.Rotation = worldRot;
            var parentScale = Parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = SafeDivide(worldScale, parentScale);
            Transform.Position = worldPos;
        }
        Transform.OnParentChanged(worldPositionStays);
        // Its stamps came from the old place; the new ancestors learn of it from here.
        VisualStamp = LayoutStamp = 0;
        MarkVisual();
        MarkLayoutInput();
        Host.Lifecycle.RefreshActivity(this);
    }

    public int GetSiblingIndex() => Siblings.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        Transform.MarkLayout();
        var siblings = Siblings;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private List<SceneObject> Siblings => Parent?._children ?? Scene.RootList;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component built by the caller (inspector values set) and hands it back typed.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed '{Name}'.");
        component.SceneObject = this;
        _components.Add(component);
        ComponentsVersion++;
        Transform.MarkLayout();
        Host.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) list.Add(t);
        return list;
    }

    /// <summary>First match on this object or its descendants, depth-first pre-order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Matches on this object and its descendants in depth-first pre-order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) list.Add(t);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>Nearest match on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>This object and all descendants, depth-first pre-order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children.ToArray())
            foreach (var d in child.SelfAndDescendants())
                yield return d;
    }

    /// <summary>Destroys this object and its subtree: disable and destroy notices run now.</summary>
    public void Destroy() => Host.Lifecycle.Destroy(this);

    public static void Destroy(SceneObject? obj) => obj?.Destroy();

    public static void Destroy(Component? component)
    {
        if (component is null) return;
        component.Host.Lifecycle.DestroyComponent(component);
    }

    /// <summary>True for a null reference or a destroyed object.</summary>
    public static bool IsNullOrDestroyed(SceneObject? obj) => obj is null || obj.IsDestroyed;

    /// <summary>Keeps this root object alive across single scene loads.</summary>
    public void KeepAcrossLoads() => Host.Scenes.KeepAcrossLoads(this);

    internal void RemoveComponentEntry(Component component)
    {
        if (!_components.Remove(component)) return;
        ComponentsVersion++;
        Transform.MarkLayout();
    }

    /// <summary>Bumped whenever a component joins or leaves, so lookups over the list can be cached.</summary>
    internal int ComponentsVersion { get; private set; }


    internal void Detach()
    {
        Transform.MarkLayout();
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
        else
        {
            Scene.RemoveRoot(this);
        }
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in _children) child.SetSceneRecursive(scene);
    }

    private static System.Numerics.Vector3 SafeDivide(System.Numerics.Vector3 a, System.Numerics.Vector3 b) =>
        new(b.X == 0 ? a.X : a.X / b.X, b.Y == 0 ? a.Y : a.Y / b.Y, b.Z == 0 ? a.Z : a.Z / b.Z);

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
