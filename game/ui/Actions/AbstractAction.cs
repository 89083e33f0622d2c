namespace MainFramework.UI;

/// <summary>One step of an <see cref="ActionQueue"/>; the step itself decides when it is complete.</summary>
public abstract class AbstractAction
{
    public event EventHandler? Completed;

    public bool IsCompleted { get; private set; }

    /// <summary>Runs when the action is pushed, before it reaches the front.</summary>
    public abstract void Create();

    public abstract void Start();

    public abstract void End();

    public abstract void Update();

    protected void CompleteAction()
    {
        IsCompleted = true;
        Completed?.Invoke(this, EventArgs.Empty);
    }
}
