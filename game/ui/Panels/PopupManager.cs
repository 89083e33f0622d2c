using Engine.Collections;
using Engine.Scenes;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>Opens the popup whose id was written into the holder: a panel placed in the scene first, else one created on first use.</summary>
public class PopupManager : Component
{
    public IDToInstantiatorDictionary? IDToInstantiatorDictionary;
    public SerializableDictionary<IDVariable, PanelHandler> PopupDictionary = new();
    public IDVariableHolder? IDVariableHolder;

    public void ObserveOpenPopup()
    {
        if (IDVariableHolder?.Value is not { } id) return;
        if (PopupDictionary.TryGetValue(id, out var placed))
        {
            placed.ShowPanel();
            return;
        }
        if (IDToInstantiatorDictionary is not null && IDToInstantiatorDictionary.Elements.TryGetValue(id, out var entry))
            entry.GetPanelHandler().ShowPanel();
    }
}
