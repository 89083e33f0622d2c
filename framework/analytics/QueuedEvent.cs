namespace Kelm.Framework.Services.Analytics;

/// <summary>An event tracked before the service was ready; kept in the core persistence until sent.</summary>
public sealed class QueuedEvent
{
    public string EventName { get; set; } = "";
    public Dictionary<string, object> EventData { get; set; } = new();
    public AnalyticsEventType DispatchType { get; set; }

    public QueuedEvent()
    {
    }

    public QueuedEvent(string eventName, Dictionary<string, object> eventData, AnalyticsEventType dispatchType)
    {
        EventName = eventName;
        EventData = eventData;
        DispatchType = dispatchType;
    }
}
