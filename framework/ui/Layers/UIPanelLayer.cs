using Engine.Scenes;
using Component = Engine.Scenes.Component;

namespace Kelm.UISystem;

public sealed class UIPanelPriorityData
{
    public UIPanelPriority priority;
    public Transform? transform;
}

/// <summary>
/// The panel half of the control module: shows panels one by one and brings the screen to a whole
/// layout (panel id to properties update) at once. Panels that stay in a new layout are shown
/// again: a shown one only takes its new properties, a hiding one comes back.
/// </summary>
public sealed class UIPanelLayer : Component, IUILayer
{
    private readonly FrameRegistry _frames = new();
    private readonly List<PanelListItem> _activeList = new();
    private Dictionary<string, PropertiesUpdate?>? _basePanels;

    /// <summary>The parent of the panels of each priority.</summary>
    public UIPanelPriorityData[] Priorities { get; set; } = Array.Empty<UIPanelPriorityData>();

    /// <summary>The panels shown or on their way out, in the order they were first shown.</summary>
    public IReadOnlyList<PanelListItem> ActiveList => _activeList;

    public void Initialize(UIControlModule manager) { }

    public void Register(UIBase element) => _frames.Register(element);

    public void Show(string id, PropertiesUpdate? propertiesUpdate)
    {
        if (_frames.TryGet(id, out var panel)) Show(panel, propertiesUpdate);
    }

    public void Show<T>(PropertiesUpdate? propertiesUpdate) where T : UIBase
    {
        if (_frames.TryGet<T>(out var panel)) Show(panel, propertiesUpdate);
    }

    /// <summary>Without an update the panel gets no properties (and the default priority).</summary>
    public void Show(UIBase frame, PropertiesUpdate? propertiesUpdate)
    {
        var properties = propertiesUpdate?.Invoke(frame.GetDefaultPropertyClone());
        frame.SetParent(GetPanelPriorityTransform(GetPanelPriority(properties)), -1);
        frame.Show(properties is null ? null : (UIPanelProperties)properties, null);
        if (_activeList.FindLastIndex(i => i.panel == frame) < 0)
            _activeList.Add(new PanelListItem(frame, GetPanelPriority(properties)));
    }

    public void Hide(string id)
    {
        if (_frames.TryGet(id, out var panel)) Hide(panel);
    }

    public void Hide<T>() where T : UIBase
    {
        if (_frames.TryGet<T>(out var panel)) Hide(panel);
    }

    /// <summary>A panel that is not shown never completes its hide, so an item it has stays.</summary>
    public void Hide(UIBase frame) => frame.Hide(() => _activeList.RemoveAll(i => i.panel == frame));

    public void HideAll()
    {
        // Hides without transitions complete inside the call and shrink the list.
        var items = _activeList.ToArray();
        for (var i = items.Length - 1; i >= 0; i--) Hide(items[i].panel.ID);
    }

    public void SetBasePanels(Dictionary<string, PropertiesUpdate?>? panels, bool showImmediately)
    {
        _basePanels = panels;
        if (showImmediately) SetPanels(panels);
    }

    /// <summary>A copy of the base layout, empty when none is set; every popup layout starts from it.</summary>
    public Dictionary<string, PropertiesUpdate?> BasePanelIds => _basePanels is null ? new() : new(_basePanels);

    public void ShowBasePanels() => SetPanels(_basePanels);

    /// <summary>Shows exactly the layout's panels; nothing hides them all.</summary>
    public void SetPanels(Dictionary<string, PropertiesUpdate?>? panels)
    {
        var items = _activeList.ToArray();
        for (var i = items.Length - 1; i >= 0; i--)
        {
            var id = items[i].panel.ID;
            if (panels is null || !panels.ContainsKey(id)) Hide(id);
        }
        if (panels is null) return;
        foreach (var (id, update) in panels) Show(id, clone => update?.Invoke(clone));
    }

    public static UIPanelPriority GetPanelPriority(IUIProperties? properties) =>
        properties is UIPanelProperties p ? p.priority : UIPanelPriority.Default;

    public Transform? GetPanelPriorityTransform(UIPanelPriority priority) =>
        Array.Find(Priorities, p => p.priority == priority)?.transform;
}

public sealed record PanelListItem(UIBase panel, UIPanelPriority priority);
