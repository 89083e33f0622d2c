using Kelm.Framework.Utils;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kelm.Framework.Services.Analytics.Local;

/// <summary>
/// Writes each event it takes as one JSON line to a file, so a player's or a tester's run can be read
/// back without any vendor SDK. Payload providers are read at the moment of the write, as a vendor
/// adapter would read them.
/// </summary>
public sealed class LocalAnalyticsAdapter : AbstractAnalyticsAdapter
{
    public const string FileName = "analytics_events.jsonl";

    /// <summary>What this build's vendor adapters take together: everything but Basic.</summary>
    public const AnalyticsEventType RoutedTypes = AnalyticsEventType.Standard | AnalyticsEventType.Critical |
        AnalyticsEventType.Framework | AnalyticsEventType.Ad | AnalyticsEventType.Kelm;

    private static readonly JsonSerializerSettings Json = new() { DateFormatString = "yyyy-MM-ddTHH:mm:ss.fffK" };

    public LocalAnalyticsAdapter(string filePath, AnalyticsEventType supportedEventTypes = RoutedTypes) : base(supportedEventTypes) => FilePath = filePath;

    public string FilePath { get; }

    public override void TrackCustomEvent(string eventName, Dictionary<string, object> eventData, Dictionary<string, Func<object>> appPayloadData, Dictionary<string, Func<object>> gamePayloadData) =>
        Write(new JObject
        {
            ["event"] = eventName,
            ["data"] = JObject.FromObject(eventData, Serializer),
            ["app"] = Read(appPayloadData),
            ["game"] = Read(gamePayloadData),
        });

    public override void TrackMMPEvent(string eventName) => Write(new JObject { ["mmp"] = eventName });

    public override void TrackPurchase(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId, string receipt, string signature) =>
        Write(new JObject
        {
            ["purchase"] = productId,
            ["currency"] = currencyCode,
            ["quantity"] = quantity,
            ["price"] = unitPrice,
            ["transaction_id"] = transactionId,
            // The receipt proves the purchase to a validator; the local file only needs to show one was sent.
            ["has_receipt"] = !string.IsNullOrEmpty(receipt),
        });

    /// <summary>Every line of a file this adapter wrote, oldest first; none when there is no file.</summary>
    public static IReadOnlyList<JObject> ReadAll(string filePath) =>
        File.Exists(filePath) ? File.ReadLines(filePath).Where(l => l.Length > 0).Select(JObject.Parse).ToList() : Array.Empty<JObject>();

    private static readonly JsonSerializer Serializer = JsonSerializer.Create(Json);

    private static JObject Read(Dictionary<string, Func<object>> payload)
    {
        var read = new JObject();
        foreach (var (key, provider) in payload) read[key] = provider() is { } value ? JToken.FromObject(value, Serializer) : JValue.CreateNull();
        return read;
    }

    private void Write(JObject line)
    {
        try
        {
            File.AppendAllText(FilePath, line.ToString(Formatting.None) + "\n");
        }
        catch (IOException e)
        {
            Dbg.LogError("Could not write analytics event to " + FilePath, e);
        }
        catch (UnauthorizedAccessException e)
        {
            Dbg.LogError("Could not write analytics event to " + FilePath, e);
        }
    }
}
