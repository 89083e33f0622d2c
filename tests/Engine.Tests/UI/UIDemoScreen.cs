/*
 * Builds one overlay canvas with a working sample of the toolkit's controls and returns the parts
 * a caller needs to drive it. Build creates the panel, then hangs each block from the panel's top
 * edge at a fixed depth, and leaves the tile list to ScrollList. The controls are wired to their
 * labels by callbacks, so presses and slider moves show up as text without any update code.
 * Nothing is kept in static state but the icon names and colours, so each call makes an
 * independent screen.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using static Engine.UI.UIKit;

namespace Engine.Tests.UI;

/// <summary>
/// A screen that exercises the toolkit at work in the window: a titled panel, a button that counts its
/// presses, a toggle, a slider, a horizontal scroll list of 20 icon tiles and a line of rich text
/// with inline sprites. Sizes are canvas units of the 1284 x 2778 reference.
/// </summary>
internal static class UIDemoScreen
{
    /// <summary>
    /// One tile is made for each name, in this order, so the length of this array sets the width of
    /// the scroll list. A test expects 20 tiles.
    /// </summary>
    private static readonly string[] TileIcons =
    {
        "gold", "diamond", "energy", "experience", "key", "chest", "heart", "sword", "shield", "poison",
        "star", "lock", "gear", "trophy", "bomb", "fire", "ticket", "egg", "potion", "gift",
    };

    // The demo's own colours: the engine has no look of its own.
    private static readonly Color Panel = new(0.18f, 0.19f, 0.4f), Well = new(0.1f, 0.11f, 0.23f), Light = new(1f, 0.96f, 0.9f),
        Muted = new(0.79f, 0.8f, 0.92f), Dark = new(0.15f, 0.16f, 0.25f), Go = new(0.17f, 0.84f, 0.6f), Fill = new(1f, 0.77f, 0.24f),
        TileA = new(0.29f, 0.31f, 0.6f), TileB = new(0.42f, 0.44f, 0.6f);

    /// <summary>
    /// Handles to the live objects, so that a caller can press, drag and read them without
    /// searching the tree by name.
    /// </summary>
    public sealed record Parts(Canvas Canvas, Button Button, Text ButtonLabel, Toggle Toggle, Slider Slider, Text SliderLabel, ScrollRect Scroll, Text RichLine);

    public static Parts Build(EngineHost host, int sortingOrder = 0)
    {
        var canvas = Canvas.CreateScreenCanvas(host, "UIDemo", sortingOrder);
        var panel = Box("Panel", canvas.SceneObject, new Vector2(0, 0), new Vector2(1140, 1880), Panel, radius: 64).SceneObject;

        // HangFromTop makes the y value count from the panel's top edge, so -110 puts the title
        // 110 units below it. The blocks that follow use growing depths in the same way.
        var title = Label("Title", panel, new Vector2(0, -110), new Vector2(1000, 120), "UI toolkit", 88, Light).HangFromTop();
        title.Bold = true;
        Label("Subtitle", panel, new Vector2(0, -210), new Vector2(1000, 70), "Tap, toggle, slide and scroll", 48, Muted).HangFromTop();

        var buttonImage = Box("PressButton", panel, new Vector2(0, -400), new Vector2(640, 170), Go, radius: 48).HangFromTop();
        var button = buttonImage.SceneObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        button.Colors.Pressed = new Color(0.7f, 0.7f, 0.7f);
        var buttonLabel = Label("Label", buttonImage.SceneObject, Vector2.Zero, new Vector2(600, 150), "Press me", 60, Dark);
        buttonLabel.Bold = true;
        // The caption lies over the button, so it gives up pointer hits and lets them reach the
        // button's image.
        buttonLabel.RaycastTarget = false;
        var presses = 0;
        // The count lives in the closure, so it starts at zero for each built screen. The first
        // press reads "Pressed once", the second "Pressed 2 times".
        button.OnClick.Bind(null, "CountPress", () => buttonLabel.Value = ++presses == 1 ? "Pressed once" : $"Pressed {presses} times");

        var toggleBox = Box("Toggle", panel, new Vector2(-390, -640), new Vector2(120, 120), Well, radius: 28).HangFromTop();
        var check = Icon("Check", toggleBox.SceneObject, Vector2.Zero, 90, "check");
        var toggle = toggleBox.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = toggleBox;
        toggle.Graphic = check;
        toggle.IsOn = true;
        Label("ToggleLabel", panel, new Vector2(110, -640), new Vector2(760, 100), "Sound effects", 56, Light, TextAnchor.MiddleLeft).HangFromTop();

        var track = Box("Slider", panel, new Vector2(0, -840), new Vector2(900, 44), Well, radius: 22).HangFromTop();
        var fillArea = Stretch("Fill Area", track.SceneObject);
        // The slider drives this rectangle through FillRect, so it is a bare stretched rectangle
        // with an image added by hand instead of a fixed-size Box.
        var fill = Stretch("Fill", fillArea.SceneObject);
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = Fill;
        fillImage.Type = ImageType.Sliced;
        fillImage.SliceBorder = 22;
        // Fill and handle both ignore hits, so a press anywhere on the bar goes to the track,
        // which holds the Slider.
        fillImage.RaycastTarget = false;
        var handleArea = Stretch("Handle Area", track.SceneObject);
        var handle = Box("Handle", handleArea.SceneObject, Vector2.Zero, new Vector2(84, 40), Light, radius: 42);
        handle.RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        var sliderLabel = Label("SliderLabel", panel, new Vector2(0, -940), new Vector2(900, 70), "", 46, Muted).HangFromTop();
        // The listener must be in place before Value is set below. The label starts with no text,
        // and that first change is what writes "Volume 60 %" into it.
        slider.OnValueChanged.AddListener(v => sliderLabel.Value = $"Volume {MathF.Round(v * 100)} %");
        slider.Value = 0.6f;

        var scroll = ScrollList(panel);

        var rich = Label("RichText", panel, new Vector2(0, -1610), new Vector2(1000, 260),
            "Reward: 250 <sprite name=\"gold\"> and 5 <sprite name=\"diamond\">\n<color=#FFC53D>Gold</color> <size=80%>buys</size> <b>energy</b> <sprite name=\"energy\">",
            56, Light).HangFromTop();

        return new Parts(canvas, button, buttonLabel, toggle, slider, sliderLabel, scroll, rich);
    }

    /// <summary>
    /// Builds a masked viewport with one content row that sizes itself from its tiles, and gives
    /// the row to the ScrollRect to move.
    /// </summary>
    private static ScrollRect ScrollList(SceneObject panel)
    {
        var viewport = Box("ScrollView", panel, new Vector2(0, -1230), new Vector2(1040, 300), Well, radius: 36).HangFromTop();
        // The row is far wider than the viewport, so without the mask the tiles would spill over
        // the panel and the screen edge.
        viewport.SceneObject.AddComponent<RectMask>();
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;

        var content = new RectTransform();
        _ = new SceneObject("Content", viewport.SceneObject, content);
        // Anchors and pivot hold the row to the viewport's left edge and stretch it to full
        // height. As the fitter widens it, it grows to the right, so the first tile stays at the
        // left.
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(30, 30, 30, 30);
        row.Spacing = 24;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        // The fitter takes the width from the layout group: 20 tiles of 220, 19 gaps of 24 and two
        // paddings of 30 make 4916 units. Tiles added or removed change the scroll range with no
        // other edit.
        content.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scroll.Content = content;

        for (var i = 0; i < TileIcons.Length; i++)
        {
            // The position is left at zero because the layout group places the tiles. A height of
            // 240 fills the 300 high viewport less its paddings.
            var tile = Box("Tile" + i, content.SceneObject, Vector2.Zero, new Vector2(220, 240), i % 2 == 0 ? TileA : TileB, radius: 32);
            Icon("Icon", tile.SceneObject, new Vector2(0, 24), 140, TileIcons[i]);
            var label = Label("Count", tile.SceneObject, new Vector2(0, -84), new Vector2(200, 56), $"x{(i + 1) * 5}", 40, Light);
            label.RaycastTarget = false;
        }
        return scroll;
    }
}
