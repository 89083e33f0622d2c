using Kelm.UISystem;

namespace MainFramework.UI;

/// <summary>
/// Shows library popups one after another: the next is shown once the one it showed last has
/// closed. It listens to closes for its whole life.
/// </summary>
public sealed class PopupQueue
{
    private readonly List<(string popupId, PropertiesUpdate? propertiesUpdate)> popups = new();
    private string currentPopupId = "";

    public PopupQueue() => UIPopupLayer.OnPopupClose += OnPopupClose;

    public string CurrentPopupId => currentPopupId;

    public int Count => popups.Count;

    public void Push(string popupId, PropertiesUpdate? propertiesUpdate = null)
    {
        popups.Add((popupId, propertiesUpdate));
        if (currentPopupId.Length == 0) EnqueueNext();
    }

    private void EnqueueNext()
    {
        if (popups.Count == 0) return;
        var (id, update) = popups[0];
        popups.RemoveAt(0);
        currentPopupId = id;
        UIManager.GetModule<UIControlModule>()!.ShowPopup(id, update);
    }

    private void OnPopupClose(object? sender, PopupEventArgs e)
    {
        if (e.popupId != currentPopupId || currentPopupId.Length == 0) return;
        currentPopupId = "";
        EnqueueNext();
    }
}
