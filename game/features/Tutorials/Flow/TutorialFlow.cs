/*
 * Initialize compiles the authored nodes into step groups, and nextStepIndex points at the group
 * that must match next. SendEvent tests that group, advances the index and calls SetStep, which
 * raises StepChanged and tells whether a step is now current. That answer becomes isRunning, so
 * the closing group, having no step, stops the flow. Call Reset before Initialize, since
 * Initialize only appends groups.
 */
using Engine.Assets;

namespace MainFramework.Tutorial;

public sealed class StepChangedEventArgs : EventArgs
{
    public StepChangedEventArgs(TutorialStepNode? previousStep, TutorialStepNode? newStep)
    {
        this.previousStep = previousStep;
        this.newStep = newStep;
    }

    public readonly TutorialStepNode? previousStep;
    public readonly TutorialStepNode? newStep;
}

public sealed class FlowEventArgs : EventArgs
{
    public FlowEventArgs(string flowId) => this.flowId = flowId;

    public readonly string flowId;
}

/// <summary>
/// An authored tutorial: event and condition nodes guard the step node written after them.
/// Compiled into one group per step plus a closing group; matching the closing group ends the flow.
/// </summary>
public sealed class TutorialFlow : DataAsset
{
    [Serializable]
    public sealed class StepData
    {
        /// <summary>
        /// These lists and stepNode hold indexes into nodes, so reordering nodes after Initialize
        /// would make the groups point at the wrong entries.
        /// </summary>
        public List<int> eventNodes = new();
        public List<int> conditionNodes = new();
        /// <summary>
        /// Stays -1 in the closing group, which is how SetStep learns that the flow is over.
        /// </summary>
        public int stepNode = -1;
    }

    public string flowId = "";
    public List<TutorialNode?> nodes = new();
    public List<string> requiredFlows = new();
    public bool oneTime = true;

    private bool isRunning;
    private int nextStepIndex;
    private TutorialStepNode? currentStep;
    private readonly List<StepData> steps = new();

    public event EventHandler<StepChangedEventArgs>? StepChanged;

    public string FlowId => flowId;
    public bool IsRunning => isRunning;
    public string? CurrentStepId => currentStep?.id;

    /// <summary>Where the flow stands: the index of the group the next event is matched against.</summary>
    public int NextStepIndex => nextStepIndex;

    public IReadOnlyList<StepData> Steps => steps;

    /// <summary>
    /// Raises no StepChanged, so whoever resets a running flow must clear the shown step itself.
    /// </summary>
    public void Reset()
    {
        currentStep = null;
        isRunning = false;
        nextStepIndex = 0;
        steps.Clear();
    }

    public void Initialize()
    {
        // For nodes event, step, event, step, event the groups are {event 0, step 1}, {event 2,
        // step 3} and {event 4, step -1}.
        steps.Add(new StepData());
        for (var i = 0; i < nodes.Count; i++)
        {
            switch (nodes[i])
            {
                case TutorialEventNode:
                    steps[^1].eventNodes.Add(i);
                    break;
                case TutorialConditionNode:
                    steps[^1].conditionNodes.Add(i);
                    break;
                case TutorialStepNode:
                    steps[^1].stepNode = i;
                    steps.Add(new StepData());
                    break;
            }
        }
    }

    public void SendEvent(string id, TutorialEventData data)
    {
        // A flow that is not running can only be started from its first group, which also lets a
        // finished repeatable flow play again.
        if (!isRunning) nextStepIndex = 0;
        if (nextStepIndex < 0 || nextStepIndex >= steps.Count) return;
        var group = steps[nextStepIndex];
        // One matching event node is enough, and a group with no event nodes never matches here;
        // only GoToNextStep passes it.
        if (!group.eventNodes.Any(i => nodes[i] is TutorialEventNode e && e.id == id && e.data.DataEqual(data))) return;
        // All conditions must hold: a node without data fails the group, while a group with no
        // condition nodes passes.
        if (!group.conditionNodes.All(i => nodes[i] is TutorialConditionNode { data: { } c } && c.IsConditionMet())) return;
        // Advanced before SetStep so that StepChanged handlers already see the index of the
        // following group.
        nextStepIndex++;
        isRunning = SetStep(group.stepNode);
    }

    public bool SetStep(int nodeIndex)
    {
        var previous = currentStep;
        if (nodeIndex >= 0 && nodeIndex < nodes.Count && nodes[nodeIndex] is TutorialStepNode step)
        {
            currentStep = step;
            StepChanged?.Invoke(this, new StepChangedEventArgs(previous, step));
            return true;
        }

        // Handlers run before currentStep is cleared, so CurrentStepId still names the step being
        // left.
        StepChanged?.Invoke(this, new StepChangedEventArgs(previous, null));
        currentStep = null;
        return false;
    }

    /// <summary>Moves on without checking events or conditions; past the closing group the flow simply stops.</summary>
    public void GoToNextStep()
    {
        if (nextStepIndex < 0 || nextStepIndex >= steps.Count)
        {
            isRunning = false;
            return;
        }

        var group = steps[nextStepIndex];
        nextStepIndex++;
        isRunning = SetStep(group.stepNode);
    }

    /// <summary>
    /// Resumes at the first step with this id, without checking events or conditions; an unknown id
    /// leaves the flow as it was.
    /// </summary>
    public void LoadCheckpoint(string stepId)
    {
        for (var i = 0; i < steps.Count; i++)
        {
            var index = steps[i].stepNode;
            if (index < 0 || index >= nodes.Count || nodes[index] is not TutorialStepNode step) continue;
            if (step.id != stepId) continue;
            var previous = currentStep;
            currentStep = step;
            // Each group holds at most one step, so the group after the restored step is the next
            // to match.
            nextStepIndex = i + 1;
            isRunning = true;
            StepChanged?.Invoke(this, new StepChangedEventArgs(previous, step));
            return;
        }
    }
}

/// <summary>The flows the tutorial service loads, in order.</summary>
public sealed class TutorialFlows : DataAsset
{
    public const string ResourcePath = "Tutorial/TutorialFlows";

    [Serializable]
    public sealed class FlowData
    {
        public bool enabled = true;
        public TutorialFlow? flow;
    }

    public List<FlowData> flows = new();
}
