using Engine.Assets;
using MainFramework.Events;

namespace MainFramework;

/// <summary>The screen a transition leads to and the event that asks the curtain to move.</summary>
public class TransitionScreenServiceSO : DataAsset
{
    public enum TransitionScene { None = 0, Main = 1, Game = 2 }

    public const int MainTarget = (int)TransitionScene.Main;
    public const int GameTarget = (int)TransitionScene.Game;

    public GameEvent? TriggerSceneTransition;
    public TransitionScene currentTransition;

    /// <summary>The target as its number, for callers that keep it as one.</summary>
    public int CurrentTransitionTarget
    {
        get => (int)currentTransition;
        set => currentTransition = (TransitionScene)value;
    }

    public void TriggerTransition(TransitionScene target)
    {
        currentTransition = target;
        TriggerSceneTransition?.Raise();
    }

    public void SetCurrentTransition(TransitionScene target) => currentTransition = target;

    public int CurrentTransitionIndex() => (int)currentTransition;

    public bool IsCurrentTransition(TransitionScene target) => currentTransition == target;

    public bool IsTransitionMain() => currentTransition == TransitionScene.Main;

    public bool IsTransitionGame() => currentTransition == TransitionScene.Game;
}
