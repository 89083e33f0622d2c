/*
 * Turns a tap and the frame's keyboard input into edits of one string, and reports them through
 * three response lists. ActivateInputField gives focus and selects the object; Update then works
 * on local copies of the text and caret and hands a changed result to SetText, which the Text
 * setter also uses. SetText stores, limits, displays and announces the string. Focus ends through
 * Escape, Enter, deselection or disabling, and these differ in the events they raise.
 */
using Engine.Events;
using System.Text;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A one-line text entry. A tap focuses it; while focused it takes the frame's typed text and
/// editing keys. Enter submits and leaves; Escape leaves without submitting.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _text = "";
    private int _caret;

    /// <summary>
    /// Assigning either component does not display the current text; that waits for Refresh, on
    /// enable or at the next text change.
    /// </summary>
    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public ResponseList<string> OnValueChanged { get; } = new();
    public ResponseList<string> OnSubmit { get; } = new();
    public ResponseList<string> OnEndEdit { get; } = new();

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        // The caret jumps to the end only on gaining focus, so a second tap while editing leaves
        // it in place.
        if (!IsFocused) _caret = _text.Length;
        IsFocused = true;
        if (Host.GetSystem<EventSystem>().CurrentSelected != SceneObject) Select();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData e) => ActivateInputField();

    public override void OnDeselect()
    {
        base.OnDeselect();
        DeactivateInputField();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        IsFocused = false;
    }

    protected override void Update()
    {
        if (!IsFocused) return;
        var input = Host.Input;
        if (input.WasKeyPressed(Key.Escape))
        {
            DeactivateInputField();
            return;
        }
        if (input.WasKeyPressed(Key.Enter))
        {
            // Focus is cleared before the events, so a submit handler that calls
            // DeactivateInputField returns at its guard and does not raise OnEndEdit a second
            // time.
            IsFocused = false;
            OnSubmit.Invoke(_text);
            OnEndEdit.Invoke(_text);
            return;
        }
        var text = _text;
        var caret = _caret;
        if (input.WasKeyPressed(Key.Backspace) && caret > 0) { text = text.Remove(caret - 1, 1); caret--; }
        if (input.WasKeyPressed(Key.Delete) && caret < text.Length) text = text.Remove(caret, 1);
        if (input.WasKeyPressed(Key.Left)) caret = Math.Max(0, caret - 1);
        if (input.WasKeyPressed(Key.Right)) caret = Math.Min(text.Length, caret + 1);
        if (input.WasKeyPressed(Key.Home)) caret = 0;
        if (input.WasKeyPressed(Key.End)) caret = text.Length;

        var typed = Printable(input.TypedText);
        // Cuts typed text to the room left: with a limit of 5 and 4 characters present, "xyz" adds
        // only "x". The inner Max gives zero room when the text is already over the limit.
        if (CharacterLimit > 0) typed = typed[..Math.Min(typed.Length, Math.Max(0, CharacterLimit - text.Length))];
        if (typed.Length > 0)
        {
            text = text.Insert(caret, typed);
            caret += typed.Length;
        }
        // Stored unclamped because it may exceed the old text: typing "c" after "ab" gives caret
        // 3, which SetText checks against "abc".
        _caret = caret;
        if (text != _text) SetText(text, notify: true);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) return;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        Refresh();
        // Raised last, so handlers read the new text, caret and display.
        if (notify) OnValueChanged.Invoke(_text);
    }

    private void Refresh()
    {
        if (TextComponent is not null) TextComponent.Value = _text;
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
    }

    private static string Printable(string typed)
    {
        if (typed.Length == 0) return typed;
        var sb = new StringBuilder(typed.Length);
        foreach (var ch in typed)
            if (!char.IsControl(ch)) sb.Append(ch);
        return sb.ToString();
    }
}
