using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Counts changes to what layouts read: rects, the UI hierarchy, layout settings and text. A host's
/// UI lays out only in frames after its count moved.
/// </summary>
internal static class LayoutInputs
{
    // Paddings belong to no host: their edits share one count, so every host lays out once more.
    private static int _offsets;

    public static int Offsets => Volatile.Read(ref _offsets);

    /// <summary>Sets a component's layout setting, counting a change only when the value differs.</summary>
    public static void Set<T>(Component owner, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        // Not attached yet: joining its object counts then.
        if (owner.SceneObject is not { } obj) return;
        obj.Host.LayoutVersion++;
        obj.MarkVisual();
    }

    public static void SetOffset(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        Interlocked.Increment(ref _offsets);
    }
}
