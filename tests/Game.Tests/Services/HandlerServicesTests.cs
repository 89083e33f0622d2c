/*
 * Checks how the database and store handlers turn failures and prices into what the player reads.
 * The constructor builds the library's screens in a test world, the handlers open the generic
 * popup there, and GenericTexts reads it back. The object pool is a shared singleton, so it is
 * reset around each test, and the named collection keeps xunit from running its classes in
 * parallel.
 */
using Engine.UI;
using Game.Tests.UI.Binding;
using Game.Tests.UI.Panels;
using Kelm.Framework.Services.Database;
using Kelm.Framework.Utils;
using MainFramework;
using MainFramework.UI;
using Microsoft.Data.Sqlite;
using Sdk.Purchasing;

namespace Game.Tests.Services;

[Collection(SceneObjectPoolCollection.Name)]
public sealed class HandlerServicesTests : IDisposable
{
    private readonly PanelWorld _w = new();
    private readonly LibraryScreens _ui;

    public HandlerServicesTests()
    {
        // The reset comes before the screens are built, so that they cannot pick up pooled objects
        // from another test's host.
        GameObjectPool.Instance.Reset();
        _ui = LibraryScreens.Build(_w.Host);
    }

    public void Dispose()
    {
        GameObjectPool.Instance.Reset();
        _w.Dispose();
    }

    /// <summary>
    /// Gives the popup half a second to open, then returns its texts in the order title, message,
    /// button.
    /// </summary>
    private string[] GenericTexts()
    {
        _w.RunFor(0.5f);
        Assert.True(_ui.GenericPopup.IsActive);
        return _ui.GenericPopup.SceneObject.GetComponentsInChildren<Text>().Select(t => t.Value).ToArray();
    }

    [Fact]
    public void A_failed_save_is_reported_as_non_fatal_and_shown_with_its_error_code_until_the_handler_goes()
    {
        var db = new DatabaseService(_w.Test.DataFolder, "1.0.0");
        try
        {
            db.Set("coins", 1, true);
            using (var raw = new SqliteConnection("Data Source=" + db.DatabasePath + ";Pooling=False"))
            {
                raw.Open();
                using var trigger = raw.CreateCommand();
                // The trigger refuses only the key 'bad', so other saves still work. SQLite
                // reports the abort as constraint error 19 with extended code 0x713, which is 19 +
                // 7 * 256, and the popup text is built from both.
                trigger.CommandText = "CREATE TRIGGER refuse BEFORE INSERT ON DatabaseItem WHEN NEW.Key = 'bad' BEGIN SELECT RAISE(ABORT, 'refused'); END";
                trigger.ExecuteNonQuery();
            }
            var reports = new RecordingErrorReporting();
            var handler = new DatabaseHandlerService(db, reports);
            handler.OnInit();
            // The expectation is set before the save that logs the error.
            _w.Test.ExpectError("Failed to save game");

            db.Set("bad", 2, true);

            var report = Assert.Single(reports.Exceptions);
            Assert.Equal(19, Assert.IsType<SqliteException>(report.Error).SqliteErrorCode);
            Assert.Equal(19, report.Keys!["error_code"]);
            Assert.Equal(new[]
            {
                "Failed to Save Game",
                "Something went wrong while trying to save your game!\nPlease ensure your device has enough space before continuing playing. If not, you might lose progress.\n"
                    + DatabaseService.FailureMessage(19, 0x713),
                "Got it",
            }, GenericTexts());

            handler.OnDestroy();
            // The same save fails again, but the report count must stay at one because the handler
            // has been destroyed.
            db.Set("bad", 3, true);
            Assert.Single(reports.Exceptions);
        }
        finally
        {
            db.Dispose();
        }
    }

    /// <summary>
    /// The numeric price is 1.99 for each product, so a result of "9,99 €" can only come from the
    /// localized text.
    /// </summary>
    private static Product Priced(string id, string price) => new(new ProductDefinition(id), new ProductMetadata(1.99m, "EUR", price), null);

    [Theory]
    [InlineData("gold_small", "1,99 €")]
    [InlineData("gold_big", "9,99 €")]
    [InlineData("gold_unknown", "...")]
    public void A_price_is_the_stores_localized_text_or_dots_for_an_unknown_product(string id, string expected)
    {
        var store = new StoreHandlerService(new FixedProductsStore(Priced("gold_small", "1,99 €"), Priced("gold_big", "9,99 €")), null!);
        Assert.Equal(expected, store.GetProductPrice(id));
    }

    [Fact]
    public void A_failed_purchase_closes_the_purchasing_popup_and_names_the_reason()
    {
        var store = new StoreHandlerService(new FixedProductsStore(), null!);
        store.OnPurchaseFailed(Priced("gold_small", "1,99 €"), PurchaseFailureReason.PaymentDeclined);
        Assert.Equal(new[] { "Purchase failed", "Purchase Failed\nPaymentDeclined\n", "Ok!" }, GenericTexts());

        // The first popup is hidden so that the second read sees a new message. The reason and the
        // detail each have a line; without a detail the text ends after the reason's line break.
        UIViews.Popup.Generic.Hide();
        _w.RunFor(0.5f);
        store.Failed(PurchaseFailureReason.Unknown, "Try again later.");
        Assert.Equal("Purchase Failed\nUnknown\nTry again later.", GenericTexts()[1]);
    }
}
