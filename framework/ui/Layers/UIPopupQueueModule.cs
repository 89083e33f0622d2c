namespace Kelm.UISystem;

/// <summary>
/// Shows queued popups one after another: the next one opens when the one it showed closes. An id
/// that no popup carries never closes, so the queue behind it waits.
/// </summary>
public sealed class UIPopupQueueModule : UIModule
{
    private readonly Queue<(string popupId, PropertiesUpdate? propertiesUpdate)> _popups = new();
    private EventHandler<PopupEventArgs>? _onClose;

    /// <summary>The popup the module showed and waits for, or null.</summary>
    public string? CurrentPopupId { get; private set; }

    public int Pending => _popups.Count;

    public override void Initialize()
    {
        _onClose = OnPopupClose;
        UILibraryState.Of(Host).PopupClose += _onClose;
    }

    public override void Destroy() => UILibraryState.Of(Host).PopupClose -= _onClose;

    public void Push(string popupId, PropertiesUpdate? propertiesUpdate = null)
    {
        _popups.Enqueue((popupId, propertiesUpdate));
        if (string.IsNullOrEmpty(CurrentPopupId)) ShowNext();
    }

    private void ShowNext()
    {
        if (_popups.Count == 0) return;
        var (id, update) = _popups.Dequeue();
        CurrentPopupId = id;
        UIManager.GetModule<UIControlModule>()!.PopupLayer.Show(id, update);
    }

    private void OnPopupClose(object? sender, PopupEventArgs e)
    {
        if (string.IsNullOrEmpty(CurrentPopupId) || CurrentPopupId != e.popupId) return;
        CurrentPopupId = null;
        ShowNext();
    }
}
