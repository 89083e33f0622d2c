namespace Kelm.Framework.Services.Analytics;

/// <summary>One destination of analytics events (a vendor SDK or a backend).</summary>
public interface IAnalyticsAdapter
{
    void Initialize(IAnalyticsService analyticsService);

    void Destroy();

    /// <summary>The payload maps are the service's live ones: read their providers at send time.</summary>
    void TrackCustomEvent(string eventName, Dictionary<string, object> eventData, Dictionary<string, Func<object>> appPayloadData, Dictionary<string, Func<object>> gamePayloadData);

    void TrackMMPEvent(string eventName);

    void TrackPurchase(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId, string receipt, string signature);

    AnalyticsEventType GetSupportedEventTypes();
}

/// <summary>Base of the adapters: does nothing and takes the event types given to its constructor.</summary>
public abstract class AbstractAnalyticsAdapter : IAnalyticsAdapter
{
    protected AnalyticsEventType supportedEventTypes;

    protected AbstractAnalyticsAdapter(AnalyticsEventType supportedEventTypes) => this.supportedEventTypes = supportedEventTypes;

    public virtual void Initialize(IAnalyticsService analyticsService)
    {
    }

    public virtual void Destroy()
    {
    }

    public virtual void TrackCustomEvent(string eventName, Dictionary<string, object> eventData, Dictionary<string, Func<object>> appPayloadData, Dictionary<string, Func<object>> gamePayloadData)
    {
    }

    public virtual void TrackMMPEvent(string eventName)
    {
    }

    public virtual void TrackPurchase(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId, string receipt, string signature)
    {
    }

    public virtual AnalyticsEventType GetSupportedEventTypes() => supportedEventTypes;
}
