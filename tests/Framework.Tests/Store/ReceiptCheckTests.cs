/*
 * Buys one product through a simulated store and passes variations of that purchase to
 * ReceiptCheck.Of. The constructor runs the whole purchase again for each theory case, so a case
 * starts from a receipt the simulator has just issued. The theory picks a key and a product by the
 * variant's name, then compares the result with the error text listed beside that name. Dispose
 * removes the folder that holds the store's ledger.
 */
using System.Security.Cryptography;
using Kelm.Framework.Services.Store;
using Newtonsoft.Json.Linq;
using Sdk.Purchasing;
using Sdk.Purchasing.Simulator;
using Xunit;

namespace Framework.Tests.Store;

/// <summary>A delivered purchase is granted only when its receipt proves it, checked on the device.</summary>
public sealed class ReceiptCheckTests : IDisposable
{
    /// <summary>
    /// The new GUID gives each instance a folder of its own, so ledgers never mix and Dispose can
    /// delete the folder whole.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-tests", Guid.NewGuid().ToString("N"));
    private readonly StoreSimulator _store;
    private readonly Product _bought;

    /// <summary>
    /// Catches the delivered product for the constructor; the other callbacks stay empty because
    /// the cases need nothing from them.
    /// </summary>
    private sealed class Listener : IStoreListener
    {
        public Product? Delivered;

        public void OnInitializeFailed(InitializationFailureReason error) { }

        public void OnInitializeFailed(InitializationFailureReason error, string? message) { }

        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent)
        {
            Delivered = purchaseEvent.purchasedProduct;
            // The product is only captured here, so the purchase is reported as pending and not as
            // complete.
            return PurchaseProcessingResult.Pending;
        }

        public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) { }

        public void OnInitialized(IStoreController controller, IExtensionProvider extensions) { }
    }

    /// <summary>
    /// The order matters: the product can be looked up only after Initialize, and the sheet to
    /// confirm exists only after InitiatePurchase. Delivery happens inside Confirm, so the listener
    /// already holds the product on the next line.
    /// </summary>
    public ReceiptCheckTests()
    {
        _store = new StoreSimulator(Path.Combine(_folder, "ledger.json"), new[] { new SimulatedProduct("gems", 1.99m, "EUR", "Gems", "") });
        var listener = new Listener();
        _store.Initialize(listener, new ConfigurationBuilder().AddProduct("gems", ProductType.Consumable));
        _store.InitiatePurchase(_store.products.WithID("gems")!);
        _store.Sheet!.Confirm();
        _bought = listener.Delivered!;
    }

    public void Dispose()
    {
        _store.Dispose();
        // Directory.Delete throws on a missing folder, hence the check.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The signed data is JSON held as text inside JSON held as text, so each level is parsed,
    /// changed and written back as a string. The signature beside it is left as it was and
    /// therefore no longer fits the changed data.
    /// </summary>
    private static string WithSignedData(string receipt, Func<JObject, JObject> change)
    {
        var outer = JObject.Parse(receipt);
        var payload = JObject.Parse((string)outer["Payload"]!);
        payload["json"] = change(JObject.Parse((string)payload["json"]!)).ToString(Newtonsoft.Json.Formatting.None);
        outer["Payload"] = payload.ToString(Newtonsoft.Json.Formatting.None);
        return outer.ToString();
    }

    /// <summary>
    /// A null error means the receipt must pass; other texts are fragments that the error must
    /// contain. A name missing from both switches below would silently test the genuine purchase.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        { "genuine", null },
        { "another key", "signature does not match" },
        { "no key configured", "No receipt key" },
        { "no receipt", "no receipt" },
        { "not json", "cannot be read" },
        { "signed data altered", "signature does not match" },
        { "another product", "is for gems, not other" },
        { "another transaction", "another transaction" },
        { "payload an object", "cannot be read" },
        { "payload an array", "cannot be read" },
        { "receipt an array", "cannot be read" },
        { "signature an object", "cannot be read" },
        { "json a number", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_receipt_signed_with_the_stores_key_for_this_product_and_transaction_passes(string variant, string? error)
    {
        // A freshly made key is well formed but did not sign the receipt, so the failure comes
        // from the signature and not from reading the key.
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var key = variant switch
        {
            "another key" => other.ExportSubjectPublicKeyInfo(),
            "no key configured" => null,
            _ => _store.ReceiptPublicKey,
        };
        // The with expressions copy the product and leave _bought unchanged. "another product" and
        // "another transaction" keep the genuine receipt and change what it is compared with,
        // while the later variants break one level of the JSON, such as a Payload text that parses
        // to an array.
        var product = variant switch
        {
            "no receipt" => _bought with { receipt = null },
            "not json" => _bought with { receipt = "SIM-RECEIPT" },
            "signed data altered" => _bought with { receipt = WithSignedData(_bought.receipt!, j => { j["orderId"] = "SIM.free"; return j; }) },
            "another product" => _bought with { definition = new ProductDefinition("other") },
            "another transaction" => _bought with { transactionID = "SIM.other" },
            "payload an object" => _bought with { receipt = """{"Payload":{"json":"x"}}""" },
            "payload an array" => _bought with { receipt = """{"Payload":"[1,2]"}""" },
            "receipt an array" => _bought with { receipt = """[{"Payload":"{}"}]""" },
            "signature an object" => _bought with { receipt = """{"Payload":"{\"json\":\"x\",\"signature\":{}}"}""" },
            "json a number" => _bought with { receipt = """{"Payload":"{\"json\":5,\"signature\":\"AA==\"}"}""" },
            _ => _bought,
        };

        var check = ReceiptCheck.Of(product, key);

        Assert.Equal(error is null, check.Valid);
        if (error is null) Assert.Equal(_bought.transactionID, check.TransactionId);
        else Assert.Contains(error, check.Error);
    }
}
