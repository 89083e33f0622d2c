namespace Kelm.UISystem;

public enum PopupPanelType
{
    /// <summary>The popup leaves the panels as they are.</summary>
    None = 0,

    /// <summary>Its panels show on top of what is there.</summary>
    Overlay = 1,

    /// <summary>Only its panels show: the base panels and those of lower popups go.</summary>
    Override = 2,
}

/// <summary>Which panels a popup wants visible while it is open.</summary>
public sealed class PopupPanelData
{
    public PopupPanelType type;
    public List<OverriddenPanelData> panels = new();
}

public sealed class PopupEventArgs : EventArgs
{
    public PopupEventArgs(string popupId) => this.popupId = popupId;

    public readonly string popupId;
}

public sealed class UIPopupPriorityData
{
    public UIPopupPriority priority;
    public Engine.Scenes.Transform? transform;
}

public sealed record PopupQueueItem(UIBase popup, UIPopupProperties? properties);
