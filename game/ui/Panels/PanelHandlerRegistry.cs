using Engine.Assets;
using Engine.Hosting;
using Engine.Templates;

namespace MainFramework.UI;

/// <summary>
/// Keeps the one live instance of a popup that is created on first use. A panel whose object was
/// destroyed counts as gone, so the next request builds a fresh one.
/// </summary>
public class PanelHandlerRegistry : DataAsset
{
    public GameObjectLocator? GameObjectLocatorCanvasPopups;
    public Template? GameObjectPrefabReference;
    public PanelHandler? panelHandler;

    public PanelHandler GetPanelHandler()
    {
        if (!IsPanelHandlerNull()) return panelHandler!;
        var template = GameObjectPrefabReference
            ?? throw new InvalidOperationException($"{Name}: no template to create the popup from.");
        var host = EngineHost.Current;
        var created = host.Templates.Instantiate(template, GameObjectLocatorCanvasPopups?.GameObjectHeld, worldPositionStays: false);
        // A panel naming this registry has already put itself here while it was created.
        panelHandler = created.GetComponent<PanelHandler>()
            ?? throw new InvalidOperationException($"{Name}: the template {template.Path} has no PanelHandler at its root.");
        return panelHandler;
    }

    public bool HasPanelHandler() => !IsPanelHandlerNull();

    public bool IsPanelHandlerNull() => panelHandler is null || panelHandler.IsDestroyed;

    public void SetPanelHandler(PanelHandler handler) => panelHandler = handler;
}
