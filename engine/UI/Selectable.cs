/*
 * Turns pointer and selection events into a control state and pushes the matching tint to a
 * graphic. Each handler changes one flag (_pressed, _hovered or _selected) and then calls
 * ApplyState, which reads CurrentState and writes TintColor, so an override must call its base to
 * keep flag and tint in step. Interactability is asked afresh through IsInteractable, because
 * canvas groups can change it. Arrow-key lookup stands apart: FindSelectableOnUp and
 * FindSelectableOnDown return a target and leave moving the selection to the caller.
 */
using Engine.Scenes;

namespace Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

public enum Transition
{
    None,
    ColorTint,
}

public enum NavigationMode
{
    None,
    Vertical,
    Explicit,
}

/// <summary>Where the arrow keys move the selection from a control.</summary>
public sealed class Navigation
{
    public NavigationMode Mode { get; set; } = NavigationMode.Vertical;
    /// <summary>
    /// Read in Explicit mode alone; null there means the key leads nowhere, with no fallback to the
    /// position search.
    /// </summary>
    public Selectable? SelectOnUp { get; set; }
    public Selectable? SelectOnDown { get; set; }
}

/// <summary>The tint per state of a colour-tint transition.</summary>
public sealed class ColorBlock
{
    public Color Normal { get; set; } = Color.White;
    public Color Highlighted { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color Pressed { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color Selected { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color Disabled { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
}

/// <summary>
/// Base of the controls: interactable (also through canvas groups), a press/hover state and its
/// tint on the target graphic, selection and arrow-key navigation.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private bool _pressed;
    private bool _hovered;
    private bool _selected;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyState();
        }
    }

    public Graphic? TargetGraphic { get; set; }
    public Transition Transition { get; set; } = Transition.ColorTint;
    public ColorBlock Colors { get; set; } = new();
    public Navigation Navigation { get; set; } = new();

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a RectTransform.");

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public bool IsPressed => _pressed;

    /// <summary>
    /// The order decides when several flags hold at once: a selected control that is held down is
    /// Pressed, and one both selected and hovered is Selected, not Highlighted.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pressed ? SelectionState.Pressed
        : _selected ? SelectionState.Selected
        : _hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    public void Select() => Host.GetSystem<EventSystem>().SetSelected(SceneObject);

    /// <summary>The control the arrow key leads to, if any.</summary>
    public Selectable? FindSelectableOnDown() => Navigation.Mode switch
    {
        NavigationMode.Explicit => Navigation.SelectOnDown,
        NavigationMode.Vertical => FindVertical(-1),
        _ => null,
    };

    public Selectable? FindSelectableOnUp() => Navigation.Mode switch
    {
        NavigationMode.Explicit => Navigation.SelectOnUp,
        NavigationMode.Vertical => FindVertical(1),
        _ => null,
    };

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        // Not guarded by IsInteractable, so a control that is disabled while held still drops its
        // press.
        _pressed = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        // Recorded even while not interactable; Disabled outranks it in CurrentState.
        _hovered = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        _hovered = false;
        ApplyState();
    }

    public virtual void OnSelect()
    {
        _selected = true;
        ApplyState();
    }

    public virtual void OnDeselect()
    {
        _selected = false;
        ApplyState();
    }

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        // Re-enabling must not start from a stale press or hover. _selected is kept, since
        // OnDeselect is what clears it.
        _pressed = false;
        _hovered = false;
        if (TargetGraphic is not null) TargetGraphic.TintColor = Color.White;
    }

    protected void ApplyState()
    {
        // Interactable may be set before there is a graphic or scene object; the flag is stored
        // and OnEnable applies the tint later.
        if (TargetGraphic is null || SceneObject is null) return;
        if (Transition != Transition.ColorTint)
        {
            // Without this, a graphic tinted earlier would keep its last colour after a switch to
            // None.
            TargetGraphic.TintColor = Color.White;
            return;
        }
        TargetGraphic.TintColor = CurrentState switch
        {
            SelectionState.Disabled => Colors.Disabled,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Selected => Colors.Selected,
            SelectionState.Highlighted => Colors.Highlighted,
            _ => Colors.Normal,
        };
    }

    // The nearest interactable control above (+1) or below (-1) on screen, by rect centres.
    private Selectable? FindVertical(int direction)
    {
        var me = RectTransform.WorldBounds.Center;
        Selectable? best = null;
        var bestDistance = float.MaxValue;
        foreach (var s in Host.FindObjectsOfType<Selectable>())
        {
            if (s == this || !s.IsInteractable()) continue;
            var c = s.RectTransform.WorldBounds.Center;
            // Screen space is y down, so "up" is a smaller y.
            var dy = (me.Y - c.Y) * direction;
            // Controls level with this one or on the other side are no candidates.
            if (dy <= 0) continue;
            // Sideways offset counts half, which favours controls in the same column: one 40 below
            // and straight in line scores 40 and beats one 30 below but 60 aside, which scores 60.
            // On a tie the first found stays.
            var d = dy + MathF.Abs(c.X - me.X) * 0.5f;
            if (d < bestDistance) { bestDistance = d; best = s; }
        }
        return best;
    }
}
