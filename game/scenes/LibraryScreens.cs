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

/// <summary>
/// The game's frames on the UI library, built on their own canvas: the currency panel, the
/// generic popup, the shop popup, the dark popup background, the flying-object module with
/// its coin template and a target on each counter, the tutorial highlight and the input blocker.
/// </summary>
public sealed class LibraryScreens
{
    public const string CoinTemplate = "UI/FlyingObjects/Coin";

    private static readonly string[] ShopProducts = { "Gold pouch|gold|1,000|$0.99", "Gold chest|gold|12,000|$9.99", "Diamond pile|diamond|80|$4.99", "Energy pack|energy|30|$1.99", "Diamond chest|diamond|500|$24.99", "Key bundle|key|x5|$3.99", "Starter bundle|chest|x1|$2.99" };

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

    public static LibraryScreens Build(EngineHost host, int sortingOrder = 10)
    {
        var canvas = Canvas.CreateScreenCanvas(host, "Library", sortingOrder);
        var root = UIKit.Stretch("UI", canvas.SceneObject).SceneObject;
        var control = root.AddComponent<UIControlModule>();
        var panels = UIKit.Stretch("Panels", root).SceneObject;
        var panelParent = UIKit.Stretch("Default", panels).SceneObject;
        var popups = UIKit.Stretch("Popups", root).SceneObject;
        var popupParent = UIKit.Stretch("Default", popups).SceneObject;
        var flights = UIKit.Stretch("Flights", root).SceneObject;

        var currency = BuildCurrencyPanel(panelParent);
        var background = BuildBackground(popupParent);
        var generic = BuildGenericPopup(popupParent);
        var shop = BuildShopPopup(popupParent);
        RegisterCoin(host);
        RegisterFlyingText(host);

        control.PanelLayer = panels.AddComponent(new UIPanelLayer
        {
            Priorities = new[] { new UIPanelPriorityData { priority = UIPanelPriority.Default, transform = panelParent.Transform } },
        });
        control.PopupLayer = popups.AddComponent(new UIPopupLayer
        {
            Priorities = new[] { new UIPopupPriorityData { priority = UIPopupPriority.Default, transform = popupParent.Transform } },
            Background = background,
        });
        var flying = root.AddComponent(new FlyingObjectModule
        {
            targetRoot = root,
            layers = new[] { new FlyingObjectModule.LayerData { id = "Default", transform = flights.Transform } },
        });
        var highlight = HighlightBuilder.BuildHighlight(root, canvas.SceneObject);
        var blocker = HighlightBuilder.BuildInputBlocker(root);
        new SceneObject(host, "UIManager").AddComponent(new UIManager { Modules = new UIModule[] { control, flying, highlight, blocker } });
        return new LibraryScreens
        {
            Canvas = canvas, Control = control, Flying = flying, CurrencyPanel = currency,
            GenericPopup = generic, ShopPopup = shop, Background = background, Highlight = highlight, InputBlocker = blocker,
        };
    }

    private static T Frame<T>(SceneObject parent, string id) where T : UIBase, new()
    {
        var obj = UIKit.Stretch(id, parent).SceneObject;
        obj.AddComponent<CanvasGroup>();
        return obj.AddComponent(new T { ID = id });
    }

    private static CurrencyPanel BuildCurrencyPanel(SceneObject parent)
    {
        var panel = Frame<CurrencyPanel>(parent, UIViews.Panel.Currency);
        var strip = UIKit.Box("Strip", panel.SceneObject, new Vector2(0, -150), new Vector2(1180, 170)).AsPanel().HangFromTop();
        SceneObject Counter(string id, string icon, string amount, float x)
        {
            var slot = UIKit.Rect(id, strip.SceneObject, new Vector2(x, 0), new Vector2(360, 150)).SceneObject;
            UIKit.Icon("Icon", slot, new Vector2(-110, 0), 110, icon);
            UIKit.Label("Amount", slot, new Vector2(70, 0), new Vector2(220, 100), amount, 62, PanelLooks.TextLight, TextAnchor.MiddleLeft, bold: true);
            UIKit.Rect("Target", slot, new Vector2(-110, 0), new Vector2(110, 110)).SceneObject.AddComponent(new FlyingObjectTarget { id = id });
            return slot;
        }
        panel.lives = Counter("lives", "heart", "5", -390);
        panel.gold = Counter(RewardDataConstants.Gold, RewardTypes.Gold.Icon, "1,250", 0);
        panel.star = Counter("star", "star", "48", 390);
        return panel;
    }

