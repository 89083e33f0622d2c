namespace MainFramework.Tutorial;

/// <summary>What the player has done of the flow tutorials.</summary>
[Serializable]
public sealed class TutorialData
{
    [Serializable]
    public sealed class Checkpoint
    {
        public string flowId = "";
        public string stepId = "";
    }

    public List<string> completedFlows = new();
    public List<string> completedSteps = new();
    public Checkpoint checkpoint = new();
}

public interface ITutorialPersistency
{
    void Save(TutorialData data);
    TutorialData Load();
}

/// <summary>Keeps nothing between launches: every launch starts from an empty record.</summary>
public sealed class TutorialPersistency : ITutorialPersistency
{
    /// <summary>The shape a stored record would take, beside the save's version and date.</summary>
    [Serializable]
    public sealed class Data
    {
        public string appVersion = "";
        public string date = "";
        public TutorialData data = new();
    }

    public TutorialData Load() => new();

    public void Save(TutorialData data) { }
}

public interface ITutorialAnalytics
{
    void SendTutorialStepEvent(string flowId, string stepId, int index);
}

/// <summary>Reports each finished flow step as a standard custom event.</summary>
public sealed class TutorialAnalytics : ITutorialAnalytics
{
    private readonly Kelm.Framework.Services.Analytics.IAnalyticsService analytics;

    public TutorialAnalytics(Kelm.Framework.Services.Analytics.IAnalyticsService analytics) => this.analytics = analytics;

    public void SendTutorialStepEvent(string flowId, string stepId, int index) =>
        analytics.TrackCustomEvent("tutorial_complete", new Dictionary<string, object>
        {
            ["tutorial_flow_id"] = flowId,
            ["tutorial_step_id"] = stepId,
            ["tutorial_index"] = index,
        }, Kelm.Framework.Services.Analytics.AnalyticsEventType.Standard);
}
