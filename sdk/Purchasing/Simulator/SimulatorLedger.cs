using System.Text.Json;

namespace Sdk.Purchasing.Simulator;

/// <summary>
/// The simulated store's own record of what the player paid for, the store's side of a purchase:
/// it outlives the game, so a transaction the game never finished is delivered again at its next start.
/// </summary>
internal sealed class SimulatorLedger
{
    public sealed class Transaction
    {
        public string TransactionId { get; set; } = "";
        public string ProductId { get; set; } = "";
        public long PurchaseTime { get; set; }
        public bool Finished { get; set; }
    }

    private readonly string _path;
    private readonly List<Transaction> _transactions;

    public SimulatorLedger(string path)
    {
        _path = path;
        _transactions = File.Exists(path) ? Read(path) : new();
    }

    private static readonly JsonSerializerOptions Strict = new() { AllowDuplicateProperties = false };

    /// <summary>The stored transactions; a damaged ledger is kept as a copy and named, and the store starts a new one.</summary>
    private static List<Transaction> Read(string path)
    {
        try
        {
            var read = JsonSerializer.Deserialize<List<Transaction?>>(Engine.Platform.UnreadableFiles.ReadText(path), Strict)
                ?? throw new JsonException("the ledger holds no list");
            return read.OfType<Transaction>().ToList();
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            var log = Engine.Hosting.EngineHost.CurrentOrNull?.Log;
            var copy = Engine.Platform.UnreadableFiles.KeepCopy(path, log);
            log?.Warning($"The store's ledger {path} is damaged ({e.Message}); {Engine.Platform.UnreadableFiles.Kept(copy)} and started a new one.");
            return new List<Transaction>();
        }
    }

    public IEnumerable<Transaction> Unfinished => _transactions.Where(t => !t.Finished).ToList();

    public IReadOnlyList<Transaction> All => _transactions;

    public Transaction Charge(string productId)
    {
        var t = new Transaction { TransactionId = "SIM." + Guid.NewGuid().ToString("N"), ProductId = productId, PurchaseTime = DateTimeOffset.UtcNow.ToUnixTimeSeconds() };
        _transactions.Add(t);
        Write();
        return t;
    }

    public bool Finish(string transactionId)
    {
        var t = _transactions.FirstOrDefault(x => x.TransactionId == transactionId && !x.Finished);
        if (t is null) return false;
        t.Finished = true;
        Write();
        return true;
    }

    // The charge must be on disk before the game hears of it, so this write is synchronous.
    private void Write()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
        var temp = _path + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(_transactions));
        File.Move(temp, _path, overwrite: true);
    }
}
