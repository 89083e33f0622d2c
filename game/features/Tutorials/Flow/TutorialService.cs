/*
 * OnInit loads the record and the flows and registers SendEvent for all dispatched events. A flow
 * that accepts an event raises StepChanged, which reaches FlowOnStepChanged before the flow's own
 * SendEvent returns; only then does the service read IsRunning to start or end the flow.
 * InitializePanel is a separate call and must come before the first step for that step to be
 * shown. LoadCheckpoint needs OnInit to have run, since it searches the loaded flows.
 */
using Engine;
using Engine.Hosting;
using Kelm.Framework.Console;
using Kelm.Framework.Services;
using Kelm.Framework.Utils;

namespace MainFramework.Tutorial;

/// <summary>
/// Runs the flow tutorials: every dispatched event goes to the running flow, or when none runs to
/// the first ready flow that accepts it. Step changes are recorded, reported and shown on the
/// tutorial canvas.
/// </summary>
public sealed class TutorialService : AbstractService
{
    public const string DisabledPreferenceKey = "tutorial_disabled";
    public const string CanvasTag = "TutorialCanvas";

    private TutorialData data = new();
    private readonly ITutorialPersistency persistency;
    private readonly ITutorialAnalytics analytics;
    private readonly List<TutorialFlow> activeFlows = new();
    /// <summary>
    /// Null while no flow runs; set only after the flow has entered its first step, so handlers of
    /// that first StepChanged still see null.
    /// </summary>
    private TutorialFlow? currentFlow;
    private TutorialPanel? tutorialPanel;
    private bool isEnabled = true;

    // Kept for the developers' habits: no flow is composed in the game, so there is nothing to switch or skip.
    [KelmConsoleCommand("disable_tutorial")]
    public static void DisableTutorial() { }

    [KelmConsoleCommand("next_tutorial_step")]
    public static void NextTutorialStep() { }

    public TutorialService(ITutorialPersistency persistency, ITutorialAnalytics analytics)
    {
        this.persistency = persistency;
        this.analytics = analytics;
    }

    public event EventHandler<StepChangedEventArgs>? StepChanged;
    public event EventHandler<FlowEventArgs>? FlowStarted;
    public event EventHandler<FlowEventArgs>? FlowEnded;

    public string? CurrentFlowId => currentFlow?.FlowId;
    public string? CurrentStepId => currentFlow?.CurrentStepId;
    public bool IsTutorialActive => currentFlow is not null;

    /// <summary>The flows still to be played, in load order.</summary>
    public IReadOnlyList<TutorialFlow> ActiveFlows => activeFlows;

    public bool IsEnabled
    {
        get => isEnabled;
        set
        {
            if (!value)
            {
                // Switching off stops the flow without recording it as completed or raising
                // FlowEnded; Reset is silent, so the panel is cleared directly.
                currentFlow?.Reset();
                currentFlow = null;
                tutorialPanel?.ShowStep(null);
            }
            isEnabled = value;
        }
    }

    public override void OnInit()
    {
        // Only a stored 1 disables the tutorials; a missing preference counts as enabled. Flows
        // are loaded either way.
        isEnabled = PlayerPrefs.GetInt(DisabledPreferenceKey, 0) != 1;
        // Must come before LoadFlows, which consults the record to leave out one-time flows
        // already completed.
        data = persistency.Load();
        TutorialEventDispatcher.AddAnyEventListener(SendEvent);
        LoadFlows();
        Status = ServiceStatus.INITIALIZED;
    }

    public override void OnDestroy()
    {
        TutorialEventDispatcher.RemoveAnyEventListener(SendEvent);
        // One-time flows that ended were already unsubscribed in EndFlow, so the remaining list is
        // enough.
        foreach (var flow in activeFlows) flow.StepChanged -= FlowOnStepChanged;
        Status = ServiceStatus.DESTROYED;
    }

    private void LoadFlows()
    {
        activeFlows.Clear();
        var flows = Resources.Load<TutorialFlows>(TutorialFlows.ResourcePath);
        if (flows is null) return;
        foreach (var entry in flows.flows)
        {
            if (entry.flow is not { } flow) continue;
            if (flow.oneTime && IsFlowCompleted(flow.FlowId)) continue;
            // Flows are shared assets that may carry state from an earlier load, and Initialize
            // would append to their old groups.
            flow.Reset();
            flow.Initialize();
            activeFlows.Add(flow);
            flow.StepChanged += FlowOnStepChanged;
        }
    }

