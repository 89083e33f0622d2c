/*
 * Switches scene objects and fires responses according to a bound value. UIStateBinder reads the
 * property's declared type and value, and StateID compares that value with each listed state using
 * the one field that fits the type. UpdateState hides everything, shows the matches or the default
 * state, and only then records the new value. That order matters, because the recorded value
 * decides which exit responses run.
 */
using System.ComponentModel;
using Engine.Events;
using Engine.Scenes;

namespace Kelm.UISystem.Binding;

/// <summary>
/// One state's id in the form of each kind a state binder handles; only the field of the bound
/// property's declared kind is used.
/// </summary>
public sealed class StateID
{
    public int idInt;
    public string? idString;
    public bool idBool;
    public int idEnum;

    /// <summary>
    /// A value that does not fit the kind is stored as 0, null or false: kind int with the text "5"
    /// stores 0. An unsupported kind changes nothing.
    /// </summary>
    public void SetState(object? value, Type? kind)
    {
        switch (Classify(kind))
        {
            case StateKind.Int: idInt = value is int i ? i : 0; break;
            case StateKind.Text: idString = value as string; break;
            case StateKind.Bool: idBool = value is true; break;
            // Convert.ToInt32 throws an OverflowException for an enum value outside the int range.
            case StateKind.Enum or StateKind.Flags: idEnum = value is Enum e ? Convert.ToInt32(e) : 0; break;
        }
    }

    /// <summary>
    /// Compares two stored ids, flag sets as a whole: 3 and 7 differ here, although a state with id
    /// 3 shows the value 7.
    /// </summary>
    public bool Equals(StateID other, Type? kind) => Classify(kind) switch
    {
        StateKind.Int => idInt == other.idInt,
        StateKind.Text => string.Equals(idString, other.idString, StringComparison.Ordinal),
        StateKind.Bool => idBool == other.idBool,
        StateKind.Enum or StateKind.Flags => idEnum == other.idEnum,
        _ => false,
    };

    /// <summary>Whether a state with this id shows the value; a flag-set state shows every value holding all its bits.</summary>
    public bool Equals(object? value, Type? kind) => Classify(kind) switch
    {
        StateKind.Int => value is int i && i == idInt,
        StateKind.Text => value is string s && s == idString,
        StateKind.Bool => value is bool b && b == idBool,
        StateKind.Flags => value is Enum e && (Convert.ToInt32(e) & idEnum) == idEnum,
        StateKind.Enum => value is Enum e && Convert.ToInt32(e) == idEnum,
        _ => false,
    };

    private enum StateKind { Other, Int, Text, Bool, Enum, Flags }

    /// <summary>
    /// Matches exact types only. A long or float property is Other, which equals no state, so the
    /// default state is shown.
    /// </summary>
    private static StateKind Classify(Type? kind)
    {
        if (kind == typeof(int)) return StateKind.Int;
        if (kind == typeof(string)) return StateKind.Text;
        if (kind == typeof(bool)) return StateKind.Bool;
        if (kind is { IsEnum: true }) return kind.IsDefined(typeof(FlagsAttribute), false) ? StateKind.Flags : StateKind.Enum;
        return StateKind.Other;
    }
}

public sealed class UIBinderStateEvents
{
    public ResponseList onEnter { get; } = new();
    public ResponseList onExit { get; } = new();
}

public sealed class UIBinderState
{
    public StateID stateId = new();
    public SceneObject[]? activeGameObjects;
    public UIBinderStateEvents events = new();
}

public sealed class UIBinderDefaultState
{
    public SceneObject[]? activeGameObjects;
    public UIBinderStateEvents events = new();
}

/// <summary>
/// Shows the objects of every state whose id matches the bound value, or the default state's when
/// none does, and calls the enter and exit responses in the order the states are listed.
/// </summary>
public sealed class UIStateBinder : UIBinderBase
{
    private bool isInDefaultState;
    /// <summary>
    /// Holds the last value shown, and starts as 0, null and false.
    /// </summary>
    private readonly StateID currentState = new();

    public BindingProperty StateBindingProperty { get; set; } = new();
    public List<UIBinderState> States { get; set; } = new();
    public UIBinderDefaultState DefaultState { get; set; } = new();

    public bool IsInDefaultState => isInDefaultState;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!IsBound) return;
        var kind = StateBindingProperty.GetPropertyType(ViewModelBase!);
        // The state shown before a bool binder was enabled counts as the opposite one.
        if (kind == typeof(bool)) currentState.SetState(StateBindingProperty.GetPropertyValue(ViewModelBase!).Value is not true, kind);
        // Forced because a fresh currentState can already equal the value: an int 0 matches the
        // initial idInt 0, and without force nothing would be shown.
        UpdateState(force: true);
    }

    protected override void ViewModelBaseOnPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (IsBound && StateBindingProperty.IsNamed(e.PropertyName)) UpdateState(force: false);
    }

    private void UpdateState(bool force)
    {
        var kind = StateBindingProperty.GetPropertyType(ViewModelBase!);
        var value = StateBindingProperty.GetPropertyValue(ViewModelBase!).Value;
        // An int 2 announced again as 2 stops here, so its responses do not run twice.
        if (!force && currentState.Equals(value, kind)) return;

        // Everything is hidden before anything is shown, so an object shared by two states stays
        // visible when only one of them matches.
        foreach (var state in States) SetActive(state.activeGameObjects, false);
        SetActive(DefaultState.activeGameObjects, false);
        // Still holds the result of the previous update; it is replaced at the end.
        if (isInDefaultState) DefaultState.events.onExit.Invoke();

        var matched = false;
        foreach (var state in States)
        {
            // More than one state can match. For flags, id 3 matches value 7 (7 & 3 = 3) but not 5
            // (5 & 3 = 1), and id 0 matches every flag value.
            if (state.stateId.Equals(value, kind))
            {
                SetActive(state.activeGameObjects, true);
                state.events.onEnter.Invoke();
                matched = true;
            }
            // currentState still holds the old value here. With int states 1 and 2 listed in that
            // order, going from 1 to 2 runs exit then enter, while going back runs enter first.
            if (state.stateId.Equals(currentState, kind)) state.events.onExit.Invoke();
        }
        if (!matched)
        {
            SetActive(DefaultState.activeGameObjects, true);
            DefaultState.events.onEnter.Invoke();
        }
        isInDefaultState = !matched;
        // Must stay after the loop, or the exit check would compare against the new value.
        currentState.SetState(value, kind);
    }

    /// <summary>
    /// Accepts a missing array and skips empty entries, so a state may have responses and no
    /// objects.
    /// </summary>
    private static void SetActive(SceneObject[]? objects, bool active)
    {
        if (objects is null) return;
        foreach (var o in objects) o?.SetActive(active);
    }
}
