using Engine.Assets;
using Engine.Collections;
using Engine.Hosting;
using MainFramework.Events;

namespace MainFramework.Variables;

/// <summary>One screen state (main menu, battle, shop...); compared by identity, named by its asset name.</summary>
public class StateVariable : DataAsset
{
}

/// <summary>
/// The current screen state with a history for going back. A change raises the left state's
/// disabled event, the entered state's enabled event, then <see cref="ScreenStateChanged"/>, so
/// screens switch themselves on and off by listening. Going back raises only the latter.
/// </summary>
public class StateVariableHolder : DataAsset
{
    public const string LogFilter = "GameState";

    private StateVariable? _value;
    public StateVariable? PreviousValue;
    public StateVariable[] Enums = [];
    private readonly List<StateVariable> StateHistory = new();
    public SerializableDictionary<StateVariable, GameEvent> Enabled = new();
    public SerializableDictionary<StateVariable, GameEvent> Disabled = new();
    public StateVariable? StateGame;
    public StateVariable? StateMainMenu;
    public StateVariable? StateMetaUpgrade;
    public StateVariable? StateInventory;
    public StateVariable? StateShop;
    public StateVariable? StateMap;
    public StateVariable? StateDailySpinWheel;
    public StateVariable? StateMiniGame;
    public StateVariable? StateDefaultEmpty;
    public GameEvent? ScreenStateChanged;

    /// <summary>The states left behind, most recent last.</summary>
    public IReadOnlyList<StateVariable> History => StateHistory;

    /// <summary>Setting performs a state change, also when the state is already current.</summary>
    public StateVariable? Value
    {
        get => _value;
        set => ChangeState(value);
    }

    public int NumValue => GetNumericValue(_value);

    /// <summary>Sets the state at start, as authored data does, without a change or any event.</summary>
    public void SetInitialState(StateVariable? state) => _value = state;

    public int GetNumericValue(StateVariable? state) => state is null ? -1 : Array.IndexOf(Enums, state);

    public string GetCurrentStateName() => _value?.Name ?? "";

    public bool IsCurrentStateGame() => _value is not null && ReferenceEquals(_value, StateGame);

    public bool IsCurrentStateMainMenu() => _value is not null && ReferenceEquals(_value, StateMainMenu);

    public void ReturnToPreviousState()
    {
        for (var i = StateHistory.Count - 1; i >= 0; i--)
        {
            var entry = StateHistory[i];
            if (ReferenceEquals(entry, StateDefaultEmpty))
            {
                EngineHost.Current.GameLog.Log("Removing " + entry.Name, LogFilter);
                StateHistory.RemoveAt(i);
                continue;
            }
            _value = entry;
            if (i > 0) PreviousValue = StateHistory[i - 1];
            StateHistory.RemoveAt(i);
            RaiseScreenStateChanged();
            return;
        }
        _value = Enums[0];
        PreviousValue = Enums[0];
        RaiseScreenStateChanged();
    }

    protected override void OnEnable()
    {
        StateHistory.Clear();
        EngineHost.Current.GameLog.Log("StateHistory.Clear()", LogFilter);
    }

    private void ChangeState(StateVariable? state)
    {
        if (_value is not null)
        {
            PreviousValue = _value;
            StateHistory.Add(_value);
        }
        RaiseFromTable(Disabled, PreviousValue, nameof(Disabled));
        _value = state;
        RaiseFromTable(Enabled, state, nameof(Enabled));
        RaiseScreenStateChanged();
    }

    // A missing table entry or no state (nothing before the first change) is normal; a broken table
    // must not stop the screen change.
    private static void RaiseFromTable(SerializableDictionary<StateVariable, GameEvent>? table, StateVariable? state, string tableName)
    {
        if (state is null) return;
        try
        {
            ArgumentNullException.ThrowIfNull(table, tableName);
            if (table.TryGetValue(state, out var e)) e.Raise();
        }
        catch (Exception ex)
        {
            EngineHost.Current.Log.Error($"StateVariableHolder could not raise the {tableName} event of {state.Name}: {ex}");
        }
    }

    private void RaiseScreenStateChanged() =>
        (ScreenStateChanged ?? throw new InvalidOperationException($"{Name}: ScreenStateChanged is not assigned.")).Raise();
}
