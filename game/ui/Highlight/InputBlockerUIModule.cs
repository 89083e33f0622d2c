using Engine.Scenes;
using Kelm.UISystem;

namespace MainFramework.UI;

/// <summary>
/// A full-screen blocker shown while any user asks for input to be blocked. The counter is shared,
/// so every block must be matched by one release.
/// </summary>
public sealed class InputBlockerUIModule : UIModule
{
    public SceneObject? inputBlocker;

    public int inputBlock;

    public override void Initialize() { }

    public override void Destroy() { }

    public void SetInputBlocked(bool block)
    {
        inputBlock += block ? 1 : -1;
        inputBlocker?.SetActive(inputBlock > 0);
    }
}
