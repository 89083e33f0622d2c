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
            var receipt = Object(product.receipt, "the receipt");
            var payload = Object(Text(receipt, "Payload"), "the payload");
            var json = Text(payload, "json");
            var signature = Convert.FromBase64String(Text(payload, "signature"));
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(publicKey, out _);
            if (!key.VerifyData(Encoding.UTF8.GetBytes(json), signature, HashAlgorithmName.SHA256)) return Fail("The receipt's signature does not match.");
            var data = Object(json, "the signed data");
            var productId = data["productId"] is JValue { Type: JTokenType.String } id ? (string?)id : null;
            if (productId != product.definition.storeSpecificId) return Fail($"The receipt is for {productId}, not {product.definition.storeSpecificId}.");
            var transaction = data["orderId"] is JValue { Type: JTokenType.String } order ? (string?)order : null;
            if (string.IsNullOrEmpty(transaction) || transaction != product.transactionID) return Fail("The receipt names another transaction.");
            return new ReceiptCheck(true, transaction, null);
        }
        catch (Exception e) when (e is FormatException or Newtonsoft.Json.JsonException or CryptographicException)
        {
            return Fail("The receipt cannot be read: " + e.Message);
        }
    }

    // The receipt comes from outside: every part is checked for its kind before it is read.
    private static JObject Object(string text, string what) =>
        JToken.Parse(text) as JObject ?? throw new FormatException(what + " is not a JSON object");

    private static string Text(JObject parent, string name) =>
        parent[name] is JValue { Type: JTokenType.String } value ? (string)value! : throw new FormatException("no text " + name);
}
