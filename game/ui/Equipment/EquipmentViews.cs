using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>The pieces the equipment, merge and rune screens share: scrolling grids, badges, counters and slot frames.</summary>
public static class EquipmentViews
{
    public const float Cell = 230;

    /// <summary>A popup of these screens under the popup layer, locking as a popup under its own id.</summary>
    public static PopupParts Popup<T>(SceneObject popups, string name, PopupLayout layout, string id, string analyticsId, LockStateController locks, Action<T>? configure = null)
        where T : PanelHandler, new()
    {
        var root = UIKit.Stretch(name, popups).SceneObject;
        return PanelBuilder.Popup<T>(root, layout, p =>
        {
            p.BaseObjectID = new BaseObjectID(id);
            p.LockStateController = locks;
            p.AnalyticsId = analyticsId;
            configure?.Invoke(p);
        });
    }

    /// <summary>Every shard name draws its kind's shard in rich text too, as the upgrade costs name them.</summary>
    public static void RegisterShardIcons(Engine.Hosting.EngineHost host, IEnumerable<string> names)
    {
        var icons = host.GetSystem<DrawList>().Icons;
        foreach (var name in names)
        {
            var kind = name.StartsWith(RewardDataConstants.ShardKind_Start, StringComparison.Ordinal) ? name[RewardDataConstants.ShardKind_Start.Length..] : "";
            if (!icons.Contains(name) && icons.TryGet(RewardIconBuilder.ShardSprite(kind), out var shard)) icons.Register(name, shard);
        }
    }

    /// <summary>A masked, vertically scrolling grid of five columns; the content hangs from the top.</summary>
    public static (ScrollRect Scroll, RectTransform Content, GridLayoutGroup Grid) ScrollGrid(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var viewport = UIKit.Rect(name, parent, at, size);
        viewport.SceneObject.AddComponent<RectMask>();
        var catcher = viewport.SceneObject.AddComponent<Image>();
        catcher.Color = new Color(0, 0, 0, 0);
        var content = UIKit.Rect("Content", viewport.SceneObject, Vector2.Zero, new Vector2(size.X, size.Y));
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        var grid = Grid(UIKit.Rect("Grid", content.SceneObject, Vector2.Zero, new Vector2(size.X, size.Y)));
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Viewport = viewport;
        scroll.MovementType = MovementType.Clamped;
        return (scroll, content, grid);
    }

    /// <summary>Makes a scrolling grid's content as tall as its rows of five and one spare row, so every row can be scrolled to.</summary>
    public static void FitContent(RectTransform content, GridLayoutGroup grid, int count)
    {
        var pitch = grid.CellSize.Y + grid.Spacing.Y;
        var rows = (int)Math.Ceiling(count / 5.0);
        content.SizeDelta = new Vector2(content.SizeDelta.X, grid.Padding.Top + rows * pitch + pitch);
        grid.RectTransform.SizeDelta = new Vector2(grid.RectTransform.SizeDelta.X, content.SizeDelta.Y);
    }

    /// <summary>A five-column grid hanging from the top of its parent.</summary>
    public static GridLayoutGroup Grid(RectTransform rt)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = Vector2.Zero;
        var grid = rt.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(Cell);
        grid.Spacing = new Vector2(20);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 5;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new RectOffset { Top = 30 };
        return grid;
    }

    /// <summary>An icon and a bold number on a low pill, for attack and health.</summary>
    public static Text Counter(SceneObject parent, string name, Vector2 at, string icon, Color tint, float width = 300)
    {
        var pill = UIKit.Box(name, parent, at, new Vector2(width, 100), PanelLooks.PanelLow, radius: 50);
        pill.OutlineColor = PanelLooks.PanelOutline;
        pill.OutlineWidth = 4;
        pill.RaycastTarget = false;
        var image = UIKit.Icon("Icon", pill.SceneObject, new Vector2(-width / 2 + 50, 0), 76, icon);
        image.Color = tint;
        var value = PetViews.Outline(UIKit.Label("Value", pill.SceneObject, new Vector2(40, 0), new Vector2(width - 100, 80), "0", 54, PanelLooks.TextLight, bold: true));
        (value.AutoSize, value.MinFontSize, value.MaxFontSize) = (true, 34, 54);
        return value;
    }

    /// <summary>An empty slot's frame with a faint hint of what goes in it.</summary>
    public static Image SlotFrame(SceneObject parent, string name, Vector2 at, float size, string hintIcon)
    {
        var frame = UIKit.Box(name, parent, at, new Vector2(size), PanelLooks.PanelLow, radius: 36);
        frame.OutlineColor = PanelLooks.PanelOutline;
        frame.OutlineWidth = 5;
        var hint = UIKit.Icon("Hint", frame.SceneObject, Vector2.Zero, size * 0.5f, hintIcon);
        hint.Color = PanelLooks.TextMuted.WithAlpha(0.35f);
        hint.RaycastTarget = false;
        return frame;
    }

    /// <summary>A reward view from the icon template at a fixed spot, sized to <paramref name="size"/>.</summary>
    public static RewardObjectView Icon(Engine.Templates.Template template, SceneObject parent, Vector2 at, float size)
    {
        var view = parent.Host.Templates.Instantiate(template, parent, worldPositionStays: false).GetComponent<RewardObjectView>()!;
        var rt = (RectTransform)view.Transform;
        rt.AnchoredPosition = at;
        rt.LocalScale = new System.Numerics.Vector3(size / Cell);
        return view;
    }

    /// <summary>A view on a slot frame lets the frame take the tap.</summary>
    public static void PassTaps(RewardObjectView view)
    {
        foreach (var graphic in view.SceneObject.GetComponentsInChildren<Graphic>(true)) graphic.RaycastTarget = false;
    }

    public static Button TextButton(SceneObject parent, string name, Vector2 at, Vector2 size, Color color, string caption, Color captionColor)
    {
        var button = UIKit.Button(name, parent, at, size, color, caption, 50, captionColor);
        if (button.TargetGraphic is Image image)
        {
            image.OutlineColor = PanelLooks.TextDark.WithAlpha(0.5f);
            image.OutlineWidth = 5;
            image.ShadowColor = PanelLooks.Shadow;
            image.ShadowOffset = new Vector2(0, -10);
        }
        return button;
    }

    /// <summary>A clear full-size cover that swallows taps while something plays.</summary>
    public static SceneObject Blocker(SceneObject parent)
    {
        var blocker = UIKit.Fill("ContentBlocker", parent, new Color(0, 0, 0, 0));
        blocker.SceneObject.SetActive(false);
        return blocker.SceneObject;
    }
}
