/*
 * Forwards analytics events, purchases and ad revenue to the attribution SDK, turning event values
 * into culture-independent text on the way. Initialize must run first: it finds or creates the
 * kept scene object whose Init starts the SDK, then reads the install id and hooks the frame
 * update. From then on a running timer marks purchases made early in the session. The Track
 * methods keep nothing and hand each event straight to the SDK.
 */
using System.Globalization;
using Engine.Hosting;
using Engine.Scenes;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Utils;
using Sdk.Attribution;

namespace Kelm.Framework.Services.Analytics;

/// <summary>
/// The attribution network's adapter: every event it takes goes to the attribution SDK as a map of
/// texts, and the SDK's install id joins the app payload as "appsflyer_id".
/// </summary>
public sealed class AppsflyerAnalyticsAdapter : AbstractAnalyticsAdapter
{
    public const string HostObjectName = "Appsflyer";
    public const string InstallIdKey = "appsflyer_id";
    public const float PurchaseFlagSeconds = 15.0f;

    public static class EventDataKeys
    {
        /// <summary>
        /// Ends each key and the purchase event name, so Currency becomes "af_currency_custom".
        /// </summary>
        public const string Suffix = "_custom";
        public const string Currency = "af_currency" + Suffix;
        public const string Revenue = "af_revenue" + Suffix;
        public const string Quantity = "af_quantity" + Suffix;
        public const string ContentId = "af_content_id" + Suffix;
        public const string ReceiptId = "af_receipt_id" + Suffix;
        public const string In15Secs = "in15Secs" + Suffix;
    }

    public static class EventNames
    {
        public const string Purchase = "af_purchase" + EventDataKeys.Suffix;
    }

    private readonly IMonoService monoService;
    private readonly ICorePersistenceService corePersistenceService;
    private readonly AttributionSdk sdk;
    /// <summary>
    /// Seconds of engine time added up since Initialize registered OnUpdate; it is not reset, so
    /// the early-purchase flag turns off once per adapter.
    /// </summary>
    private float timer;
    /// <summary>
    /// Empty until Initialize reads it from the SDK.
    /// </summary>
    private string appsflyerId = "";
    private AppsflyerMono? appsflyerMono;

    public AppsflyerAnalyticsAdapter(IMonoService monoService, ICorePersistenceService corePersistence, AnalyticsEventType supportedEventTypes, bool isLogAdRevenue)
        : base(supportedEventTypes)
    {
        this.monoService = monoService;
        corePersistenceService = corePersistence;
        IsLogAdRevenue = isLogAdRevenue;
        sdk = AttributionSdk.For(EngineHost.Current);
    }

    public bool IsLogAdRevenue { get; }

    public override void Initialize(IAnalyticsService analyticsService)
    {
        var host = EngineHost.Current;
        // The host object is kept across loads, where a search of the loaded scenes does not look.
        if (host.FindObjectsOfType<AppsflyerMono>(includeInactive: true).FirstOrDefault(m => m.SceneObject.Name == HostObjectName && !m.SceneObject.IsDestroyed) is { } existing)
        {
            // Init is not run on an object that is found: a second run would start the SDK again
            // and subscribe OnDeepLink twice, recording each link two times.
            appsflyerMono = existing;
        }
        else
        {
            var created = new SceneObject(HostObjectName);
            created.KeepAcrossLoads();
            appsflyerMono = created.AddComponent<AppsflyerMono>();
            appsflyerMono.Init(corePersistenceService);
        }
        monoService.AddUpdateListener(OnUpdate);
        // Read after the branch above, because on a first run that is where Init starts the SDK.
        appsflyerId = sdk.GetAppsFlyerId();
        // The payload takes a provider, not a value, so the field is read each time an event is
        // built.
        analyticsService.AddToAppPayload(InstallIdKey, () => appsflyerId);
    }

    public override void TrackCustomEvent(string eventName, Dictionary<string, object> eventData, Dictionary<string, Func<object>> appPayloadData,
        Dictionary<string, Func<object>> gamePayloadData)
    {
        // The first source to supply a key wins: event data, then game payload, then app payload.
        // With "level" as 3 in the event and 4 in the game payload, "3" is sent and the game
        // provider for "level" is not called. An event can therefore override "appsflyer_id" by
        // carrying that key itself.
        var values = new Dictionary<string, string>();
        foreach (var (key, value) in eventData) values.TryAdd(key, Text(value));
        foreach (var (key, provider) in gamePayloadData)
            if (!values.ContainsKey(key)) values[key] = Text(provider());
        foreach (var (key, provider) in appPayloadData)
            if (!values.ContainsKey(key)) values[key] = Text(provider());
        sdk.SendEvent(eventName, values);
    }

    public override void TrackMMPEvent(string eventName) => sdk.SendEvent(eventName, new Dictionary<string, string>());

    /// <summary>
    /// Revenue is the price of one unit, not the total: 3 items at 1.99 go out as revenue "1.99"
    /// and quantity "3". The invariant culture keeps the decimal point on devices whose locale
    /// writes a comma. Unlike event values, the price is not cut to two decimals. The time flag
    /// compares strictly, so a timer of 14.9 gives "True" and exactly 15 gives "False".
    /// </summary>
    public override void TrackPurchase(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId, string receipt, string signature) =>
        sdk.SendEvent(EventNames.Purchase, new Dictionary<string, string>
        {
            [EventDataKeys.Currency] = currencyCode,
            [EventDataKeys.Revenue] = unitPrice.ToString(CultureInfo.InvariantCulture),
            [EventDataKeys.Quantity] = quantity.ToString(CultureInfo.InvariantCulture),
            [EventDataKeys.ContentId] = productId,
            [EventDataKeys.ReceiptId] = receipt,
            [EventDataKeys.In15Secs] = timer < PurchaseFlagSeconds ? "True" : "False",
        });

    public void LogAdRevenue(string monetizationNetwork, MediationNetwork mediationNetwork, double eventRevenue, string revenueCurrency,
        Dictionary<string, string> additionalParameters)
    {
        // The flag is fixed at construction; when it is off the call is logged and dropped, and
        // nothing is kept for later.
        if (!IsLogAdRevenue)
        {
            Dbg.Log("Ad revenue logging is not enabled: build the attribution adapter with ad-revenue logging to forward it.", "FF0000");
            return;
        }
        sdk.LogAdRevenue(new AdRevenueData(monetizationNetwork, mediationNetwork, revenueCurrency, eventRevenue), additionalParameters);
    }

    /// <summary>
    /// Null until Initialize has run.
    /// </summary>
    public AppsflyerMono? GetAppsflyerMono() => appsflyerMono;

    public string GetAppsflyerId() => appsflyerId;

    public void OnUpdate() => timer += Engine.Time.DeltaTime;

    // Fractions get exactly two decimals; a missing value is sent as the empty text.
    private static string Text(object? value) => value switch
    {
        null => "",
        float f => f.ToString("f2", CultureInfo.InvariantCulture),
        double d => d.ToString("f2", CultureInfo.InvariantCulture),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };
}
