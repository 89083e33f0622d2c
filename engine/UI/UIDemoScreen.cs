/*
 * Builds one canvas holding a centred panel and hangs a sample of each control on it, at fixed
 * offsets from the panel's top edge. Build does the wiring and delegates the tile strip to
 * ScrollList; both create their objects through the Box, Icon, Label and Stretch helpers. Each
 * helper attaches a rect to a parent, so a parent has to exist before its children. The class
 * keeps no state between calls: the press count lives in a closure, and the returned Parts is the
 * caller's handle on the live controls.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A screen that shows the toolkit at work in the window: a titled panel, a button that counts its
/// presses, a toggle, a slider, a horizontal scroll list of 20 icon tiles and a line of rich text
/// with inline sprites. Sizes are canvas units of the 1284 x 2778 reference.
/// </summary>
public static class UIDemoScreen
{
    /// <summary>
    /// Sprite names, one per tile in strip order; the array's length sets the number of tiles.
    /// UIDrawPass flags a name missing from the sprite catalogue as a placeholder.
    /// </summary>
    private static readonly string[] TileIcons =
    {
        "gold", "diamond", "energy", "experience", "key", "chest", "heart", "sword", "shield", "poison",
        "star", "lock", "gear", "trophy", "bomb", "fire", "ticket", "egg", "potion", "gift",
    };

    public sealed record Parts(Canvas Canvas, Button Button, Text ButtonLabel, Toggle Toggle, Slider Slider, Text SliderLabel, ScrollRect Scroll, Text RichLine);

    public static Parts Build(EngineHost host, int sortingOrder = 0)
    {
        var canvas = Canvas.CreateScreenCanvas(host, "UIDemo", sortingOrder);
        // Unlike the rows inside it, the panel keeps the default centre anchors, so (0, 0) is the
        // middle of the canvas.
        var panel = Box("Panel", canvas.SceneObject, new Vector2(0, 0), new Vector2(1140, 1880), Palette.Dusk, radius: 64, fromTop: false).SceneObject;

        var title = Label("Title", panel, new Vector2(0, -110), new Vector2(1000, 120), "UI toolkit", 88, Palette.Cream, TextAnchor.MiddleCenter);
        title.Bold = true;
        Label("Subtitle", panel, new Vector2(0, -210), new Vector2(1000, 70), "Tap, toggle, slide and scroll", 48, Palette.Mist, TextAnchor.MiddleCenter);

        var buttonImage = Box("PressButton", panel, new Vector2(0, -400), new Vector2(640, 170), Palette.Good, radius: 48, fromTop: true);
        var button = buttonImage.SceneObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        button.Colors.Pressed = new Color(0.7f, 0.7f, 0.7f);
        // Centred, because its zero offset is meant from the button's middle; otherwise Label
        // would anchor it to the button's top edge.
        var buttonLabel = Label("Label", buttonImage.SceneObject, Vector2.Zero, new Vector2(600, 150), "Press me", 60, Palette.Ink, TextAnchor.MiddleCenter, centred: true);
        buttonLabel.Bold = true;
        buttonLabel.RaycastTarget = false;
        var presses = 0;
        // The closure owns the counter, so each Build call counts separately. The increment comes
        // before the test: the first press gives "Pressed once", the second "Pressed 2 times".
        button.OnClick.Bind(null, "CountPress", () => buttonLabel.Value = ++presses == 1 ? "Pressed once" : $"Pressed {presses} times");

        var toggleBox = Box("Toggle", panel, new Vector2(-390, -640), new Vector2(120, 120), Palette.Night, radius: 28, fromTop: true);
        var check = Icon("Check", toggleBox.SceneObject, Vector2.Zero, 90, "check");
        var toggle = toggleBox.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = toggleBox;
        // The check mark is handed over before IsOn is set, so the toggle already has its graphic
        // when its state changes.
        toggle.Graphic = check;
        toggle.IsOn = true;
        Label("ToggleLabel", panel, new Vector2(110, -640), new Vector2(760, 100), "Sound effects", 56, Palette.Cream, TextAnchor.MiddleLeft);

        var track = Box("Slider", panel, new Vector2(0, -840), new Vector2(900, 44), Palette.Night, radius: 22, fromTop: true);
        var fillArea = Stretch("Fill Area", track.SceneObject);
        var fill = Stretch("Fill", fillArea.SceneObject);
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = Palette.Gold;
        fillImage.Type = ImageType.Sliced;
        fillImage.SliceBorder = 22;
        // Fill and handle both ignore hits, leaving them to the track, whose object carries the
        // Slider.
        fillImage.RaycastTarget = false;
        var handleArea = Stretch("Handle Area", track.SceneObject);
        var handle = Box("Handle", handleArea.SceneObject, Vector2.Zero, new Vector2(84, 40), Palette.Cream, radius: 42, fromTop: false);
        handle.RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        var sliderLabel = Label("SliderLabel", panel, new Vector2(0, -940), new Vector2(900, 70), "", 46, Palette.Mist, TextAnchor.MiddleCenter);
        // Subscribed before the value is set below, so a change raised by that assignment reaches
        // the label, which starts empty. A value of 0.6 reads "Volume 60 %".
        slider.OnValueChanged.AddListener(v => sliderLabel.Value = $"Volume {MathF.Round(v * 100)} %");
        slider.Value = 0.6f;

        var scroll = ScrollList(panel);

        var rich = Label("RichText", panel, new Vector2(0, -1610), new Vector2(1000, 260),
            "Reward: 250 <sprite name=\"gold\"> and 5 <sprite name=\"diamond\">\n<color=#FFC53D>Gold</color> <size=80%>buys</size> <b>energy</b> <sprite name=\"energy\">",
            56, Palette.Cream, TextAnchor.MiddleCenter);

        return new Parts(canvas, button, buttonLabel, toggle, slider, sliderLabel, scroll, rich);
    }

    private static ScrollRect ScrollList(SceneObject panel)
    {
        var viewport = Box("ScrollView", panel, new Vector2(0, -1230), new Vector2(1040, 300), Palette.Night, radius: 36, fromTop: true);
        // Clips the strip to the viewport; UIDrawPass also skips tiles that lie wholly outside it.
        viewport.SceneObject.AddComponent<RectMask>();
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;

        var content = new RectTransform();
        _ = new SceneObject("Content", viewport.SceneObject, content);
        // Pinned to the viewport's left edge and stretched over its height, with the pivot on the
        // left so that extra width grows rightwards.
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(30, 30, 30, 30);
        row.Spacing = 24;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        // Width comes from the row: 20 tiles of 220, 19 gaps of 24 and 60 of padding make 4916
        // units, against a viewport of 1040. Height stays 300, which less the padding leaves the
        // tiles' 240.
        content.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scroll.Content = content;

        for (var i = 0; i < TileIcons.Length; i++)
        {
            // The zero position is only a start, since the layout group places the tiles.
            var tile = Box("Tile" + i, content.SceneObject, Vector2.Zero, new Vector2(220, 240), i % 2 == 0 ? Palette.Twilight : Palette.Slate, radius: 32, fromTop: false);
            Icon("Icon", tile.SceneObject, new Vector2(0, 24), 140, TileIcons[i]);
            var label = Label("Count", tile.SceneObject, new Vector2(0, -84), new Vector2(200, 56), $"x{(i + 1) * 5}", 40, Palette.Cream, TextAnchor.MiddleCenter, centred: true);
            label.RaycastTarget = false;
        }
        return scroll;
    }

    /// <summary>
    /// With fromTop, y counts from the parent's top edge and is negative going down: -400 in the
    /// 1880-high panel lies 540 above its centre.
    /// </summary>
    private static Image Box(string name, SceneObject parent, Vector2 position, Vector2 size, Color color, float radius, bool fromTop)
    {
        // The SceneObject constructor ties this rect to the new object, so it must run before
        // rt.SceneObject is used.
        var rt = new RectTransform();
        _ = new SceneObject(name, parent, rt);
        // Rows of the panel hang from its top edge.
        if (fromTop) rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
        // Set after the anchors, because size and position are relative to them.
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Type = ImageType.Sliced;
        image.SliceBorder = radius;
        return image;
    }

    private static Image Icon(string name, SceneObject parent, Vector2 position, float size, string sprite)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, parent, rt);
        rt.SizeDelta = new Vector2(size);
        rt.AnchoredPosition = position;
        var image = rt.SceneObject.AddComponent<Image>();
        image.SpriteName = sprite;
        // Lets taps reach the box behind, such as the toggle under its check mark.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Hangs from the parent's top edge unless centred is passed, the reverse of Box, where the
    /// caller must ask for the top.
    /// </summary>
    private static Text Label(string name, SceneObject parent, Vector2 position, Vector2 size, string text, float fontSize, Color color, TextAnchor alignment, bool centred = false)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, parent, rt);
        if (!centred) rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        var label = rt.SceneObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    private static RectTransform Stretch(string name, SceneObject parent)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, parent, rt);
        rt.Stretch();
        return rt;
    }
}
