using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using Kelm.UISystem;
using MainFramework.Events;
using MainFramework.IAP;
using MainFramework.UI;

namespace MainFramework.Scenes;

/// <summary>What the UI library is composed over: the menu whose elements the tutorial highlight may raise, and the shop it points into.</summary>
public sealed record LibraryNeeds
{
    public required EngineHost Host { get; init; }
    public required BattleParts Battle { get; init; }
    public required MenuParts Menu { get; init; }
    public required ShopParts Shop { get; init; }
    public required BattleChrome Chrome { get; init; }
}

/// <summary>
/// Composes the UI library: its manager with the control, flying-object, highlight and input-blocker
/// modules. The currency panel counts the keys the shop's chests open with and stands under the top
/// bar while the shop is open; a tap on it opens the shop popup, a list of the chests whose rows lead
/// to the shop's chest cards. The generic popup is the one the services show when a save or a
/// purchase fails. Everything else of the game finds the modules through the manager.
/// </summary>
public static class LibraryComposer
{
    /// <summary>The library's popups: above the highlight overlay, below a raised element.</summary>
    public const int PopupsOrder = HighlightBuilder.OverlaySortingOrder + 5;

    /// <summary>The currency panel: over the menu's pages, with the top bar, under the menu's popups.</summary>
    public const int PanelsOrder = MainMenuScene.CanvasOrder + 1;

    /// <summary>The key each counter shows, by the panel's slots.</summary>
    public static readonly IReadOnlyList<(string Slot, string Key)> Keys = [("lives", "key_silver"), ("gold", "key_gold"), ("star", "key_diamond")];

    public static LibraryScreens Compose(LibraryNeeds n)
    {
        var host = n.Host;
        ShopBuilder.RegisterIcons(host);
        var chests = n.Battle.Data.Chests.ElementsChestsDataIntDictionary;
        var products = CurrencyShopCatalogue.Fill(host.Assets).Products;
        var rows = new[] { CurrencyShopCatalogue.ChestSilver, CurrencyShopCatalogue.ChestGold, CurrencyShopCatalogue.ChestDiamond }.Select(id =>
        {
            var product = products[id];
            var chest = chests[(int)product.Rewards.containedRewards[0].Value];
            var diamonds = product.PriceInHardCurrency.Value;
            return new LibraryShopRow(id, "chest", chest.Info.Name, "Opens with a " + KeyName(product.PriceInKeys.Name) + " key",
                string.Format(CultureInfo.InvariantCulture, "{0} <sprite name=\"diamond\">", diamonds));
        }).ToList();
        var content = new LibraryContent { Counters = Keys.Select(k => new LibraryCounter(k.Slot, k.Key)).ToList(), ShopRows = rows };
        var menu = n.Menu.Scene;
        var ui = LibraryScreens.Build(host, PopupsOrder, content, PanelsOrder, menu.Canvas.SceneObject);

        // The strip rides just under the top bar, wherever the safe area puts the bar.
        var meta = n.Chrome.TopBar.ContentBaseMeta!;
        var dock = UIKit.Rect("CurrencyDock", meta, new Vector2(0, LibraryScreens.StripY - n.Chrome.TopBar.shownPositionY), LibraryScreens.StripSize);
        ui.CurrencyPanel.SceneObject.Find("Strip")!.AddComponent(new UIFollowRectTransform { target = dock });

        var purse = ui.CurrencyPanel.SceneObject.AddComponent(new LibraryPurse
        {
            Wallet = n.Battle.Economy.Wallet,
            Flying = ui.Flying,
            IsShown = () => ui.CurrencyPanel.IsActive,
        });
        foreach (var (slot, key) in Keys)
        {
            purse.Counters[key] = ui.Amounts[slot];
            purse.Slots[key] = slot;
            LibraryScreens.RegisterKeyFlight(host, key);
            // The counter is the panel's shop button.
            var counter = ui.Amounts[slot].SceneObject.Parent!;
            var model = counter.AddComponent(new CurrencyViewModel { currencyId = key });
            // The whole counter takes the finger, not only its digits.
            counter.AddComponent(new Image { Color = new Engine.Color(0, 0, 0, 0) });
            var button = counter.AddComponent(new Button { TargetGraphic = ui.Amounts[slot] });
            button.OnClick.Bind(model.OpenShop);
        }
        var on = ui.Canvas.SceneObject;
        on.Listen(GameEvents.DataInitializationCompleted, purse.Refresh);
        on.Listen(GameEvents.UpdatePlayerWallet, purse.Refresh);
        on.Listen(GameEvents.PendingRewardCollectionCompleted, purse.Refresh);

        var shop = n.Shop.Shop;
        shop.PanelPreOpenEvent.Bind(ui.Control, nameof(UIControlModule.ShowPanel), () =>
        {
            purse.Refresh();
            ui.Control.ShowPanel(UIViews.Panel.Currency);
        });
        shop.PanelPostCloseEvent.Bind(ui.Control, nameof(UIControlModule.HidePanel), () => ui.Control.HidePanel(UIViews.Panel.Currency));
        foreach (var button in ui.ShopButtons.Values)
            button.OnClick.Bind(shop, nameof(PanelHandlerShop.ScrollToChestSection), () =>
            {
                ui.ShopPopup.Close();
                shop.ScrollToChestSection(0f);
            });
        return ui;
    }

    private static string KeyName(string key) => key.StartsWith("key_", StringComparison.Ordinal) ? key["key_".Length..] : key;
}
