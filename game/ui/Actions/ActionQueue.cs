namespace MainFramework.UI;

public enum ActionQueueStatus
{
    Running = 0,
    Paused = 1,
}

/// <summary>
/// Runs actions strictly one after another. Completion hands over synchronously, so an action that
/// completes inside its own start lets the next one start within the same call.
/// </summary>
public sealed class ActionQueue
{
    private readonly List<AbstractAction> actions = new();
    private AbstractAction? currentAction;

    /// <summary>Pausing stops updates and further starts; resuming takes effect at the next push or completion.</summary>
    public ActionQueueStatus Status { get; set; } = ActionQueueStatus.Running;

    public AbstractAction? CurrentAction => currentAction;

    public bool HasAction => actions.Count > 0 || currentAction is not null;

    public void Push(AbstractAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        action.Completed += OnActionCompleted;
        actions.Add(action);
        action.Create();
        StartNext();
    }

    public void Update()
    {
        if (Status == ActionQueueStatus.Running) currentAction?.Update();
    }

    private void StartNext()
    {
        if (currentAction is not null || actions.Count == 0 || Status == ActionQueueStatus.Paused) return;
        currentAction = actions[0];
        actions.RemoveAt(0);
        currentAction.Start();
    }

    private void OnActionCompleted(object? sender, EventArgs e)
    {
        if (sender != currentAction || currentAction is null) return;
        currentAction.Completed -= OnActionCompleted;
        currentAction.End();
        currentAction = null;
        StartNext();
    }
}
