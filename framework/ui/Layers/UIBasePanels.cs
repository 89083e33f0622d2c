using Engine.Assets;

namespace Kelm.UISystem;

/// <summary>A panel id and the record to show it with.</summary>
public sealed class OverriddenPanelData
{
    public string id = "";
    public UIPanelProperties? properties;
}

/// <summary>The panels visible when no popup changes them, as asset data.</summary>
public sealed class UIBasePanels : DataAsset
{
    public List<OverriddenPanelData> panels = new();

    /// <summary>Hands the layout to the panel layer; a repeated id fails before anything changes.</summary>
    public void LoadBasePanels(bool showImmediately)
    {
        var layout = new Dictionary<string, PropertiesUpdate?>();
        foreach (var entry in panels)
        {
            // The same record on every show, not a copy.
            var properties = entry.properties;
            layout.Add(entry.id, _ => properties);
        }
        UIManager.GetModule<UIControlModule>()!.SetBasePanels(layout, showImmediately);
    }
}
