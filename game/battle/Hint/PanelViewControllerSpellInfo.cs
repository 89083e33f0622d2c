using Engine.UI;
using MainFramework.UI;

namespace MainFramework.Battle;

/// <summary>The spell-information popup's content: the battle stands still while it is open, and the chosen speed returns as it closes.</summary>
public class PanelViewControllerSpellInfo : PanelHandlerViewController
{
    public Button? CloseButton;

    public void OnPanelPreOpen()
    {
        if (CloseButton is not null) CloseButton.Interactable = false;
        Engine.Time.TimeScale = 0f;
    }

    public void OnPanelPostOpen()
    {
        if (CloseButton is not null) CloseButton.Interactable = true;
    }

    public void OnPanelPreClose()
    {
        // Only normal or double speed: a damaged preference must not leave the battle frozen.
        Engine.Time.TimeScale = Math.Clamp(Engine.PlayerPrefs.GetInt(PanelHandlerTopBar.GameSpeedKey, 1), 1, 2);
        if (CloseButton is not null) CloseButton.Interactable = false;
    }
}
