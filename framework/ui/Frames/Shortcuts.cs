using Kelm.UISystem;

/// <summary>Opens and closes one panel by id with a typed edit of its properties.</summary>
public sealed class UIPanelShortcut<T> where T : UIPanelProperties
{
    public UIPanelShortcut(string id) => ID = id;

    public string ID { get; }

    /// <summary>Shows the panel with its default properties, edited when an edit is given.</summary>
    public void Show(Func<T, T>? edit = null) =>
        UIManager.GetModule<UIControlModule>()!.ShowPanel(ID, clone => edit is null ? clone : edit((T)clone!));

    public void Hide() => UIManager.GetModule<UIControlModule>()!.HidePanel(ID);

    public static implicit operator string(UIPanelShortcut<T> shortcut) => shortcut.ID;
}

/// <summary>Opens and closes one popup by id with a typed edit of its properties.</summary>
public sealed class UIPopupShortcut<T> where T : UIPopupProperties
{
    public UIPopupShortcut(string id) => ID = id;

    public string ID { get; }

    /// <summary>True while the popup is on the stack, its hide included.</summary>
    public bool IsActive => UIManager.GetModule<UIControlModule>()!.PopupLayer.IsActive(ID);

    public void Show(Func<T, T>? edit = null) =>
        UIManager.GetModule<UIControlModule>()!.ShowPopup(ID, clone => edit is null ? clone : edit((T)clone!));

    public void Hide() => UIManager.GetModule<UIControlModule>()!.HidePopup(ID);

    public static implicit operator string(UIPopupShortcut<T> shortcut) => shortcut.ID;
}
