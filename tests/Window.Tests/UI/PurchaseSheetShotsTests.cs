/*
 * Buys the starter offer from start to finish: it boots to the menu, waits for the store, opens
 * the sheet through StoreHandler, taps the sheet's button and steps frames until the purchase
 * lands. The outcome is read from both sides, the simulator's charges and the player's product
 * record.
 */
using Engine.UI;
using MainFramework;
using MainFramework.IAP;
using MainFramework.UI;

namespace Window.Tests.UI;

/// <summary>
/// The simulated store's purchase sheet in the real window over the main menu, and a tap on its
/// buy button completing the purchase.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class PurchaseSheetShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-store-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void The_purchase_sheet_shows_over_the_menu_and_its_buy_button_completes_the_purchase()
    {
        using var game = GameWindow.Boot(Path.Combine(_folder, "data"));
        var host = game.Host;
        game.UntilMenu();
        var store = host.FindObjectsOfType<StoreHandler>().Single();
        // Purchasing becomes ready some frames after the menu does, so the purchase is requested
        // only once this flag is set.
        Assert.True(game.FramesUntil(() => store.IsPurchasingInitialized.Value, 600), "the store never came up");

        Assert.True(store.BuyProductID(store.PlayerProducts.AllPlayerProducts["ID_Offer_Starter"]));
        var sheet = host.FindObjectsOfType<PurchaseSheetView>().Single();
        game.Frames(10);
        var picture = game.Shoot("purchase-sheet");
        // The parent's name is part of the match because Single throws when more than one button
        // called Buy is found.
        var buy = host.FindObjectsOfType<Button>().Single(b => b.Name == "Buy" && b.SceneObject.Parent?.Name == "Sheet");
        picture.ShowsLabels(buy.SceneObject.Parent!);
        picture.ShowsText("Buy", Picture.Of(buy));

        var simulator = AppServices.StoreSimulator!;
        game.Press(buy);
        var starter = store.PlayerProducts.AllPlayerProducts["ID_Offer_Starter"];
        // Waits for the product to be recorded and for the sheet to close, since either may come
        // first.
        Assert.True(game.FramesUntil(() => starter.Bought > 0 && !sheet.IsShown, 600), "the purchase never completed");
        // Exactly one charge and one recorded purchase: a tap handled twice would give 2 and fail.
        Assert.Equal(1, simulator.ChargesOf(ShopCatalogue.StarterPack));
        Assert.Equal(1, starter.Bought);
    }
}
