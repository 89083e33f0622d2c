/*
 * Finds the UI frames once, then routes show and hide calls to the panel or popup layer, by frame
 * id or frame class. UIManager calls Initialize as it registers the module, so both layers must be
 * set before then. The later calls only forward, leaving lookup and display to the layers.
 */
namespace Kelm.UISystem;

/// <summary>
/// The frame registry: at initialisation it finds every frame below it, inactive ones included,
/// hands each to its layer and initialises it (which hides it). Frames are never made on demand.
/// </summary>
public sealed class UIControlModule : UIModule
{
    private bool _isInitialized;

    public UIPanelLayer PanelLayer { get; set; } = null!;
    public UIPopupLayer PopupLayer { get; set; } = null!;

    public override void Initialize()
    {
        if (_isInitialized)
        {
            Host.Log.Warning("UIManager is already initialized.");
            return;
        }
        PopupLayer.Initialize(this);
        foreach (var frame in SceneObject.GetComponentsInChildren<UIBase>(includeInactive: true))
        {
            // A frame that is neither IUIPopup nor IUIPanel is skipped. Registration comes first,
            // so a duplicate that fails there is not initialised.
            if (frame is IUIPopup)
            {
                PopupLayer.Register(frame);
                frame.Initialize(this);
            }
            if (frame is IUIPanel)
            {
                PanelLayer.Register(frame);
                frame.Initialize(this);
            }
        }
        // Set last, so an exception during the scan leaves the flag false.
        _isInitialized = true;
    }

    /// <summary>
    /// _isInitialized stays true here, so a later Initialize call only logs the warning.
    /// </summary>
    public override void Destroy() { }

    public void ShowPopup(string id, PropertiesUpdate? propertiesUpdate = null) => PopupLayer.Show(id, propertiesUpdate);
    public void HidePopup(string id) => PopupLayer.Hide(id);
    public void ShowPanel(string id, PropertiesUpdate? propertiesUpdate = null) => PanelLayer.Show(id, propertiesUpdate);
    public void HidePanel(string id) => PanelLayer.Hide(id);

    /// <summary>
    /// T need only be a UIBase, so the compiler accepts a popup class here too; the caller picks
    /// the layer.
    /// </summary>
    public void ShowPanel<T>(PropertiesUpdate? propertiesUpdate = null) where T : UIBase => PanelLayer.Show<T>(propertiesUpdate);
    public void HidePanel<T>() where T : UIBase => PanelLayer.Hide<T>();
    public void ShowPopup<T>(PropertiesUpdate? propertiesUpdate = null) where T : UIBase => PopupLayer.Show<T>(propertiesUpdate);
    public void HidePopup<T>() where T : UIBase => PopupLayer.Hide<T>();

    public void SetBasePanels(Dictionary<string, PropertiesUpdate?>? panels, bool showImmediately) => PanelLayer.SetBasePanels(panels, showImmediately);
    public void SetPanels(Dictionary<string, PropertiesUpdate?>? panels) => PanelLayer.SetPanels(panels);
    public void HideAllPanels() => PanelLayer.HideAll();
    public void HideAllPopups() => PopupLayer.HideAll();
    public void HideTopPopup() => PopupLayer.HideTopPopup();
}
