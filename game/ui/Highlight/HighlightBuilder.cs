using Engine;
using Engine.Scenes;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>The scene data of the highlight overlay and the input blocker.</summary>
public static class HighlightBuilder
{
    /// <summary>Below the raised elements, above everything else of the UI.</summary>
    public const int OverlaySortingOrder = UIHighlighter.RaisedSortingOrder - 10;

    public const int BlockerSortingOrder = UIHighlighter.RaisedSortingOrder + 10;

    public static readonly Color OverlayColor = new(0, 0, 0, 170 / 255f);

    /// <summary>
    /// The overlay under <paramref name="under"/>, collecting highlighters below <paramref name="collectRoot"/>.
    /// Both start hidden; the manager initialises the module.
    /// </summary>
    public static HighlightModule BuildHighlight(SceneObject under, SceneObject collectRoot)
    {
        var root = Layer("Highlight", under, OverlaySortingOrder);
        var parent = UIKit.Stretch("Overlay", root).SceneObject;
        var dark = UIKit.Fill("Dark", parent, OverlayColor);
        dark.SceneObject.SetActive(false);
        parent.SetActive(false);
        return root.AddComponent(new HighlightModule { canvas = collectRoot, parent = parent, dark = dark.SceneObject, image = dark });
    }

    public static InputBlockerUIModule BuildInputBlocker(SceneObject under)
    {
        var root = Layer("InputBlocker", under, BlockerSortingOrder);
        // Invisible but it still takes every tap.
        var blocker = UIKit.Fill("Blocker", root, new Color(0, 0, 0, 0));
        blocker.SceneObject.SetActive(false);
        return root.AddComponent(new InputBlockerUIModule { inputBlocker = blocker.SceneObject });
    }

    private static SceneObject Layer(string name, SceneObject under, int order)
    {
        var obj = UIKit.Stretch(name, under).SceneObject;
        obj.AddComponent(new Canvas { OverrideSorting = true, SortingLayerName = UIHighlighter.RaisedSortingLayer, SortingOrder = order });
        obj.AddComponent<CanvasRaycaster>();
        return obj;
    }
}
