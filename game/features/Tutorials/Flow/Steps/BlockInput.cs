using Engine.Scenes;
using Kelm.UISystem;
using MainFramework.UI;

namespace MainFramework.Tutorial;

/// <summary>While the step is shown, the screen takes no input.</summary>
public sealed class BlockInput : Component, ITutorialStep
{
    public void Enter(string id) => UIManager.GetModule<InputBlockerUIModule>()?.SetInputBlocked(true);

    public void Exit() => UIManager.GetModule<InputBlockerUIModule>()?.SetInputBlocked(false);
}
