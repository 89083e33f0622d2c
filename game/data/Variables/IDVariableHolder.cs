using Engine.Assets;
using MainFramework.Events;

namespace MainFramework.Variables;

/// <summary>
/// The one variable whose write notifies: <see cref="SetValueAndTrigger"/> stores the popup id and
/// raises the open event the popup layer answers by reading <see cref="Value"/>.
/// </summary>
public class IDVariableHolder : DataAsset
{
    public GameEvent? OpenPopup;
    private IDVariable? _value;

    public IDVariable? Value
    {
        get => _value;
        set => _value = value;
    }

    public void SetValueAndTrigger(IDVariable value)
    {
        _value = value;
        TriggerOpenPopup();
    }

    public void TriggerOpenPopup() => OpenPopup?.Raise();
}
