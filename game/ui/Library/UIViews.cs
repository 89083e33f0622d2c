using Kelm.UISystem;

namespace MainFramework.UI;

[Flags]
public enum Currency
{
    Lives = 1,
    Gold = 2,
    Star = 4,
}

public sealed class CurrencyPanelProperties : UIPanelProperties
{
    public Currency currencies = Currency.Lives | Currency.Gold | Currency.Star;

    /// <summary>Announced for scene bindings; no code reads it.</summary>
    public bool isButtonsInteractable = true;
}

public sealed class GenericPopupProperties : UIPopupProperties
{
    public string title = "";
    public string text = "";
    public string buttonText = "";
    public Action? onBeforeDisappear;
}

public sealed class ShopPopupProperties : UIPopupProperties
{
    /// <summary>Where the shop was opened from.</summary>
    public string source = "";

    /// <summary>The section to show; empty for the top.</summary>
    public string category = "";
}

/// <summary>The ids of the game's frames on the UI library.</summary>
public static class UIViews
{
    public static class Panel
    {
        public static readonly UIPanelShortcut<CurrencyPanelProperties> Currency = new("currency_panel");
    }

    public static class Popup
    {
        public static readonly UIPopupShortcut<GenericPopupProperties> Generic = new("generic_popup");
        public static readonly UIPopupShortcut<ShopPopupProperties> Shop = new("shop_popup");
        public static readonly UIPopupShortcut<UIPopupProperties> ShopPurchasing = new("shop_purchasing_popup");
        public static readonly UIPopupShortcut<UIPopupProperties> Settings = new("settings_popup");
        public static readonly UIPopupShortcut<UIPopupProperties> DailyReward = new("daily_reward_popup");
    }
}
