namespace MainFramework.Tutorial;

/// <summary>A piece of a step's object that acts while the step is shown.</summary>
public interface ITutorialStep
{
    void Enter(string id);
    void Exit();
}
