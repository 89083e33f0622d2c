/*
 * ShowStep swaps the template instance on the canvas and drives the ITutorialStep components found
 * in it; passing null only clears the canvas.
 */
using Engine.Scenes;

namespace MainFramework.Tutorial;

/// <summary>The tutorial canvas: shows exactly the current step's object, leaving the old one first.</summary>
public sealed class TutorialPanel : Component
{
    private TutorialStepNode? currentStep;
    private SceneObject? stepObject;
    private readonly List<ITutorialStep> stepObjects = new();

    public TutorialStepNode? CurrentStep => currentStep;
    public SceneObject? StepObject => stepObject;

    public void ShowStep(TutorialStepNode? step)
    {
        if (stepObject is not null)
        {
            // Exit runs before Destroy so the components can undo their effects while their object
            // still exists.
            foreach (var s in stepObjects) s.Exit();
            stepObjects.Clear();
            stepObject.Destroy();
            stepObject = null;
        }

        currentStep = step;
        if (step?.prefab is not { } template) return;
        stepObject = Host.Templates.Instantiate(template, SceneObject, worldPositionStays: false);
        // Components on inactive children are included, so they get Enter and Exit too.
        stepObjects.AddRange(stepObject.GetComponentsInChildren<ITutorialStep>(includeInactive: true));
        foreach (var s in stepObjects) s.Enter(step.id);
    }
}
