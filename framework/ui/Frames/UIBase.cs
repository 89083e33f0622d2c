using Engine.Scenes;
using Kelm.UISystem.Binding;

namespace Kelm.UISystem;

/// <summary>
/// One screen element the layers show and hide. It is a view model, so binders below it can show
/// its properties record.
/// </summary>
public abstract class UIBase : AViewModel
{
    /// <summary>The frame's key in its layer.</summary>
    public string ID { get; set; } = "";

    public abstract SceneObject Instance { get; }

    public abstract void Initialize(UIControlModule newManager);

    public abstract void Show(IUIProperties? newProperties, Action? onShowed);

    public abstract void Hide(Action? onHide);

    /// <summary>Re-parents the frame; an index above 0 becomes its sibling index, otherwise it goes last (on top).</summary>
    public abstract void SetParent(Transform? t, int index);

    public abstract IUIProperties GetDefaultPropertyClone();
}
