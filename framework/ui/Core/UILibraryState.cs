using Engine.Hosting;

namespace Kelm.UISystem;

/// <summary>
/// What the library treats as class-wide (the one manager, the popup events), kept per running
/// game so that games side by side in one process never see each other's.
/// </summary>
internal sealed class UILibraryState : EngineSystem
{
    public UIManager? Manager { get; set; }

    public EventHandler<PopupEventArgs>? PopupOpen;
    public EventHandler<PopupEventArgs>? PopupOpened;
    public EventHandler<PopupEventArgs>? PopupBeforeClose;
    public EventHandler<PopupEventArgs>? PopupClose;

    public static UILibraryState Of(EngineHost host) => host.GetSystem<UILibraryState>();

    public static UILibraryState Current => Of(EngineHost.Current);
}
