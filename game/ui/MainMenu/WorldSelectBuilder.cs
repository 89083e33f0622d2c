/*
 * Builds the popup for choosing a world and connects its parts. Tiles for the worlds and the
 * endless entry go into a row inside a masked scroll view, and a WorldsScrollSnap on that view
 * moves and centres them. The popup receives the carousel, title, arrows and select button and
 * answers their clicks. Carousel and popup share one CurrentWorldNumber: the carousel writes it on
 * selection and the popup reads it on opening. Tile order and sizes must match what ScrollSnap
 * computes with.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Events;

namespace MainFramework.UI;

/// <summary>Builds the world select popup: the carousel of world tiles (the endless entry last), back and next arrows and SELECT.</summary>
public static class WorldSelectBuilder
{
    /// <summary>
    /// Used for both the row and the content's width; with 600-unit tiles, neighbouring centres lie
    /// 660 units apart.
    /// </summary>
    public const float Spacing = 60;

    public static PanelHandlerWorldSelectPopup Build(SceneObject popups, MainMenuSetup s)
    {
        var assets = s.Host.Assets;
        var root = UIKit.Stretch("WorldSelectPopup", popups).SceneObject;
        var parts = PanelBuilder.Popup<PanelHandlerWorldSelectPopup>(root, new PopupLayout("", new Vector2(1200, 1560), "SELECT"), p =>
        {
            p.BaseObjectID = new BaseObjectID("PanelHandlerWorldSelectPopup");
            p.LockStateController = s.Locks;
            p.AnalyticsId = "WorldSelection";
        });
        // Stops the build here if the panel has another type, before anything is wired to it.
        var popup = parts.Panel as PanelHandlerWorldSelectPopup ?? throw new InvalidOperationException("The world select popup was not built.");
        var body = parts.Body.SceneObject;

        var viewport = UIKit.Rect("Viewport", body, new Vector2(0, 90), new Vector2(1080, 760));
        viewport.SceneObject.AddComponent<RectMask>();
        // The tile pictures ignore the pointer, so this clear image catches the drags over the
        // whole view.
        var hit = viewport.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var content = UIKit.Rect("Content", viewport.SceneObject, Vector2.Zero, new Vector2(0, 720));
        // ScrollSnap.PositionOf counts from the left edge: in the 1080-unit view, entry 0 goes to
        // 540 - 300 = 240 and entry 1 to 240 - 660 = -420.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        var layout = UIKit.Row(content.SceneObject, Spacing, new RectOffset(0, 0, 0, 0), TextAnchor.MiddleLeft);
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Vertical = false;
        // The first and last tiles must reach the centre, past the content's own edges.
        scroll.MovementType = MovementType.Unrestricted;

        // One more than the worlds, for the endless entry: 10 worlds make 11 tiles.
        var count = s.Data.WorldData.WorldsCount + 1;
        var pictures = MainScreenBuilder.WorldPictures(assets, count);
        var tiles = new List<PanelHandlerWorldContainer>();
        for (var n = 1; n <= count; n++)
        {
            // The tile must be exactly EntryWidth wide, or the carousel would stop off centre,
            // further off with each tile.
            var tile = UIKit.Rect("World" + n, content.SceneObject, Vector2.Zero, new Vector2(ScrollSnap<PanelHandlerWorldContainer>.EntryWidth, 700));
            var picture = UIKit.Box("Picture", tile.SceneObject, Vector2.Zero, new Vector2(600));
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            var container = tile.SceneObject.AddComponent<PanelHandlerWorldContainer>();
            container.Image = picture;
            container.WorldImages = pictures;
            container.LockedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
            container.LockedIcon = UIKit.Icon("Padlock", tile.SceneObject, new Vector2(200, -200), 160, "lock").SceneObject;
            // Added in world order, so a tile's list position is its world number minus one, as
            // the popup's index arithmetic expects.
            tiles.Add(container);
        }
        // For 11 tiles this is 11 * 600 + 10 * 60 = 7200 units; there is one gap fewer than tiles.
        content.SizeDelta = new Vector2(count * ScrollSnap<PanelHandlerWorldContainer>.EntryWidth + (count - 1) * Spacing, 720);

        var snap = viewport.SceneObject.AddComponent<WorldsScrollSnap>();
        snap.ScrollRect = scroll;
        snap.LayoutGroup = layout;
        snap.ListController = tiles;
        snap.PlayerUnitDataContainer = s.Player;
        snap.CurrentWorldNumber = s.CurrentWorldNumber;

        // Both arrows use the same picture, turned half round for Back. Made after the viewport,
        // they lie over its side edges.
        var back = Arrow(body, "Back", -470, "arrow", 180f);
        var next = Arrow(body, "Next", 470, "arrow", 0f);
        popup.ScrollSnap = snap;
        // The title serves twice: its transform is scaled to hide and show it, and its text takes
        // the world's name.
        popup.TitleObject = parts.Title.Transform;
        popup.WorldNameText = parts.Title;
        parts.Title.Overflow = TextOverflow.Ellipsis;
        // The primary button exists because the layout above was given the caption SELECT.
        popup.SelectButton = parts.Primary!.Transform;
        popup.BackButton = back.Transform;
        popup.NextButton = next.Transform;
        popup.CurrentWorldNumber = s.CurrentWorldNumber;
        popup.WorldData = s.Data.WorldData;
        popup.PlayerUnitDataContainer = s.Player;
        popup.UpdateMainScreen = GameEvents.UpdateMainScreen.In(assets);
        back.OnClick.Bind(popup.OnBackButtonClicked);
        next.OnClick.Bind(popup.OnNextButtonClicked);
        parts.Primary.OnClick.Bind(popup.ObserveOnButtonClickedSelect);
        UIKit.Label("Hint", body, new Vector2(0, -380), new Vector2(1000, 70), "Swipe to browse; grey worlds are still locked", 42, PanelLooks.TextMuted);
        return popup;
    }

    /// <summary>
    /// Makes a square button with no caption, level with the middle of the carousel, as both are
    /// placed at height 90.
    /// </summary>
    private static Button Arrow(SceneObject body, string name, float x, string icon, float rotation)
    {
        var button = UIKit.Button(name, body, new Vector2(x, 90), new Vector2(150), PanelLooks.Panel, "", 0, PanelLooks.TextLight);
        ((Image)button.TargetGraphic!).OutlineColor = PanelLooks.PanelOutline;
        ((Image)button.TargetGraphic!).OutlineWidth = 5;
        var arrow = UIKit.Icon("Arrow", button.SceneObject, Vector2.Zero, 90, icon);
        // Turns only the picture, so the button's own transform is left to the popup's scaling.
        arrow.Transform.LocalRotation = rotation;
        return button;
    }
}
