using Engine.Scenes;
using Component = Engine.Scenes.Component;

namespace Kelm.UISystem;

/// <summary>
/// The popup half of the control module: a stack of shown popups whose top one has the focus.
/// Each popup decides which panels show while it is open (higher ones win), one dark background
/// lies directly behind the top-most popup that wants it, and every opening and closing is
/// announced to the whole game.
/// </summary>
public sealed class UIPopupLayer : Component, IUILayer
{
    private readonly FrameRegistry _frames = new();
    private readonly List<PopupQueueItem> _queue = new();
    private UIControlModule? _manager;
    private UIPanelLayer? _panelLayer;

    /// <summary>Raised right after a show started.</summary>
    public static event EventHandler<PopupEventArgs>? OnPopupOpen
    {
        add => UILibraryState.Current.PopupOpen += value;
        remove => UILibraryState.Current.PopupOpen -= value;
    }

    /// <summary>Raised when the appear transitions completed; without transitions that is before <see cref="OnPopupOpen"/>.</summary>
    public static event EventHandler<PopupEventArgs>? OnPopupOpened
    {
        add => UILibraryState.Current.PopupOpened += value;
        remove => UILibraryState.Current.PopupOpened -= value;
    }

    public static event EventHandler<PopupEventArgs>? OnPopupBeforeClose
    {
        add => UILibraryState.Current.PopupBeforeClose += value;
        remove => UILibraryState.Current.PopupBeforeClose -= value;
    }

    /// <summary>Raised after the popup left the stack and focus, layout and background were updated.</summary>
    public static event EventHandler<PopupEventArgs>? OnPopupClose
    {
        add => UILibraryState.Current.PopupClose += value;
        remove => UILibraryState.Current.PopupClose -= value;
    }

    public UIPopupPriorityData[] Priorities { get; set; } = Array.Empty<UIPopupPriorityData>();

    public UIPopupBackground? Background { get; set; }

    /// <summary>The stack, bottom first.</summary>
    public IReadOnlyList<PopupQueueItem> Queue => _queue;

    public void Initialize(UIControlModule manager)
    {
        _manager = manager;
        _panelLayer = manager.PanelLayer;
    }

    public void Register(UIBase element) => _frames.Register(element);

    public void Show(string id, PropertiesUpdate? propertiesUpdate)
    {
        if (_frames.TryGet(id, out var popup)) Show(popup, propertiesUpdate);
    }

    public void Show<T>(PropertiesUpdate? propertiesUpdate) where T : UIBase
    {
        if (_frames.TryGet<T>(out var popup)) Show(popup, propertiesUpdate);
    }

    /// <summary>Without an update the popup keeps a clone of its default properties.</summary>
    public void Show(UIBase frame, PropertiesUpdate? propertiesUpdate)
    {
        if (_queue.Count > 0 && _queue[^1].popup != frame) (_queue[^1].popup as IUIPopup)?.LoseFocus();
        IUIProperties? properties = frame.GetDefaultPropertyClone();
        if (propertiesUpdate is not null) properties = propertiesUpdate(properties);
        frame.SetParent(GetPopupPriorityTransform(GetPopupPriority(properties)), -1);
        _queue.RemoveAll(e => e.popup == frame);
        _queue.Add(new PopupQueueItem(frame, properties is null ? null : (UIPopupProperties)properties));
        OpenPopupPanels();
        var id = frame.ID;
        frame.Show(properties, () => Raise(State.PopupOpened, id));
        UpdateDarkBackground();
        Raise(State.PopupOpen, id);
    }

    public void Hide(string id)
    {
        if (_frames.TryGet(id, out var popup)) Hide(popup);
    }

    public void Hide<T>() where T : UIBase
    {
        if (_frames.TryGet<T>(out var popup)) Hide(popup);
    }

    /// <summary>A popup that is not shown only raises the before-close notice; its hide never completes.</summary>
    public void Hide(UIBase frame)
    {
        var id = frame.ID;
        Raise(State.PopupBeforeClose, id);
        frame.Hide(() =>
        {
            var index = _queue.FindLastIndex(e => e.popup == frame);
            var wasTop = index >= 0 && index == _queue.Count - 1;
            if (index >= 0) _queue.RemoveAt(index);
            if (wasTop && _queue.Count > 0) (_queue[^1].popup as IUIPopup)?.Focus();
            OpenPopupPanels();
            UpdateDarkBackground();
            Raise(State.PopupClose, id);
        });
    }

    public void HideAll()
    {
        var entries = _queue.ToArray();
        for (var i = entries.Length - 1; i >= 0; i--) Hide(entries[i].popup.ID);
    }

    public void HideTopPopup()
    {
        if (_queue.Count > 0) Hide(_queue[^1].popup.ID);
    }

    /// <summary>True while a popup with this id is on the stack, its disappearance included.</summary>
    public bool IsActive(string id) => _queue.Exists(e => e.popup.ID == id);

    public bool HasActivePopup() => _queue.Count > 0;

    public static UIPopupPriority GetPopupPriority(IUIProperties? properties) =>
        properties is UIPopupProperties p ? p.priority : UIPopupPriority.Default;

    public Transform? GetPopupPriorityTransform(UIPopupPriority priority) =>
        Array.Find(Priorities, p => p.priority == priority)?.transform;

    public void OpenPopupPanels() => _panelLayer?.SetPanels(GetCurrentPanelLayout());

    /// <summary>The base panels, then each popup's panels from the bottom of the stack up.</summary>
    public Dictionary<string, PropertiesUpdate?> GetCurrentPanelLayout()
    {
        var layout = _panelLayer?.BasePanelIds ?? new Dictionary<string, PropertiesUpdate?>();
        foreach (var entry in _queue)
        {
            var data = entry.properties?.panelData;
            if (data is null) continue;
            switch (data.type)
            {
                case PopupPanelType.None:
                    break;
                case PopupPanelType.Overlay:
                    AddPanels(layout, data);
                    break;
                case PopupPanelType.Override:
                    layout.Clear();
                    AddPanels(layout, data);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(data.type), data.type, $"Popup '{entry.popup.ID}' has an unknown panel type.");
            }
        }
        return layout;
    }

    private static void AddPanels(Dictionary<string, PropertiesUpdate?> layout, PopupPanelData data)
    {
        foreach (var panel in data.panels)
        {
            var properties = panel.properties;
            layout[panel.id] = _ => properties;
        }
    }

    private void UpdateDarkBackground()
    {
        if (Background is null) return;
        var entry = _queue.FindLast(e => e.properties is { background: true });
        if (entry is null)
        {
            Background.Hide();
            return;
        }
        var obj = Background.SceneObject;
        obj.SetParent(GetPopupPriorityTransform(entry.properties!.priority)?.SceneObject, worldPositionStays: false);
        obj.SetAsFirstSibling();
        obj.SetSiblingIndex(Math.Max(0, entry.popup.SceneObject.GetSiblingIndex() - 1));
        var id = entry.popup.ID;
        Action? onClick = entry.properties.closeOnBackgroundClicked && !string.IsNullOrEmpty(id) ? () => _manager?.PopupLayer.Hide(id) : null;
        Background.Show(onClick);
    }

    private UILibraryState State => UILibraryState.Of(Host);

    private void Raise(EventHandler<PopupEventArgs>? handlers, string id) => handlers?.Invoke(this, new PopupEventArgs(id));
}
