/*
 * Listens for the end of initialization, then forwards each opened popup's id as a PopupOpened
 * event through the dispatcher. Popups opened before that moment produce no event.
 */
using Kelm.Framework.Services;
using Kelm.UISystem;

namespace MainFramework.Tutorial;

/// <summary>Turns game moments into tutorial events: once the game has started, every opened popup.</summary>
public sealed class TutorialManager : AbstractService
{
    public override void OnInit()
    {
        Init.InitializationCompleted += GameStarted;
        Status = ServiceStatus.INITIALIZED;
    }

    public override void OnDestroy()
    {
        Init.InitializationCompleted -= GameStarted;
        UIPopupLayer.OnPopupOpened -= OnPopupOpened;
        Status = ServiceStatus.DESTROYED;
    }

    public void GameStarted(object? sender, EventArgs args)
    {
        // Removing first keeps a repeated GameStarted from subscribing twice, which would send
        // each popup event twice.
        UIPopupLayer.OnPopupOpened -= OnPopupOpened;
        UIPopupLayer.OnPopupOpened += OnPopupOpened;
    }

    public void OnPopupOpened(object? sender, PopupEventArgs args) =>
        TutorialEvents.PopupOpened.SendEvent(new PopupOpenedTutorialEventData { popupId = args.popupId });
}
