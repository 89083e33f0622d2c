using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>Opens the wheel in the mode of the popup being opened: the run's skill wheel or the daily spin.</summary>
public class PanelViewControllerWheelOfFortune : PanelHandlerViewController
{
    public WheelOfFortuneController WheelOfFortuneController = null!;
    public IDVariableHolder? IDVariableHolderCurrent;
    public IDVariable? IDPopupSkillSelectionWheel;
    public IDVariable? IDPopupDailySpin;

    public override void SetPanel()
    {
        base.SetPanel();
        var current = IDVariableHolderCurrent?.Value;
        if (current is null) return;
        if (current == IDPopupSkillSelectionWheel)
        {
            WheelOfFortuneController.SetCurrentTypeToSkill();
            WheelOfFortuneController.SetPanel();
        }
        else if (current == IDPopupDailySpin)
        {
            WheelOfFortuneController.SetCurrentTypeToRewards();
            WheelOfFortuneController.SetPanel();
        }
    }
}
