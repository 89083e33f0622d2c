using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Marks changes to what layouts read: rects, the UI hierarchy, layout settings and text. A canvas
/// lays out only in frames after something under it was marked.
/// </summary>
internal static class LayoutInputs
{
    /// <summary>Sets a component's layout setting, marking a change only when the value differs.</summary>
    public static void Set<T>(Component owner, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        // Not attached yet: joining its object counts then.
        if (owner.SceneObject is not { } obj) return;
        obj.MarkLayoutInput();
        obj.MarkVisual();
    }
}
