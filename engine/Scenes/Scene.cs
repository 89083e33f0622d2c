/*
 * Keeps a scene's name, loaded flag and root objects, whose list order is also their sibling
 * order.
 */
namespace Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    /// <summary>
    /// Lifecycle reads this as the parent state of root objects.
    /// </summary>
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> RootObjects => RootList;

    internal void AddRoot(SceneObject obj) => RootList.Add(obj);
    internal void RemoveRoot(SceneObject obj) => RootList.Remove(obj);

    public override string ToString() => Name;
}

public enum LoadSceneMode
{
    Single,
    Additive,
}