    private static UIDarkPopupBackground BuildBackground(SceneObject parent)
    {
        var dim = UIKit.Fill("Background", parent, PanelLooks.Dim);
        dim.SceneObject.AddComponent(new CanvasGroup { Alpha = 0f });
        var button = dim.SceneObject.AddComponent(new Button { TargetGraphic = dim });
        var background = dim.SceneObject.AddComponent(new UIDarkPopupBackground { Button = button });
        dim.SceneObject.SetActive(false);
        return background;
    }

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

    private static void Bind(Text text, string property) =>
        text.SceneObject.AddComponent(new UITextBinder { BindProperties = new() { new BindingProperty(BindingProperty.PropertiesPrefix + property) } });

    private static GenericPopup BuildGenericPopup(SceneObject parent)
    {
        var popup = Frame<GenericPopup>(parent, UIViews.Popup.Generic);
        var body = PopupBody(popup, new Vector2(1000, 900));
        Bind(UIKit.Label("Title", body.SceneObject, new Vector2(0, -110), new Vector2(800, 120), "", 84, PanelLooks.TextLight, bold: true).AsTitle().HangFromTop(), "title");
        Bind(UIKit.Label("Text", body.SceneObject, new Vector2(0, 40), new Vector2(820, 420), "", 58, PanelLooks.TextMuted), "text");
        var button = UIKit.Button("Button", body.SceneObject, new Vector2(0, -320), new Vector2(560, PanelLooks.ButtonHeight), PanelLooks.Primary, "OK", 72, PanelLooks.TextDark, popup.Close).AsPrimary();
        Bind(button.SceneObject.GetComponentInChildren<Text>()!, "buttonText");
        return popup;
    }

    private static ShopPopup BuildShopPopup(SceneObject parent)
    {
        var popup = Frame<ShopPopup>(parent, UIViews.Popup.Shop);
        var body = PopupBody(popup, new Vector2(1100, 1900));
        UIKit.Label("Title", body.SceneObject, new Vector2(0, -110), new Vector2(800, 120), "Shop", 84, PanelLooks.TextLight, bold: true).AsTitle().HangFromTop();
        var close = UIKit.Button("Close", body.SceneObject, new Vector2(470, 870), new Vector2(PanelLooks.CloseSize, PanelLooks.CloseSize), PanelLooks.PanelOutline, "", 0, PanelLooks.TextLight, popup.Close);
        UIKit.Icon("CloseIcon", close.SceneObject, Vector2.Zero, 90, "close");

        var viewport = UIKit.Rect("Viewport", body.SceneObject, new Vector2(0, -90), new Vector2(1000, 1560));
        viewport.SceneObject.AddComponent<RectMask>();
        var content = UIKit.Rect("Content", viewport.SceneObject, Vector2.Zero, new Vector2(1000, ShopProducts.Length * 300f));
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        for (var i = 0; i < ShopProducts.Length; i++)
        {
            var parts = ShopProducts[i].Split('|');
            var row = UIKit.Box("Product" + i, content.SceneObject, new Vector2(0, -150 - i * 300f), new Vector2(960, 260), PanelLooks.PanelLow, 30).HangFromTop();
            row.OutlineColor = PanelLooks.PanelOutline;
            row.OutlineWidth = 4;
            UIKit.Icon("Icon", row.SceneObject, new Vector2(-360, 0), 170, parts[1]);
            UIKit.Label("Name", row.SceneObject, new Vector2(-30, 40), new Vector2(460, 80), parts[0], 56, PanelLooks.TextLight, TextAnchor.MiddleLeft, bold: true);
            UIKit.Label("Amount", row.SceneObject, new Vector2(-30, -45), new Vector2(460, 70), parts[2], 48, PanelLooks.Gold, TextAnchor.MiddleLeft, bold: true);
            var buy = UIKit.Button("Buy", row.SceneObject, new Vector2(330, 0), new Vector2(250, 130), PanelLooks.Primary, parts[3], 52, PanelLooks.TextDark).AsPrimary();
            row.SceneObject.AddComponent(new UIShopNode { button = buy, uniqueId = parts[0] });
        }
        var scroll = viewport.SceneObject.AddComponent(new ScrollRect { Content = content, Horizontal = false });
        popup.scrollView = scroll;
        return popup;
    }

    private static void RegisterFlyingText(EngineHost host)
    {
        if (host.Templates.IsRegistered(TextFlyingObjectData.DefaultAssetPath)) return;
        host.Templates.RegisterUI(TextFlyingObjectData.DefaultAssetPath, o =>
        {
            var rt = (RectTransform)o.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
            rt.SizeDelta = new Vector2(400, 120);
            var label = UIKit.Label("Text", o, Vector2.Zero, new Vector2(400, 120), "", 72, PanelLooks.TextLight, bold: true);
            o.AddComponent(new TextFlyingObject { text = label, canvasGroup = o.AddComponent<CanvasGroup>(), movementScale = 160f });
        });
    }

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
