using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;
using Sdk.Purchasing;

namespace Kelm.Framework.Services.Store;

/// <summary>The outcome of checking one receipt: the transaction it proves, or why it proves nothing.</summary>
public sealed record ReceiptCheck(bool Valid, string? TransactionId, string? Error)
{
    public static ReceiptCheck Fail(string error) => new(false, null, error);

    /// <summary>
    /// The receipt must be present, its payload's data must carry a signature made with the store's
    /// key, and the signed data must name this product and this transaction.
    /// </summary>
    public static ReceiptCheck Of(Product product, byte[]? publicKey)
    {
        if (publicKey is null || publicKey.Length == 0) return Fail("No receipt key is configured.");
        if (string.IsNullOrEmpty(product.receipt)) return Fail("The purchase has no receipt.");
        try
        {
            var receipt = JObject.Parse(product.receipt);
            var payload = JObject.Parse((string?)receipt["Payload"] ?? throw new FormatException("no Payload"));
            var json = (string?)payload["json"] ?? throw new FormatException("no json");
            var signature = Convert.FromBase64String((string?)payload["signature"] ?? throw new FormatException("no signature"));
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(publicKey, out _);
            if (!key.VerifyData(Encoding.UTF8.GetBytes(json), signature, HashAlgorithmName.SHA256)) return Fail("The receipt's signature does not match.");
            var data = JObject.Parse(json);
            var productId = (string?)data["productId"];
            if (productId != product.definition.storeSpecificId) return Fail($"The receipt is for {productId}, not {product.definition.storeSpecificId}.");
            var transaction = (string?)data["orderId"];
            if (string.IsNullOrEmpty(transaction) || transaction != product.transactionID) return Fail("The receipt names another transaction.");
            return new ReceiptCheck(true, transaction, null);
        }
        catch (Exception e) when (e is FormatException or Newtonsoft.Json.JsonException or CryptographicException or InvalidCastException)
        {
            return Fail("The receipt cannot be read: " + e.Message);
        }
    }
}
