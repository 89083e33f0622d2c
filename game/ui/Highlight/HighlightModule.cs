using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Kelm.UISystem;

namespace MainFramework.UI;

/// <summary>
/// The tutorial spotlight: darkens the screen, raises chosen elements above the overlay and lets
/// clicks through only where the tutorial allows. It is also the overlay's click filter, so it sits
/// on an ancestor of <see cref="image"/>.
/// </summary>
public sealed class HighlightModule : UIModule, IRaycastFilter
{
    /// <summary>The UI root below which highlighters are collected.</summary>
    public SceneObject? canvas;

    /// <summary>The overlay's root, active while anything is highlighted.</summary>
    public SceneObject? parent;

    public SceneObject? dark;

    /// <summary>The overlay image that catches clicks.</summary>
    public Image? image;

    public readonly Dictionary<string, UIHighlighter> highlighters = new();
    public readonly List<UIHighlighter> activeUiHighlights = new();

    /// <summary>Board highlight objects by tile key, see <see cref="TileKey"/>.</summary>
    public readonly Dictionary<string, SceneObject> objects = new();

    /// <summary>Board objects lifted to the UI layer while highlighted.</summary>
    public readonly List<SceneObject> sortingGroups = new();

    public bool isBoardHighlighted;

    public int UILayer { get; private set; }
    public int DefaultLayer { get; private set; }

    public static string TileKey(int x, int y) => string.Format("({0}, {1})", x, y);

    public override void Initialize()
    {
        UILayer = Layers.NameToLayer("UI");
        DefaultLayer = Layers.NameToLayer("Default");
        if (canvas is not null)
        {
            foreach (var highlighter in canvas.GetComponentsInChildren<UIHighlighter>(includeInactive: true))
            {
                // The first one found under an id wins; an empty id is never a target.
                if (highlighter.ID.Length == 0) continue;
                highlighters.TryAdd(highlighter.ID, highlighter);
            }
        }
        UpdateRaycast();
    }

    public override void Destroy() { }

    public void AddHighlight(string id, bool raycast, bool darken)
    {
        if (highlighters.TryGetValue(id, out var highlighter))
        {
            // Highlighting again with another click setting starts from scratch.
            if (activeUiHighlights.Contains(highlighter)) RemoveHighlight(id);
            highlighter.Highlight(raycast);
            activeUiHighlights.Add(highlighter);
            dark?.SetActive(darken || isBoardHighlighted);
        }
        UpdateRaycast();
    }

    /// <summary>Lowers one element again; the overlay's darkness is left as it is.</summary>
    public void RemoveHighlight(string id)
    {
        if (!highlighters.TryGetValue(id, out var highlighter)) return;
        highlighter.RemoveHighlight();
        activeUiHighlights.Remove(highlighter);
        UpdateRaycast();
    }

    public void HighlightTiles(IEnumerable<Vector2Int> positions)
    {
        foreach (var p in positions)
            if (objects.TryGetValue(TileKey(p.X, p.Y), out var obj)) obj.SetActive(true);
        MarkBoardHighlighted();
    }

    /// <summary>Darkens the whole board; single pieces are not raised.</summary>
    public void HighlightPieces(IEnumerable<int> pieceIds, bool useSortingOrder) => MarkBoardHighlighted();

    public void RemoveBoardHighlight()
    {
        foreach (var obj in objects.Values) obj.SetActive(false);
        foreach (var obj in sortingGroups)
            foreach (var o in obj.SelfAndDescendants())
                o.Layer = DefaultLayer;
        sortingGroups.Clear();
        isBoardHighlighted = false;
        UpdateRaycast();
    }

    /// <summary>
    /// The overlay takes the click except over an active board highlight object, where the click
    /// goes to the board behind it.
    /// </summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Canvas eventCanvas)
    {
        if (!SceneObject.ActiveInHierarchy) return true;
        foreach (var obj in objects.Values)
            if (obj.ActiveInHierarchy && obj.Transform is RectTransform rt && rt.ContainsScreenPoint(screenPoint)) return false;
        return true;
    }

    private void MarkBoardHighlighted()
    {
        isBoardHighlighted = true;
        dark?.SetActive(true);
        UpdateRaycast();
    }

    private void UpdateRaycast()
    {
        var highlighted = isBoardHighlighted || activeUiHighlights.Count > 0;
        if (image is not null) image.RaycastTarget = highlighted && dark is { ActiveSelf: true };
        parent?.SetActive(highlighted);
    }
}
