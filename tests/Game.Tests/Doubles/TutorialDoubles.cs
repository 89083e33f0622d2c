/*
 * Gives the tutorial code in-memory versions of its storage and its two reporting interfaces. What
 * the tutorials do is read back from the record, the save count and the two lists of reports.
 */
using Kelm.Framework.Services.Analytics;
using MainFramework.Tutorial;

namespace Game.Tests.Doubles;

/// <summary>Keeps the record in memory and counts its saves.</summary>
public sealed class MemoryTutorialPersistency(TutorialData? start = null) : ITutorialPersistency
{
    /// <summary>
    /// A given start record is used as it is, not copied, so the test and the tutorial code work on
    /// the same object.
    /// </summary>
    public TutorialData Stored { get; } = start ?? new TutorialData();
    public int Saves { get; private set; }

    /// <summary>
    /// Returns the same object each time; changes to it show in `Stored` even before a save.
    /// </summary>
    public TutorialData Load() => Stored;

    /// <summary>
    /// Counts the call and ignores its argument, so saving a different object would not replace
    /// `Stored`.
    /// </summary>
    public void Save(TutorialData data) => Saves++;
}

/// <summary>Notes each step report as "flow/step#index".</summary>
public sealed class RecordingTutorialAnalytics : ITutorialAnalytics
{
    public List<string> Steps { get; } = new();

    /// <summary>
    /// Step "tap" of flow "intro" at index 2 is noted as "intro/tap#2".
    /// </summary>
    public void SendTutorialStepEvent(string flowId, string stepId, int index) => Steps.Add($"{flowId}/{stepId}#{index}");
}

/// <summary>Notes the custom events it is handed; nothing else of the service is used by the tutorials.</summary>
public sealed class RecordingAnalyticsService : IAnalyticsService
{
    /// <summary>
    /// Holds the sender's dictionary itself, so later changes to it would appear here too.
    /// </summary>
    public List<(string Name, Dictionary<string, object>? Data, AnalyticsEventType Type)> Custom { get; } = new();

    public void TrackCustomEvent(string eventName, Dictionary<string, object>? eventData, AnalyticsEventType dispatchType) => Custom.Add((eventName, eventData, dispatchType));

    /// <summary>
    /// This and the members below throw, so a tutorial that starts using them fails its test
    /// instead of passing unnoticed.
    /// </summary>
    public void TrackPurchase(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId, string receipt, string signature) => throw new NotSupportedException();
    public void TrackMMPEvent(string eventName) => throw new NotSupportedException();
    public void AddToGamePayload(string key, Func<object> value) => throw new NotSupportedException();
    public void AddToAppPayload(string key, Func<object> value) => throw new NotSupportedException();
    public Dictionary<string, Func<object>> GetGamePayload() => throw new NotSupportedException();
    public Dictionary<string, Func<object>> GetAppPayload() => throw new NotSupportedException();
    public Dictionary<string, Func<object>> GetAllPayload() => throw new NotSupportedException();
    public AnalyticsSettings? GetSettings() => throw new NotSupportedException();
    public T? GetAdapter<T>() where T : class, IAnalyticsAdapter => throw new NotSupportedException();
    public int GetEventIndex() => throw new NotSupportedException();
    public int GetSessionIndex() => throw new NotSupportedException();
    public float GetSessionDuration() => throw new NotSupportedException();
    public float GetTotalDuration() => throw new NotSupportedException();
}
