/*
 * Builds the UI library's canvas with its panels, popups, flying objects, highlight and input
 * blocker, and returns them as one bundle of references. Build first lays out the layer objects,
 * then fills them with frames, hands the layers to the control module, and last gives the finished
 * modules to a UIManager. The private builders return the labels and buttons that outside code
 * must reach, keyed by counter slot or row id; LibraryComposer uses these to add amounts, taps and
 * purchases. Templates for flying objects are registered on the host rather than the canvas, and
 * their registration is skipped when the path is already taken.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Rendering;
using Engine.UI;
using Kelm.UISystem;
using Kelm.UISystem.Binding;
using MainFramework.UI;

namespace MainFramework;

/// <summary>One counter of the currency panel: its slot (lives, gold, star), the icon it shows and the sprite a flight to it carries.</summary>
public sealed record LibraryCounter(string Slot, string Icon);

/// <summary>One row of the shop popup: a picture, a name, what it holds and the price on its button.</summary>
public sealed record LibraryShopRow(string Id, string Icon, string Name, string Holds, string Price);

/// <summary>What the library's frames show; the game fills it from the player's records and the catalogue.</summary>
public sealed record LibraryContent
{
    /// <summary>
    /// The order matters: BuildCurrencyPanel places the counters and assigns the panel's lives,
    /// gold and star by position, not by slot name.
    /// </summary>
    public IReadOnlyList<LibraryCounter> Counters { get; init; } = [new("lives", "heart"), new("gold", "gold"), new("star", "star")];
    public IReadOnlyList<LibraryShopRow> ShopRows { get; init; } = [];
}

/// <summary>
/// The game's frames on the UI library, built on their own canvas: the currency panel, the
/// generic popup, the shop popup, the dark popup background, the flying-object module with
/// its coin template and a target on each counter, the tutorial highlight and the input blocker.
/// The panels draw on a sort slot of their own, just over the menu's pages.
/// </summary>
public sealed class LibraryScreens
{
    /// <summary>
    /// Serves both the registered check and the registration in RegisterCoin, so the two cannot
    /// drift apart.
    /// </summary>
    public const string CoinTemplate = "UI/FlyingObjects/Coin";

    /// <summary>
    /// Instances come from Build, which sets the properties below in one initializer; that is what
    /// makes their null! defaults acceptable.
    /// </summary>
    private LibraryScreens() { }

    public Canvas Canvas { get; private init; } = null!;
    public UIControlModule Control { get; private init; } = null!;
    public FlyingObjectModule Flying { get; private init; } = null!;
    public CurrencyPanel CurrencyPanel { get; private init; } = null!;
    public GenericPopup GenericPopup { get; private init; } = null!;
    public ShopPopup ShopPopup { get; private init; } = null!;
    public UIDarkPopupBackground Background { get; private init; } = null!;
    public HighlightModule Highlight { get; private init; } = null!;
    public InputBlockerUIModule InputBlocker { get; private init; } = null!;
    public UIManager Manager { get; private init; } = null!;

    /// <summary>The currency panel's amount labels by slot.</summary>
    public IReadOnlyDictionary<string, Text> Amounts { get; private init; } = null!;

    /// <summary>The buttons of the shop popup's rows by row id.</summary>
    public IReadOnlyDictionary<string, Button> ShopButtons { get; private init; } = null!;

    /// <param name="panelsOrder">The currency panel's sort slot; the popups use <paramref name="sortingOrder"/>.</param>
    /// <param name="highlightRoot">Where the tutorial highlight collects the elements it may raise; the library's own canvas when null.</param>
    public static LibraryScreens Build(EngineHost host, int sortingOrder = 10, LibraryContent? content = null, int? panelsOrder = null, SceneObject? highlightRoot = null)
    {
        // Without content the frames still build, with the three default counters and an empty
        // shop list.
        content ??= new LibraryContent();
        var canvas = Canvas.CreateScreenCanvas(host, "Library", sortingOrder);
        var root = UIKit.Stretch("UI", canvas.SceneObject).SceneObject;
        var control = root.AddComponent<UIControlModule>();
        var panels = UIKit.Stretch("Panels", root).SceneObject;
        // With an order given, the panels get a nested canvas that sorts by itself, so they can
        // lie under menu popups while the library's popups lie above. The nested canvas needs its
        // own raycaster for taps on the counters. Without an order the panels draw with the
        // library canvas.
        if (panelsOrder is { } order)
        {
            panels.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = order });
            panels.AddComponent<CanvasRaycaster>();
        }
        var panelParent = UIKit.Stretch("Default", panels).SceneObject;
        // Popups and then Flights are created after Panels under the same root, and later siblings
        // draw over earlier ones, so flying objects pass above the popups.
        var popups = UIKit.Stretch("Popups", root).SceneObject;
        var popupParent = UIKit.Stretch("Default", popups).SceneObject;
        var flights = UIKit.Stretch("Flights", root).SceneObject;

        var (currency, amounts) = BuildCurrencyPanel(panelParent, content.Counters);
        // Built before the two popups under the same parent, so it starts out behind them and dims
        // what lies below.
        var background = BuildBackground(popupParent);
        var generic = BuildGenericPopup(popupParent);
        var (shop, shopButtons) = BuildShopPopup(popupParent, content.ShopRows);
        RegisterCoin(host);
        RegisterFlyingText(host);

        // The Default priority points at the same object the currency panel was built under; a
        // frame's parent and its layer entry have to agree.
        control.PanelLayer = panels.AddComponent(new UIPanelLayer
        {
            Priorities = new[] { new UIPanelPriorityData { priority = UIPanelPriority.Default, transform = panelParent.Transform } },
        });
        control.PopupLayer = popups.AddComponent(new UIPopupLayer
        {
            Priorities = new[] { new UIPopupPriorityData { priority = UIPopupPriority.Default, transform = popupParent.Transform } },
            Background = background,
        });
        // The search root for targets is the whole library root, which holds the counters'
        // FlyingObjectTarget objects, while the flights themselves live under their own layer.
        var flying = root.AddComponent(new FlyingObjectModule
        {
            targetRoot = root,
            layers = new[] { new FlyingObjectModule.LayerData { id = "Default", transform = flights.Transform } },
        });
        var highlight = HighlightBuilder.BuildHighlight(root, highlightRoot ?? canvas.SceneObject);
        var blocker = HighlightBuilder.BuildInputBlocker(root);
        // The manager sits on its own object outside the canvas and comes last, because it takes
        // the modules as a finished list. A module left out of this array would not be reachable
        // through the manager.
        var manager = new SceneObject(host, "UIManager").AddComponent(new UIManager { Modules = new UIModule[] { control, flying, highlight, blocker } });
        return new LibraryScreens
        {
            Canvas = canvas, Control = control, Flying = flying, CurrencyPanel = currency, Manager = manager, Amounts = amounts, ShopButtons = shopButtons,
            GenericPopup = generic, ShopPopup = shop, Background = background, Highlight = highlight, InputBlocker = blocker,
        };
    }

    /// <summary>
    /// Makes the stretched, full-size object that carries a panel or popup. The id names the object
    /// and is set in the initializer, so the component already has it when it is added.
    /// </summary>
    private static T Frame<T>(SceneObject parent, string id) where T : UIBase, new()
    {
        var obj = UIKit.Stretch(id, parent).SceneObject;
        obj.AddComponent<CanvasGroup>();
        return obj.AddComponent(new T { ID = id });
    }

    /// <summary>
    /// Builds the strip and its counters, and returns the amount labels by slot. The labels start
    /// empty; LibraryComposer hands them to the purse that fills them.
    /// </summary>
    private static (CurrencyPanel, IReadOnlyDictionary<string, Text>) BuildCurrencyPanel(SceneObject parent, IReadOnlyList<LibraryCounter> counters)
    {
        var panel = Frame<CurrencyPanel>(parent, UIViews.Panel.Currency);
        // LibraryComposer finds this object by the name "Strip" to make it follow the top bar, so
        // the name must stay in step.
        var strip = UIKit.Box("Strip", panel.SceneObject, new Vector2(0, StripY), StripSize).AsPanel().HangFromTop();
        var amounts = new Dictionary<string, Text>();
        SceneObject Counter(LibraryCounter c, float x)
        {
            var slot = UIKit.Rect(c.Slot, strip.SceneObject, new Vector2(x, 0), new Vector2(360, 110)).SceneObject;
            UIKit.Icon("Icon", slot, new Vector2(-110, 0), 96, c.Icon);
            // LibraryComposer takes this label's parent as the counter and puts the button there,
            // so the label has to stay a direct child of the slot. Two counters with the same slot
            // name would leave the later label in the dictionary.
            amounts[c.Slot] = UIKit.Label("Amount", slot, new Vector2(70, 0), new Vector2(220, 90), "", 58, PanelLooks.TextLight, TextAnchor.MiddleLeft, bold: true);
            // The landing point lies exactly over the icon, at -110, and carries the slot name as
            // its id, so a flight to "gold" ends on the gold counter's picture.
            UIKit.Rect("Target", slot, new Vector2(-110, 0), new Vector2(96, 96)).SceneObject.AddComponent(new FlyingObjectTarget { id = c.Slot });
            return slot;
        }
        // Indexes 0, 1 and 2 land at x = -390, 0 and 390. A fourth counter would land at 780,
        // beyond the strip's half width of 590. ToList makes the counters get built here, since
        // Select alone is lazy.
        var slots = counters.Select((c, i) => Counter(c, (i - 1) * 390f)).ToList();
        // With fewer than three counters the missing ones become null instead of throwing.
        panel.lives = slots.ElementAtOrDefault(0);
        panel.gold = slots.ElementAtOrDefault(1);
        panel.star = slots.ElementAtOrDefault(2);
        return (panel, amounts);
    }

    /// <summary>
    /// Builds the dimming layer behind popups, with a button over its whole area. It starts
    /// inactive and fully transparent, so it neither shows nor takes taps until it is switched on.
    /// </summary>
    private static UIDarkPopupBackground BuildBackground(SceneObject parent)
    {
        var dim = UIKit.Fill("Background", parent, PanelLooks.Dim);
        dim.SceneObject.AddComponent(new CanvasGroup { Alpha = 0f });
        var button = dim.SceneObject.AddComponent(new Button { TargetGraphic = dim });
        var background = dim.SceneObject.AddComponent(new UIDarkPopupBackground { Button = button });
        dim.SceneObject.SetActive(false);
        return background;
    }

    /// <summary>
    /// Adds the visible box of a popup with its scale transition. The transition sits on the box
    /// and not on the stretched frame, so just the box grows from 0.6 to full size, slightly past
    /// it with BackOut, and shrinks back faster on closing.
    /// </summary>
    private static Image PopupBody<T>(T popup, Vector2 size) where T : UIBase
    {
        var body = UIKit.Box("Body", popup.SceneObject, Vector2.Zero, size).AsPanel();
        body.SceneObject.AddComponent(new UIScaleTransition
        {
            AppearStart = new Vector3(0.6f, 0.6f, 1f), AppearTarget = Vector3.One,
            AppearData = new TransitionData { duration = 0.35f, easeType = EaseType.BackOut },
            DisappearStart = Vector3.One, DisappearTarget = new Vector3(0.6f, 0.6f, 1f),
            DisappearData = new TransitionData { duration = 0.15f, easeType = EaseType.QuadIn },
        });
        return body;
    }

    /// <summary>
    /// Ties a label to a popup property by name. The name is a plain string the compiler does not
    /// check, so renaming a bound property means changing the string passed here too.
    /// </summary>
    private static void Bind(Text text, string property) =>
        text.SceneObject.AddComponent(new UITextBinder { BindProperties = new() { new BindingProperty(BindingProperty.PropertiesPrefix + property) } });

    /// <summary>
    /// One popup reused for different messages: title, text and button caption are bound to its
    /// properties, so a caller changes those and leaves the labels alone.
    /// </summary>
    private static GenericPopup BuildGenericPopup(SceneObject parent)
    {
        var popup = Frame<GenericPopup>(parent, UIViews.Popup.Generic);
        var body = PopupBody(popup, new Vector2(1000, 900));
        Bind(UIKit.Label("Title", body.SceneObject, new Vector2(0, -110), new Vector2(800, 120), "", 84, PanelLooks.TextLight, bold: true).AsTitle().HangFromTop(), "title");
        Bind(UIKit.Label("Text", body.SceneObject, new Vector2(0, 40), new Vector2(820, 420), "", 58, PanelLooks.TextMuted), "text");
        var button = UIKit.Button("Button", body.SceneObject, new Vector2(0, -320), new Vector2(560, PanelLooks.ButtonHeight), PanelLooks.Primary, "OK", 72, PanelLooks.TextDark, popup.Close).AsPrimary();
        // Relies on the button having a text child. The "OK" given above is the starting caption,
        // and the binding takes over from it.
        Bind(button.SceneObject.GetComponentInChildren<Text>()!, "buttonText");
        return popup;
    }

    /// <summary>
    /// Builds the scrolling list, one row per entry, and returns the buy buttons by row id. The
    /// buttons have no action yet; LibraryComposer binds them. No rows gives an empty list and an
    /// empty dictionary.
    /// </summary>
    private static (ShopPopup, IReadOnlyDictionary<string, Button>) BuildShopPopup(SceneObject parent, IReadOnlyList<LibraryShopRow> rows)
    {
        var popup = Frame<ShopPopup>(parent, UIViews.Popup.Shop);
        var body = PopupBody(popup, new Vector2(1100, 1900));
        UIKit.Label("Title", body.SceneObject, new Vector2(0, -110), new Vector2(800, 120), "Shop", 84, PanelLooks.TextLight, bold: true).AsTitle().HangFromTop();
        var close = UIKit.Button("Close", body.SceneObject, new Vector2(470, 870), new Vector2(PanelLooks.CloseSize, PanelLooks.CloseSize), PanelLooks.PanelOutline, "", 0, PanelLooks.TextLight, popup.Close);
        UIKit.Icon("CloseIcon", close.SceneObject, Vector2.Zero, 90, "close");

        var viewport = UIKit.Rect("Viewport", body.SceneObject, new Vector2(0, -90), new Vector2(1000, 1560));
        viewport.SceneObject.AddComponent<RectMask>();
        // The height follows the row count at 300 a row. The viewport is 1560 high, so five rows
        // (1500) fit and six (1800) need scrolling.
        var content = UIKit.Rect("Content", viewport.SceneObject, Vector2.Zero, new Vector2(1000, rows.Count * 300f));
        // Anchors and pivot move to the top centre so that the list starts at its first row and
        // grows downwards. The position is reset afterwards because it is measured from the new
        // anchor.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        var buttons = new Dictionary<string, Button>();
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            // Row 0 sits at -150, row 1 at -450. Rows are 260 high on a pitch of 300, which leaves
            // 40 between them. The pitch must match the one in the content height.
            var row = UIKit.Box("Product" + i, content.SceneObject, new Vector2(0, -150 - i * 300f), new Vector2(960, 260), PanelLooks.PanelLow, 30).HangFromTop();
            row.OutlineColor = PanelLooks.PanelOutline;
            row.OutlineWidth = 4;
            UIKit.Icon("Icon", row.SceneObject, new Vector2(-360, 0), 170, r.Icon);
            UIKit.Label("Name", row.SceneObject, new Vector2(-30, 40), new Vector2(460, 80), r.Name, 56, PanelLooks.TextLight, TextAnchor.MiddleLeft, bold: true);
            UIKit.Label("Amount", row.SceneObject, new Vector2(-30, -45), new Vector2(460, 70), r.Holds, 48, PanelLooks.Gold, TextAnchor.MiddleLeft, bold: true);
            var buy = UIKit.Button("Buy", row.SceneObject, new Vector2(330, 0), new Vector2(250, 130), PanelLooks.Primary, r.Price, 52, PanelLooks.TextDark).AsPrimary();
            row.SceneObject.AddComponent(new UIShopNode { button = buy, uniqueId = r.Id });
            // Ids should be unique: a repeated id would still draw both rows, but the dictionary
            // would keep the later button and the earlier one would stay unbound.
            buttons[r.Id] = buy;
        }
        var scroll = viewport.SceneObject.AddComponent(new ScrollRect { Content = content, Horizontal = false });
        popup.scrollView = scroll;
        return (popup, buttons);
    }

    /// <summary>
    /// Registers the template for flying text. Templates belong to the host and can outlast one
    /// Build, so a path already registered is left as it is.
    /// </summary>
    private static void RegisterFlyingText(EngineHost host)
    {
        if (host.Templates.IsRegistered(TextFlyingObjectData.DefaultAssetPath)) return;
        host.Templates.RegisterUI(TextFlyingObjectData.DefaultAssetPath, o =>
        {
            var rt = (RectTransform)o.Transform;
            // With both anchors on one point, the size below is the object's real size instead of
            // an offset from its parent's size.
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
            rt.SizeDelta = new Vector2(400, 120);
            var label = UIKit.Label("Text", o, Vector2.Zero, new Vector2(400, 120), "", 72, PanelLooks.TextLight, bold: true);
            o.AddComponent(new TextFlyingObject { text = label, canvasGroup = o.AddComponent<CanvasGroup>(), movementScale = 160f });
        });
    }

    /// <summary>Where the currency strip hangs from the top, and its size: just under the top bar.</summary>
    public const float StripY = -335;

    /// <summary>
    /// LibraryComposer gives the dock under the top bar this same size. Three counters 360 wide at
    /// a spacing of 390 span 1140, leaving 20 free at either end.
    /// </summary>
    public static readonly Vector2 StripSize = new(1180, 120);

    /// <summary>The flying template of one kind of key.</summary>
    public static string KeyFlight(string key) => "UI/FlyingObjects/" + key;

    /// <summary>
    /// Registers a template for one key under its own path, so "key_gold" becomes
    /// "UI/FlyingObjects/key_gold". The key is also the icon name, so it must be one the icon set
    /// knows. Calling it twice for a key changes nothing.
    /// </summary>
    public static void RegisterKeyFlight(EngineHost host, string key)
    {
        if (host.Templates.IsRegistered(KeyFlight(key))) return;
        host.Templates.RegisterUI(KeyFlight(key), o =>
        {
            var rt = (RectTransform)o.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
            rt.SizeDelta = new Vector2(130, 130);
            UIKit.Icon("Key", o, Vector2.Zero, 130, key);
            o.AddComponent(new CurrencyFlyingObject { canvasGroup = o.AddComponent<CanvasGroup>() });
        });
    }

    /// <summary>
    /// Registers the coin under its fixed path, once per host. Its picture comes from the gold
    /// reward type, so a changed gold icon carries over to the flying coins.
    /// </summary>
    private static void RegisterCoin(EngineHost host)
    {
        if (host.Templates.IsRegistered(CoinTemplate)) return;
        host.Templates.RegisterUI(CoinTemplate, o =>
        {
            var rt = (RectTransform)o.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
            rt.SizeDelta = new Vector2(110, 110);
            UIKit.Icon("Coin", o, Vector2.Zero, 110, RewardTypes.Gold.Icon);
            o.AddComponent(new DefaultFlyingObject { speed = 1400f, easeType = EaseType.QuadOut });
        });
    }
}
