using Engine.UI;
using Component = Engine.Scenes.Component;

namespace MainFramework.UI;

/// <summary>
/// Marks a UI element a tutorial may raise above the highlight overlay. While highlighted it draws
/// in a sort slot of its own above the overlay and, when asked, takes clicks there itself.
/// </summary>
public sealed class UIHighlighter : Component
{
    /// <summary>Sorting order of a raised element; the overlay sits below it.</summary>
    public const int RaisedSortingOrder = 100;

    public const string RaisedSortingLayer = "UI";

    public string id = "";

    public Canvas? canvas;
    public CanvasRaycaster? raycaster;

    public string ID => id;

    public void Highlight(bool raycast)
    {
        canvas ??= SceneObject.AddComponent(new Canvas { OverrideSorting = true, SortingLayerName = RaisedSortingLayer, SortingOrder = RaisedSortingOrder });
        if (raycast)
        {
            raycaster ??= SceneObject.AddComponent<CanvasRaycaster>();
        }
        else
        {
            RemoveRaycaster();
        }
    }

    public void RemoveHighlight()
    {
        RemoveRaycaster();
        if (canvas is null) return;
        Engine.Scenes.SceneObject.Destroy(canvas);
        canvas = null;
    }

    private void RemoveRaycaster()
    {
        if (raycaster is null) return;
        Engine.Scenes.SceneObject.Destroy(raycaster);
        raycaster = null;
    }
}
