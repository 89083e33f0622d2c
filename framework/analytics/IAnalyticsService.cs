namespace Kelm.Framework.Services.Analytics;

/// <summary>The one door through which the app's analytics events leave.</summary>
public interface IAnalyticsService
{
    /// <summary>Queued while the service starts; afterwards handed to each adapter whose mask shares a bit with the type.</summary>
    void TrackCustomEvent(string eventName, Dictionary<string, object>? eventData, AnalyticsEventType dispatchType);

    /// <summary>Every adapter, whatever its mask, in every state.</summary>
    void TrackPurchase(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId, string receipt, string signature);

    /// <summary>Every adapter, whatever its mask, in every state.</summary>
    void TrackMMPEvent(string eventName);

    /// <summary>The first provider of a key wins.</summary>
    void AddToGamePayload(string key, Func<object> value);

    void AddToAppPayload(string key, Func<object> value);

    Dictionary<string, Func<object>> GetGamePayload();

    Dictionary<string, Func<object>> GetAppPayload();

    /// <summary>A new map: the game payload, then the app keys it does not hold.</summary>
    Dictionary<string, Func<object>> GetAllPayload();

    AnalyticsSettings? GetSettings();

    /// <summary>The adapter registered under <typeparamref name="T"/>; a type never registered fails.</summary>
    T? GetAdapter<T>() where T : class, IAnalyticsAdapter;

    int GetEventIndex();

    int GetSessionIndex();

    float GetSessionDuration();

    float GetTotalDuration();
}
