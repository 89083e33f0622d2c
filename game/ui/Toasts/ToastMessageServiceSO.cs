using Engine.Assets;
using MainFramework.Events;

namespace MainFramework.UI;

/// <summary>The latest toast request: a plain text, or an attack-power change from one value to another.</summary>
public class ToastMessageServiceSO : DataAsset
{
    public enum MessageType { Info = 0, AttackPowerChange = 1 }

    public GameEvent? DisplayToastMessage;
    public string messageString = "";
    public int Value1;
    public int Value2;
    public MessageType CurrentMessageType;

    public string ToastMessageString => messageString;

    public void SetDataAndTrigger(MessageType type, string message)
    {
        CurrentMessageType = type;
        messageString = message;
        DisplayToastMessage?.Raise();
    }

    /// <summary>Stores the change; shows it unless asked not to when nothing changed.</summary>
    public void SetDataAndTrigger(MessageType type, int previous, int current, bool dontDisplayIfSame)
    {
        Value1 = previous;
        Value2 = current;
        CurrentMessageType = type;
        if (dontDisplayIfSame && previous == current) return;
        DisplayToastMessage?.Raise();
    }
}
