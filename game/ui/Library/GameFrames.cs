using Kelm.Framework.Console;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Kelm.UISystem;

namespace MainFramework.UI;

/// <summary>The currency counters of the UI library; its flags pick which counters show.</summary>
public sealed class CurrencyPanel : UIPanel<CurrencyPanelProperties>
{
    public const string ShopSource = "currency_icon";

    public SceneObject? lives;
    public SceneObject? gold;
    public SceneObject? star;

    /// <summary>True when every bit of <paramref name="active"/> is set in <paramref name="flags"/>.</summary>
    public static bool IsEnabled(Currency flags, Currency active) => (flags & active) == active;

    public static void OpenShop() => UIViews.Popup.Shop.Show(p =>
    {
        p.source = ShopSource;
        return p;
    });

    protected override void OnPropertiesSet()
    {
        // A layout entry may show the panel without a record: it then shows its defaults.
        var flags = (Properties ?? DefaultProperties).currencies;
        lives?.SetActive(IsEnabled(flags, Currency.Lives));
        gold?.SetActive(IsEnabled(flags, Currency.Gold));
        star?.SetActive(IsEnabled(flags, Currency.Star));
    }
}

/// <summary>A message with one button; its texts reach the view through bindings to its properties.</summary>
public sealed class GenericPopup : UIPopup<GenericPopupProperties>
{
    /// <summary>The developer command "generic": title, text, button text.</summary>
    [KelmConsoleCommand("generic")]
    public static void ShowGenericPopupCommand(string title, string text, string buttonText) =>
        UIViews.Popup.Generic.Show(p =>
        {
            p.title = title;
            p.text = text;
            p.buttonText = buttonText;
            return p;
        });

    protected override void OnBeforeDisappear() => Properties?.onBeforeDisappear?.Invoke();
}

/// <summary>The shop: its product list starts at the top unless a section is asked for.</summary>
public sealed class ShopPopup : UIPopup<ShopPopupProperties>
{
    public ScrollRect? scrollView;

    /// <summary>The developer command "shop".</summary>
    [KelmConsoleCommand("shop")]
    public static void Open() => UIViews.Popup.Shop.Show();

    protected override void OnBeforeAppear()
    {
        if (Properties is { category.Length: 0 } && scrollView?.Content is { } content) content.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    protected override void OnAfterAppear()
    {
        if (Properties is { category.Length: > 0 } p) FocusOnCategory(p.category);
    }

    /// <summary>Only works out how far the list can scroll; moving to a section is not decided yet.</summary>
    public float FocusOnCategory(string category)
    {
        var scrollable = scrollView?.Content is { } content ? content.Rect.Height - scrollView.ViewRect.Rect.Height : 0f;
        Host.Log.Info($"Shop section '{category}': scrollable height {scrollable}");
        return scrollable;
    }
}
