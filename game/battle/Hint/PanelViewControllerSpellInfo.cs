using Engine.UI;
using MainFramework.UI;

namespace MainFramework.Battle;

/// <summary>The spell-information popup's content: the battle stands still while it is open, and the player's speed returns as it closes.</summary>
public class PanelViewControllerSpellInfo : PanelHandlerViewController
{
    public Button? CloseButton;

    public void OnPanelPreOpen()
    {
        if (CloseButton is not null) CloseButton.Interactable = false;
        GameSpeed.Current.Pause(this);
    }

    public void OnPanelPostOpen()
    {
        if (CloseButton is not null) CloseButton.Interactable = true;
    }

    public void OnPanelPreClose()
    {
        GameSpeed.Current.Release(this);
        if (CloseButton is not null) CloseButton.Interactable = false;
    }
}
