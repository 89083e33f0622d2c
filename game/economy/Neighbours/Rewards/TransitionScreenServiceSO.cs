using Engine.Assets;

namespace MainFramework;

/// <summary>Where the screen transition leads, as far as the reward sequence asks.</summary>
public class TransitionScreenServiceSO : DataAsset
{
    public const int MainTarget = 1;

    /// <summary>The screen the current transition leads to (the main screen is 1).</summary>
    public int CurrentTransitionTarget;

    public bool IsTransitionMain() => CurrentTransitionTarget == MainTarget;
}
