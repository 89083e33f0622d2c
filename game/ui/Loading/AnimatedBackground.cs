using Engine.Scenes;

namespace MainFramework.UI;

/// <summary>Shows the menu's moving background on the main screen and hides it during a run or a tutorial.</summary>
public sealed class AnimatedBackground : Component
{
    public TransitionScreenServiceSO? TransitionScreenServiceSO;
    public SceneObject? Background;

    public void ObserveTransitionClosed()
    {
        if (TransitionScreenServiceSO is null || Background is null) return;
        if (TransitionScreenServiceSO.IsTransitionMain()) Background.SetActive(true);
        else if (TransitionScreenServiceSO.IsTransitionGame()) Background.SetActive(false);
    }

    public void ObserveTutorialStarted() => Background?.SetActive(false);

    public void ObserveTutorialPassed() => Background?.SetActive(true);
}
