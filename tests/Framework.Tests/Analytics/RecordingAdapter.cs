/*
 * Supplies analytics adapters that keep what they are handed in lists, so a test can assert on
 * what a service passed on and in which order. The base recorder stores custom events in two lists
 * that grow together, and MMP and purchase calls as text lines in a third. The throwing variant
 * fails on custom and MMP events, while the sealed subclasses at the end vary only in type, mask
 * and name.
 */
using Kelm.Framework.Services.Analytics;

namespace Framework.Tests.Analytics;

/// <summary>Notes the name of each event it is handed, with the payload as it read at that moment.</summary>
public class RecordingAdapter(AnalyticsEventType mask, string name = "recording") : AbstractAnalyticsAdapter(mask)
{
    public readonly List<string> Events = new();
    public readonly List<Dictionary<string, object>> Payloads = new();
    public readonly List<string> Calls = new();

    public override void TrackCustomEvent(string eventName, Dictionary<string, object> eventData, Dictionary<string, Func<object>> appPayloadData, Dictionary<string, Func<object>> gamePayloadData)
    {
        Events.Add(eventName);
        // The delegates are called here, so the stored values stay fixed when their sources change
        // later. Event data and game payload are not kept.
        Payloads.Add(appPayloadData.ToDictionary(p => p.Key, p => p.Value()));
    }

    public override void TrackMMPEvent(string eventName) => Calls.Add("mmp " + eventName);

    /// <summary>
    /// The transaction id is left out of the line, and the price is written in the current culture.
    /// </summary>
    public override void TrackPurchase(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId, string receipt, string signature) =>
        Calls.Add($"purchase {productId} {currencyCode} {quantity} {unitPrice} {receipt} {signature}");

    public override string ToString() => name;
}

/// <summary>Throws on every custom event, as a broken vendor SDK would.</summary>
public sealed class ThrowingAdapter(AnalyticsEventType mask) : RecordingAdapter(mask, "throwing")
{
    public override void TrackCustomEvent(string eventName, Dictionary<string, object> eventData, Dictionary<string, Func<object>> appPayloadData, Dictionary<string, Func<object>> gamePayloadData)
    {
        // Recording comes before the throw, so a test can still see that the event reached this
        // adapter.
        base.TrackCustomEvent(eventName, eventData, appPayloadData, gamePayloadData);
        throw new InvalidOperationException("vendor down");
    }

    public override void TrackMMPEvent(string eventName) => throw new InvalidOperationException("vendor down");
}

// Distinct types: the service keys its adapters by type.
public sealed class AttributionAdapter() : RecordingAdapter((AnalyticsEventType)14, "attribution");
public sealed class SocialAdapter() : RecordingAdapter(AnalyticsEventType.None, "social");
public sealed class FirebaseAdapter() : RecordingAdapter(AnalyticsEventType.Ad, "firebase");
public sealed class BackendAdapter() : RecordingAdapter((AnalyticsEventType)40, "backend");
public sealed class GamingServicesAdapter() : RecordingAdapter(AnalyticsEventType.None, "gaming");
