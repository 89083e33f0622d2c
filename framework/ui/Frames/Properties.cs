namespace Kelm.UISystem;

/// <summary>
/// A frame's properties record. Records are plain classes with public fields: binders reach a
/// field as "Properties." plus its name. A clone is a shallow copy, so a record held in a field
/// is shared by all copies.
/// </summary>
public interface IUIProperties : ICloneable
{
}

public enum UIPanelPriority
{
    Default = 0,
    Top = 1,
}

public enum UIPopupPriority
{
    Default = 0,
    Top = 1,
}

public class UIPanelProperties : IUIProperties
{
    public UIPanelPriority priority;

    public object Clone() => MemberwiseClone();
}

public class UIPopupProperties : IUIProperties
{
    public UIPopupPriority priority;

    /// <summary>Which panels show while the popup is open; none leaves the panels alone.</summary>
    public PopupPanelData? panelData;

    /// <summary>The popup wants the dark background behind it.</summary>
    public bool background = true;

    /// <summary>A click on that background closes the popup.</summary>
    public bool closeOnBackgroundClicked = true;

    public object Clone() => MemberwiseClone();
}

/// <summary>Marks a frame the panel layer takes.</summary>
public interface IUIPanel
{
}

/// <summary>A frame the popup layer takes; the top one of its stack has the focus.</summary>
public interface IUIPopup
{
    void LoseFocus();
    void Focus();
}
