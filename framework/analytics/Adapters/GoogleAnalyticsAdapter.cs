/*
 * Turns analytics events into Firebase events with typed parameters. The constructor subscribes to
 * the Firebase service's ready signal, and Initialize hooks the frame update that feeds the
 * purchase timer. Custom events, purchases and the adapter's own notices all go through LogEvent,
 * which checks the ready flag, so that method is the one place where events are let through or
 * dropped.
 */
using System.Globalization;
using Engine.Hosting;
using Firebase.Analytics;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Utils;

namespace Kelm.Framework.Services.Analytics;

/// <summary>
/// The Firebase analytics adapter. Until the Firebase gate opens its events are dropped, not kept:
/// Firebase keeps no queue of its own before it is up.
/// </summary>
public sealed class GoogleAnalyticsAdapter : AbstractAnalyticsAdapter
{
    public const string LogColor = "E52B50";
    public const float PurchaseFlagSeconds = 15.0f;

    public static class EventDataKeys
    {
        public const string Prefix = "kelm_ga";
        public const string Currency = Prefix + "_currency";
        public const string Revenue = Prefix + "_revenue";
        public const string Quantity = Prefix + "_quantity";
        public const string ContentId = Prefix + "_content_id";
        public const string ReceiptId = Prefix + "_receipt_id";
        public const string In15Secs = Prefix + "_in15Secs";
    }

    public static class EventNames
    {
        public const string FirebaseReady = EventDataKeys.Prefix + "_firebase_ready";
        public const string AdapterReady = EventDataKeys.Prefix + "_adapter_ready";
        public const string Purchase = EventDataKeys.Prefix + "_purchase";
    }

    private readonly IMonoService monoService;
    private readonly FirebaseAnalytics sdk;
    /// <summary>
    /// Engine seconds since Initialize, not since Firebase became ready.
    /// </summary>
    private float timer;
    /// <summary>
    /// Set once by the ready signal and not cleared again.
    /// </summary>
    private bool isFirebaseReady;

    public GoogleAnalyticsAdapter(IMonoService monoService, FirebaseService firebaseService, AnalyticsEventType supportedEventTypes)
        : base(supportedEventTypes)
    {
        this.monoService = monoService;
        sdk = FirebaseAnalytics.For(EngineHost.Current);
        // Subscribed here rather than in Initialize, so a ready signal raised between the two is
        // still caught.
        firebaseService.OnReady += OnFirebaseServiceReady;
    }

    public override void Initialize(IAnalyticsService analyticsService)
    {
        monoService.AddUpdateListener(OnUpdate);
        Dbg.Log("Google Analytics Adapter Ready.", LogColor);
        // Passes the same gate as other events, so it reaches Firebase only if the ready signal
        // came before Initialize; otherwise it is just logged.
        LogEvent(EventNames.AdapterReady, null);
    }

    public void LogEvent(string eventName, Parameter[]? parameters)
    {
        if (!isFirebaseReady)
        {
            Dbg.Log("Firebase Service is not ready. Cannot send google analytics event. EventName: " + eventName, LogColor);
            return;
        }
        // Null and an empty array mean the same here: the event goes out by name alone.
        if (parameters is null || parameters.Length == 0) sdk.LogEvent(eventName);
        else sdk.LogEvent(eventName, parameters);
    }

    public override void TrackCustomEvent(string eventName, Dictionary<string, object> eventData, Dictionary<string, Func<object>> appPayloadData,
        Dictionary<string, Func<object>> gamePayloadData)
    {
        // Not merged: a key in two sources gives two parameters, as Firebase takes them.
        var parameters = eventData.Select(e => ToParameter(e.Key, e.Value))
            .Concat(gamePayloadData.Select(p => ToParameter(p.Key, p.Value())))
            .Concat(appPayloadData.Select(p => ToParameter(p.Key, p.Value())))
            .ToArray();
        // The array is built before the gate is checked, so the payload providers run even for an
        // event that is then dropped. Parameters stand in the order event, game, app.
        LogEvent(eventName, parameters);
    }

    public override void TrackMMPEvent(string eventName) => LogEvent(eventName, null);

    /// <summary>
    /// Revenue and quantity stay numbers here: 3 items at 1.99 give a double 1.99, the price of one
    /// unit, and a long 3. The time flag is text, "True" while the timer is below 15 and "False"
    /// from 15 on.
    /// </summary>
    public override void TrackPurchase(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId, string receipt, string signature) =>
        LogEvent(EventNames.Purchase,
        [
            new Parameter(EventDataKeys.Currency, currencyCode),
            new Parameter(EventDataKeys.Revenue, unitPrice),
            new Parameter(EventDataKeys.Quantity, (long)quantity),
            new Parameter(EventDataKeys.ContentId, productId),
            new Parameter(EventDataKeys.ReceiptId, receipt),
            new Parameter(EventDataKeys.In15Secs, timer < PurchaseFlagSeconds ? "True" : "False"),
        ]);

    public void OnUpdate() => timer += Engine.Time.DeltaTime;

    private void OnFirebaseServiceReady(object? sender, EventArgs args)
    {
        // Set before the event below, which LogEvent would otherwise drop.
        isFirebaseReady = true;
        Dbg.Log("Firebase Service Ready.", LogColor);
        LogEvent(EventNames.FirebaseReady, null);
    }

    /// <summary>
    /// Only long and double stay numeric. An int 5 falls to the last case and is sent as the text
    /// "5", a float 1.5 as "1.5" and a bool as "True", so a caller who needs a number in Firebase
    /// must pass a long or a double. Null becomes the empty text, which keeps the key in the event.
    /// </summary>
    private static Parameter ToParameter(string key, object? value) => value switch
    {
        long l => new Parameter(key, l),
        double d => new Parameter(key, d),
        string s => new Parameter(key, s),
        null => new Parameter(key, ""),
        _ => new Parameter(key, Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""),
    };
}
