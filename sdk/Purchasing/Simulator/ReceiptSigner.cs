using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Sdk.Purchasing.Simulator;

/// <summary>
/// Signs the simulated store's receipts with a key pair made for this run only; the private half
/// never leaves memory, the public half is what the game checks receipts against.
/// </summary>
internal sealed class ReceiptSigner : IDisposable
{
    private readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public byte[] PublicKey => _key.ExportSubjectPublicKeyInfo();

    public string Receipt(string storeName, SimulatorLedger.Transaction transaction)
    {
        var json = JsonSerializer.Serialize(new { orderId = transaction.TransactionId, productId = transaction.ProductId, purchaseTime = transaction.PurchaseTime });
        var signature = Convert.ToBase64String(_key.SignData(Encoding.UTF8.GetBytes(json), HashAlgorithmName.SHA256));
        var payload = JsonSerializer.Serialize(new { json, signature });
        return JsonSerializer.Serialize(new { Store = storeName, TransactionID = transaction.TransactionId, Payload = payload });
    }

    public void Dispose() => _key.Dispose();
}
