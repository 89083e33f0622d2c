using System.Reflection;
using Engine.Scenes;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>Creates popups on first use and drives them: by the holder's id, or prepared first and then called by an operation name.</summary>
public class InstantiatorPopup : Component
{
    public IDVariableHolder? IDVariableHolderOpenPanel;
    public IDToInstantiatorDictionary? IDToPanelHandlerLocatorDictionary;
    public PanelHandlerRegistry? panelHandlerRegistryCurrent;

    public void ObserveOpenPanel()
    {
        if (IDVariableHolderOpenPanel?.Value is not { } id || IDToPanelHandlerLocatorDictionary is null) return;
        if (!IDToPanelHandlerLocatorDictionary.Elements.TryGetValue(id, out var entry)) return;
        var panel = entry.GetPanelHandler();
        panel.SetPopupTypeID(id);
        panel.ShowPanel();
    }

    /// <summary>Creates and opens the popup unless it exists already, shown or not.</summary>
    public void ShopPopup(PanelHandlerRegistry registry)
    {
        if (registry.HasPanelHandler()) return;
        registry.GetPanelHandler().ShowPanel();
    }

    public void InitializePopup(PanelHandlerRegistry registry)
    {
        panelHandlerRegistryCurrent = null;
        if (registry.HasPanelHandler()) return;
        registry.GetPanelHandler();
        panelHandlerRegistryCurrent = registry;
    }

    /// <summary>Calls a parameterless public operation of the prepared popup by name; a name that matches none calls nothing.</summary>
    public void CallMethodOfInitializedPopup(string methodName)
    {
        var registry = panelHandlerRegistryCurrent;
        panelHandlerRegistryCurrent = null;
        if (registry?.panelHandler is not { IsDestroyed: false } panel) return;
        var method = panel.GetType().GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        method?.Invoke(panel, null);
    }
}

/// <summary>Opens the new-levels popup a second after the development scene starts.</summary>
public class DevelopmentScene_Test_Instantiator : Component
{
    public PanelHandlerRegistry? PanelHandlerRegistryNewLevelsPopup;

    protected override void Start() => StartCoroutine(OpenLater());

    private System.Collections.IEnumerator OpenLater()
    {
        yield return new Engine.Routines.WaitForSeconds(1f);
        PanelHandlerRegistryNewLevelsPopup?.GetPanelHandler().ShowPanel();
    }
}
