/*
 * Builds the object trees behind the console's templates in code. Register hands the registry one
 * builder per template. The builders for the suggestion entry, category tab and method button run
 * separately from the window's, which receives those three templates and passes them to the lists
 * that use them. Each builder adds its view component first and then binds button clicks to that
 * view's methods, so a view must exist before its buttons. Positions are fixed numbers that depend
 * on each other: toolbar, log, input line and suggestion panel are stacked by shared heights, so
 * changing one usually means checking its neighbours.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;
using MainFramework.UI;

namespace Kelm.Dev.Console;

/// <summary>Builds the console's templates: the corner trigger, the window and its list entries.</summary>
public static class ConsoleTemplates
{
    public const string AutoCompleteEntry = "KelmConsole/AutoCompleteEntry";
    public const string CategoryTab = "KelmConsole/CategoryTab";
    public const string MethodButton = "KelmConsole/MethodButton";

    // Over every game canvas, the trigger over the window so it can close it too.
    private const int WindowSortingOrder = 30000;
    private const int TriggerSortingOrder = 30001;

    // Below the corner trigger, so the trigger stays tappable over the open window.
    private const float TopClearance = 180;
    private const float LogSize = 40;
    private const float LineSize = 48;
    private const float EntryHeight = 96;
    /// <summary>
    /// Shared by the input box, the two buttons beside it, the log's lower inset and the suggestion
    /// panel's offset, so a change moves them together.
    /// </summary>
    private const float InputHeight = 130;
    private static readonly Color Ink = Color.FromHex("#12152B");
    private static readonly Color Highlight = Color.FromHex("#FFC83D");

    /// <summary>
    /// DevConsole.Attach calls this only while the window template is not registered. Every root
    /// gets a RectTransform from its factory, which the casts in BuildEntry and TitledButton rely
    /// on.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        templates.Register(KelmConsole.TriggerTemplate, BuildTrigger, () => new RectTransform());
        // The returned templates are kept because the window's builder closes over them; this is
        // why the window is registered last.
        var entry = templates.Register(AutoCompleteEntry, BuildEntry, () => new RectTransform());
        var tab = templates.Register(CategoryTab, BuildTab, () => new RectTransform());
        var method = templates.Register(MethodButton, BuildMethod, () => new RectTransform());
        templates.Register(KelmConsole.WindowTemplate, root => BuildWindow(root, entry, tab, method), () => new RectTransform());
    }

    /// <summary>
    /// A canvas with a higher order draws over one with a lower order, which is how the trigger
    /// (30001) stays above the window (30000).
    /// </summary>
    internal static void MakeCanvas(SceneObject root, int order)
    {
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>().SortingOrder = order;
        root.AddComponent<CanvasRaycaster>();
    }

    private static void BuildTrigger(SceneObject root)
    {
        MakeCanvas(root, TriggerSortingOrder);
        // A translucent square of 150 by 150, so the game stays partly visible behind it.
        var button = UIKit.Button("Trigger", root, Vector2.Zero, new Vector2(150, 150), PanelLooks.Panel.WithAlpha(0.55f), ">_", 52, PanelLooks.TextMuted);
        if (button.TargetGraphic is Image box)
        {
            box.Type = ImageType.Sliced;
            box.SliceBorder = 32;
        }
        // Only the button is wired here; KelmConsole.CreateTrigger later calls Initialize on this
        // component with the console and its settings.
        root.AddComponent<KelmConsoleTrigger>().Button = button;
    }

    private static void BuildWindow(SceneObject root, Template entry, Template tab, Template method)
    {
        MakeCanvas(root, WindowSortingOrder);
        // The view sits on this child rather than on the canvas root, so hiding the window leaves
        // the root itself active.
        var window = UIKit.Stretch("Window", root).SceneObject;
        UIKit.Fill("Dim", window, PanelLooks.Dim);
        // Added before the toolbar and input line are built, since their buttons take this view's
        // methods as click handlers.
        var view = window.AddComponent<KelmConsoleView>();

        var body = UIKit.Stretch("Body", window);
        body.OffsetMin = new Vector2(30, 1000);
        body.OffsetMax = new Vector2(-30, -TopClearance);
        UIKit.Fill("Panel", body.SceneObject, PanelLooks.Panel, PanelLooks.PanelRadius).AsPanel();
        view.RootRectTransform = body;

        var header = Toolbar(body.SceneObject, view);
        var log = UIKit.Stretch("Log", body.SceneObject);
        // The input line covers 40 to 170 above the body's bottom edge, so the log starts at 130 +
        // 60 = 190 and leaves a gap of 20.
        log.OffsetMin = new Vector2(30, InputHeight + 60);
        // The toolbar ends 40 + 110 = 150 below the top edge; with its returned height of 110 the
        // log begins at 160, a gap of 10.
        log.OffsetMax = new Vector2(-30, -(header + 50));
        UIKit.Fill("Ground", log.SceneObject, Ink, 24);
        log.SceneObject.AddComponent<RectMask>();
        // Anchored to the lower left so the newest lines sit at the bottom; the RectMask on the
        // log cuts off whatever reaches past its edges.
        var content = UIKit.Label("Content", log.SceneObject, Vector2.Zero, Vector2.Zero, "", LogSize, PanelLooks.TextLight, TextAnchor.LowerLeft);
        content.RectTransform.Stretch();
        content.RectTransform.OffsetMin = new Vector2(24, 16);
        content.RectTransform.OffsetMax = new Vector2(-24, -16);
        view.Content = content;

        BuildInputLine(body.SceneObject, view);
        // Built after the log and the input line, as a later sibling, so the suggestions draw over
        // the log they overlap.
        view.AutoCompleteLayout = BuildAutoComplete(body.SceneObject, entry);
        // Parented to the window and not to the body: it covers the same area as the body and
        // disappears with the window.
        view.QuickAccessMenuView = BuildQuickAccess(window, tab, method);
        // Starts hidden, so KelmConsole.Toggle has to look the view up with inactive objects
        // included.
        window.SetActive(false);
    }

    /// <summary>The title and the window's buttons along the top; returns its height.</summary>
    private static float Toolbar(SceneObject body, KelmConsoleView view)
    {
        // The bar is placed by its centre: -40 - 110 / 2 = -95, so it spans 40 to 150 below the
        // body's top edge.
        const float height = 110;
        var bar = UIKit.Rect("Toolbar", body, new Vector2(0, -40 - height / 2), new Vector2(1160, height)).HangFromTop();
        UIKit.Label("Title", bar.SceneObject, new Vector2(-370, 0), new Vector2(420, height), "Console", 60, PanelLooks.TextLight, TextAnchor.MiddleLeft, bold: true);
        // The x values are button centres within a bar 1160 wide. History covers -80 to 140, Quick
        // 160 to 380 and the close button 450 to 570, which stays inside the bar's right edge at
        // 580.
        ToolButton(bar.SceneObject, "History", new Vector2(30, 0), 220, view.ShowHistory);
        ToolButton(bar.SceneObject, "Quick", new Vector2(270, 0), 220, view.OpenQuickAccess);
        ToolButton(bar.SceneObject, "x", new Vector2(510, 0), 120, view.Close);
        return height;
    }

    private static Button ToolButton(SceneObject parent, string caption, Vector2 at, float width, Action onClick)
    {
        var button = UIKit.Button(caption, parent, at, new Vector2(width, 100), PanelLooks.PanelOutline, caption, 44, PanelLooks.TextLight, onClick);
        return button;
    }

    private static void BuildInputLine(SceneObject body, KelmConsoleView view)
    {
        // The size given here is provisional: the anchors and offsets set below decide the final
        // rectangle.
        var box = UIKit.Box("Input", body, Vector2.Zero, new Vector2(0, InputHeight), Ink, 28);
        var rt = box.RectTransform;
        // Anchored along the whole bottom edge, so the width follows the body while the two
        // offsets fix the height at (40 + 130) - 40 = 130.
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.OffsetMin = new Vector2(30, 40);
        // The 450 on the right is room for the buttons: Run covers 230 to 430 from the right edge
        // and Del 40 to 190, which leaves 20 between the box and Run.
        rt.OffsetMax = new Vector2(-450, 40 + InputHeight);
        box.OutlineColor = PanelLooks.PanelOutline;
        box.OutlineWidth = 4;
        var field = box.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        // The line is drawn only inside its box, never under the buttons beside it.
        var viewport = UIKit.Stretch("Viewport", box.SceneObject);
        Inset(viewport);
        viewport.SceneObject.AddComponent<RectMask>();
        var text = UIKit.Label("Text", viewport.SceneObject, Vector2.Zero, Vector2.Zero, "", LineSize, PanelLooks.TextLight, TextAnchor.MiddleLeft);
        // One unwrapped line, with rich text off so that typed tags show as the characters they
        // are.
        text.Wrap = false;
        text.RichText = false;
        text.RectTransform.Stretch();
        var hint = UIKit.Label("Placeholder", viewport.SceneObject, Vector2.Zero, Vector2.Zero, "type a command", LineSize, PanelLooks.TextMuted.WithAlpha(0.5f), TextAnchor.MiddleLeft);
        hint.RectTransform.Stretch();
        field.TextComponent = text;
        field.Placeholder = hint;
        view.InputField = field;

        var pointer = UIKit.Rect("AutoCompletePointer", box.SceneObject, Vector2.Zero, Vector2.Zero);
        view.AutoCompletePointer = pointer;

        Corner(UIKit.Button("Run", body, Vector2.Zero, new Vector2(200, InputHeight), PanelLooks.Primary, "Run", 48, PanelLooks.TextDark, view.Submit).AsPrimary(), 230);
        Corner(UIKit.Button("ClearLine", body, Vector2.Zero, new Vector2(150, InputHeight), PanelLooks.PanelOutline, "Del", 44, PanelLooks.TextLight, view.ClearText), 40);
    }

    /// <summary>
    /// Anchor and pivot are all the bottom right corner, so fromRight is the distance from the
    /// body's right edge to the button's own right edge. The height of 40 lines it up with the
    /// input box.
    /// </summary>
    private static void Corner(Button button, float fromRight)
    {
        var rt = button.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1, 0);
        rt.AnchoredPosition = new Vector2(-fromRight, 40);
    }

    /// <summary>
    /// Leaves 28 free at the left and right only; the full height stays available for vertically
    /// centred text. Used for the input's viewport and for the entry captions.
    /// </summary>
    private static void Inset(RectTransform rt)
    {
        rt.Stretch();
        rt.OffsetMin = new Vector2(28, 0);
        rt.OffsetMax = new Vector2(-28, 0);
    }

    /// <summary>
    /// Returns the list view for BuildWindow to hand to the console view. The panel stays inactive
    /// until something shows it.
    /// </summary>
    private static AutoCompleteLayoutView BuildAutoComplete(SceneObject body, Template entry)
    {
        var panel = UIKit.Box("AutoComplete", body, Vector2.Zero, new Vector2(620, 0), PanelLooks.PanelLow);
        panel.AsPanel();
        panel.SliceBorder = 24;
        var rt = panel.RectTransform;
        // The bottom left corner is both anchor and pivot, so any height the panel gains extends
        // upwards, away from the input line. Its lower edge is at 40 + 130 + 16 = 186, which is 16
        // above the input box.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 0);
        rt.AnchoredPosition = new Vector2(30, 40 + InputHeight + 16);
        var list = panel.SceneObject.AddComponent<AutoCompleteLayoutView>();
        list.Padding = new RectOffset(16, 16, 16, 16);
        list.ElementSpace = 8;
        // Four entries need 4 * 96 + 3 * 8 + 2 * 16 = 440 units of height, counting gaps and
        // padding.
        list.MaxElement = 4;
        list.Template = entry;
        list.ListContainer = panel.SceneObject;
        // Reads spacing and padding back from the list view, so the layout and the view work with
        // the same numbers; both must be set before this call.
        UIKit.Column(panel.SceneObject, list.ElementSpace, list.Padding, TextAnchor.LowerLeft);
        panel.SceneObject.SetActive(false);
        return list;
    }

    private static void BuildEntry(SceneObject root)
    {
        ((RectTransform)root.Transform).SizeDelta = new Vector2(620, EntryHeight);
        var ground = root.AddComponent<Image>();
        ground.Color = Ink.WithAlpha(0.6f);
        ground.Type = ImageType.Sliced;
        ground.SliceBorder = 18;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = ground;
        var text = UIKit.Label("Text", root, Vector2.Zero, Vector2.Zero, "", 44, PanelLooks.TextLight, TextAnchor.MiddleLeft);
        text.Wrap = false;
        // Suggestions are shown literally, without reading tags in them as markup.
        text.RichText = false;
        Inset(text.RectTransform);
        var element = root.AddComponent<AutoCompleteElement>();
        element.ContentText = text;
        element.UnselectedTextColor = PanelLooks.TextLight;
        element.SelectedTextColor = Highlight;
        // The whole row is the click target, and a click goes to this row's own element.
        button.OnClick.AddListener(element.Selected);
    }

    private static QuickAccessMenuView BuildQuickAccess(SceneObject window, Template tab, Template method)
    {
        var menu = UIKit.Stretch("QuickAccess", window);
        // The same offsets as the body in BuildWindow, so the menu covers it exactly; change both
        // together.
        menu.OffsetMin = new Vector2(30, 1000);
        menu.OffsetMax = new Vector2(-30, -TopClearance);
        UIKit.Fill("Panel", menu.SceneObject, PanelLooks.Panel, PanelLooks.PanelRadius).AsPanel();
        var view = menu.SceneObject.AddComponent<QuickAccessMenuView>();
        UIKit.Label("Title", menu.SceneObject, new Vector2(-200, -95), new Vector2(700, 110), "Quick access", 60, PanelLooks.TextLight, TextAnchor.MiddleLeft, bold: true).HangFromTop();
        var close = UIKit.Button("Close", menu.SceneObject, new Vector2(510, -95), new Vector2(120, 100), PanelLooks.PanelOutline, "x", 48, PanelLooks.TextLight, view.Hide);
        close.RectTransform.HangFromTop();

        // Centred at -230 with a height of 110, the tab row spans 175 to 285 below the top edge.
        var tabs = UIKit.Rect("Categories", menu.SceneObject, new Vector2(0, -230), new Vector2(1160, 110)).HangFromTop();
        UIKit.Row(tabs.SceneObject, 16, alignment: TextAnchor.MiddleLeft);
        view.CategoriesList = tabs.SceneObject.AddComponent<UIListController>();
        view.CategoriesList.Templates = new[] { tab };

        var methods = UIKit.Rect("Methods", menu.SceneObject, new Vector2(0, -310), new Vector2(1160, 0)).HangFromTop();
        // With the pivot at its top edge the list grows downwards as the fitter adds height. It
        // starts at 310, which is 25 below the tabs; a centred pivot would push it up into them.
        methods.Pivot = new Vector2(0.5f, 1);
        UIKit.Column(methods.SceneObject, 16);
        var fitter = methods.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        view.ContentSizeFitter = fitter;
        view.MethodsList = methods.SceneObject.AddComponent<UIListController>();
        view.MethodsList.Templates = new[] { method };
        menu.SceneObject.SetActive(false);
        return view;
    }

    private static void BuildTab(SceneObject root)
    {
        // The background keeps its default colour here because the view holds the image together
        // with a selected and an unselected colour for it.
        var (ground, button, title) = TitledButton(root, new Vector2(270, 100), 50, 44);
        var view = root.AddComponent<QuickAccessCategoryView>();
        view.ButtonImage = ground;
        view.TitleText = title;
        view.SelectedButtonColor = PanelLooks.Gold;
        view.UnselectedButtonColor = PanelLooks.PanelOutline;
        view.SelectedTitleColor = PanelLooks.TextDark;
        view.UnselectedTitleColor = PanelLooks.TextLight;
        button.OnClick.AddListener(view.Execute);
    }

    private static void BuildMethod(SceneObject root)
    {
        var (ground, button, title) = TitledButton(root, new Vector2(1100, 120), 36, 46);
        // Set directly, since a method button has one look and its view is given only the caption.
        ground.Color = PanelLooks.PanelOutline;
        var view = root.AddComponent<QuickAccessMethodView>();
        view.TitleText = title;
        button.OnClick.AddListener(view.Execute);
    }

    /// <summary>A list entry's root made a rounded button with a bold caption filling it.</summary>
    internal static (Image Ground, Button Button, Text Title) TitledButton(SceneObject root, Vector2 size, float radius, float fontSize)
    {
        ((RectTransform)root.Transform).SizeDelta = size;
        // The image is both the visible background and the button's target graphic, so the whole
        // root reacts to clicks. The caption starts empty, and the caller passes it to its view to
        // fill.
        var ground = root.AddComponent<Image>();
        ground.Type = ImageType.Sliced;
        ground.SliceBorder = radius;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = ground;
        var title = UIKit.Label("Title", root, Vector2.Zero, Vector2.Zero, "", fontSize, PanelLooks.TextLight, bold: true);
        title.RectTransform.Stretch();
        return (ground, button, title);
    }
}
