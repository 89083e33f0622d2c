/*
 * Shows one candidate's text, switches its colour as selection and pointer events arrive, and runs
 * a callback when the entry is chosen. The list view calls Set each time it puts an entry on
 * screen, including entries reused from its pool, so Set replaces both text and callback.
 */
using Engine;
using Engine.Scenes;
using Engine.UI;

namespace Kelm.Dev.Console;

/// <summary>One candidate of the auto-complete list; highlighted while selected, hovered or pressed.</summary>
public sealed class AutoCompleteElement : Component, ISelectHandler, IDeselectHandler, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Action? _onSelected;

    public Text? ContentText { get; set; }
    public Color UnselectedTextColor { get; set; } = Color.White;
    public Color SelectedTextColor { get; set; } = Color.White;

    public string Value => ContentText?.Value ?? "";

    public void Set(string text, Action onSelected)
    {
        _onSelected = onSelected;
        // The callback is already stored, so Selected still works on an entry without a text.
        if (ContentText is null) return;
        ContentText.Value = text;
        // A reused entry may still carry the highlight from its last use.
        Paint(false);
    }

    public void Selected() => _onSelected?.Invoke();

    public void OnSelect() => Paint(true);
    public void OnDeselect() => Paint(false);
    public void OnPointerEnter(PointerEventData e) => Paint(true);
    public void OnPointerExit(PointerEventData e) => Paint(false);
    public void OnPointerDown(PointerEventData e) => Paint(true);
    public void OnPointerUp(PointerEventData e) => Paint(false);

    private void Paint(bool selected)
    {
        if (ContentText is not null) ContentText.Color = selected ? SelectedTextColor : UnselectedTextColor;
    }
}
