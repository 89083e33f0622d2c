using Engine.Scenes;

namespace Kelm.UISystem;

/// <summary>A frame the panel layer shows beside the popups; re-parenting keeps its sibling order.</summary>
public abstract class UIPanel<T> : UIFrame<T>, IUIPanel where T : UIPanelProperties, new()
{
    public override void SetParent(Transform? t, int index) => SceneObject.SetParent(t?.SceneObject, worldPositionStays: false);
}

public class UIPanel : UIPanel<UIPanelProperties>
{
}

/// <summary>A frame on the popup stack; it hears when it stops and starts being the top one.</summary>
public abstract class UIPopup<T> : UIFrame<T>, IUIPopup where T : UIPopupProperties, new()
{
    /// <summary>Asks the control module to hide this popup.</summary>
    public void Close() => Manager?.HidePopup(ID);

    public virtual void LoseFocus() => OnFocusLost();

    public virtual void Focus() => OnFocus();

    protected virtual void OnFocus() { }

    protected virtual void OnFocusLost() { }
}

public class UIPopup : UIPopup<UIPopupProperties>
{
}