    public void SendEvent(string id, TutorialEventData eventData)
    {
        if (!isEnabled) return;
        if (currentFlow is { } flow)
        {
            flow.SendEvent(id, eventData);
            // The event that ends a flow is used up: it is not offered to another flow in the same
            // call.
            if (!flow.IsRunning) EndFlow(flow);
            return;
        }

        // Iterates over a copy, because handlers run by a candidate may change activeFlows.
        foreach (var candidate in activeFlows.ToArray())
        {
            // An empty requiredFlows list passes, so such a flow is ready from the start.
            if (!candidate.requiredFlows.All(IsFlowCompleted)) continue;
            candidate.SendEvent(id, eventData);
            if (!candidate.IsRunning) continue;
            currentFlow = candidate;
            // Raised after the first step's StepChanged, so listeners hear of the step before they
            // hear of its flow.
            FlowStarted?.Invoke(this, new FlowEventArgs(candidate.FlowId));
            return;
        }
    }

    /// <summary>
    /// Completion is recorded and currentFlow cleared before FlowEnded, so its listeners see the
    /// flow as completed and no tutorial active. A repeatable flow stays in activeFlows and can
    /// start again on a later event.
    /// </summary>
    private void EndFlow(TutorialFlow flow)
    {
        SetFlowCompleted(flow.FlowId);
        if (flow.oneTime)
        {
            flow.StepChanged -= FlowOnStepChanged;
            activeFlows.Remove(flow);
        }
        currentFlow = null;
        FlowEnded?.Invoke(this, new FlowEventArgs(flow.FlowId));
    }

    private void FlowOnStepChanged(object? sender, StepChangedEventArgs e)
    {
        // The first step of a flow arrives while the flow is not yet current; it is the sender then.
        var flow = currentFlow ?? sender as TutorialFlow;
        if (e.previousStep is { } previous && flow is not null)
        {
            // The flow has already advanced past the group it just matched, hence the 2: leaving
            // the first step by matching the second group makes NextStepIndex 2 and reports index
            // 0.
            analytics.SendTutorialStepEvent(flow.FlowId, previous.id, flow.NextStepIndex - 2);
            SetStepCompleted(previous.id);
        }
        // Saved on entering the step, not on finishing it, so a resume shows the checkpoint step
        // again.
        if (e.newStep is { isCheckpoint: true } checkpoint && sender is TutorialFlow owner) SetCheckpoint(owner.FlowId, checkpoint.id);
        // Without a panel the step is not shown, but the flow still advances and listeners are
        // still told.
        if (tutorialPanel is not null) tutorialPanel.ShowStep(e.newStep);
        else Dbg.LogError("Tutorial started before tutorial panel initialization!");
        StepChanged?.Invoke(this, e);
    }

    public void InitializePanel()
    {
        try
        {
            var canvas = EngineHost.Current.Scenes.FindWithTag(CanvasTag);
            if (canvas is null)
            {
                Dbg.LogError($"No object with the tag \"{CanvasTag}\" was found for the tutorial panel.");
                return;
            }
            // Reuses a panel already on the canvas, so calling this again adds no second one.
            tutorialPanel = canvas.GetComponent<TutorialPanel>() ?? canvas.AddComponent<TutorialPanel>();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            throw;
        }
    }

    /// <summary>
    /// Does nothing when no checkpoint is recorded, when its flow is no longer among the active
    /// ones, or when the step id is not found. Required flows are not checked here.
    /// </summary>
    public void LoadCheckpoint()
    {
        var checkpoint = data.checkpoint;
        if (string.IsNullOrEmpty(checkpoint.flowId)) return;
        var flow = activeFlows.FirstOrDefault(f => f.FlowId == checkpoint.flowId);
        if (flow is null) return;
        flow.LoadCheckpoint(checkpoint.stepId);
        if (!flow.IsRunning) return;
        currentFlow = flow;
        FlowStarted?.Invoke(this, new FlowEventArgs(flow.FlowId));
    }

    /// <summary>Skips the current step; moving past the last one ends the flow as an event would.</summary>
    public void GoToNextStep()
    {
        if (currentFlow is not { } flow) return;
        // The skipped step still counts as completed and is reported, since the flow raises
        // StepChanged as usual.
        flow.GoToNextStep();
        if (!flow.IsRunning) EndFlow(flow);
    }

    public bool IsStepCompleted(string id) => data.completedSteps.Contains(id);
    public bool IsFlowCompleted(string id) => data.completedFlows.Contains(id);

    public void SetStepCompleted(string id) => AddOnce(data.completedSteps, id);
    public void SetFlowCompleted(string id) => AddOnce(data.completedFlows, id);

    public void SetCheckpoint(string flowId, string stepId)
    {
        data.checkpoint = new TutorialData.Checkpoint { flowId = flowId, stepId = stepId };
        persistency.Save(data);
    }

    /// <summary>
    /// Hands out the live record, not a copy; changes made to it directly are not saved until the
    /// next save here.
    /// </summary>
    public TutorialData GetTutorialData() => data;

    /// <summary>
    /// Saves only when the id is new, so repeating a step or flow causes no further write, though
    /// the id is logged each time.
    /// </summary>
    private void AddOnce(List<string> list, string id)
    {
        Dbg.Log(id);
        if (list.Contains(id)) return;
        list.Add(id);
        persistency.Save(data);
    }
}
