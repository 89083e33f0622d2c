// Stand-in: the transition service's own IsTransitionGame; the battle screen is target 2.
namespace MainFramework.Battle;

/// <summary>The battle as a transition target, beside the main screen the reward sequence knows.</summary>
public static class TransitionTargets
{
    public const int Game = 2;

    public static bool IsTransitionGame(this TransitionScreenServiceSO t) => t.CurrentTransitionTarget == Game;
}
