/*
 * Keeps the open tooltip in a slot per running game and moves that slot as tooltips open and
 * close. OpenTooltip closes the previous holder, takes the slot and listens for popups; Close,
 * reached by an outside click, a popup or another tooltip, hides the object and undoes both.
 */
using System.Numerics;
using Engine.UI;
using Kelm.UISystem;
using Component = Engine.Scenes.Component;

namespace MainFramework.UI;

/// <summary>A pop-over box: one is open at a time, and any library popup opening closes it.</summary>
public sealed class Tooltip : Component, IPointerClickHandler
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine.Hosting.EngineHost, Holder> Open = new();

    private sealed class Holder
    {
        public Tooltip? current;
    }

    /// <summary>The box; a click outside it closes the tooltip.</summary>
    public RectTransform? rectTransform;

    public static Tooltip? CurrentTooltip => Open.TryGetValue(Engine.Hosting.EngineHost.Current, out var h) ? h.current : null;

    private Holder State => Open.GetOrCreateValue(Host);

    public void OpenTooltip()
    {
        if (State.current is { } other && other != this) other.Close();
        SceneObject.SetActive(true);
        State.current = this;
        // Removing first keeps a single subscription when an open tooltip is opened again.
        UIPopupLayer.OnPopupOpened -= OnPopupOpened;
        UIPopupLayer.OnPopupOpened += OnPopupOpened;
    }

    public void Close()
    {
        SceneObject.SetActive(false);
        if (State.current == this) State.current = null;
        UIPopupLayer.OnPopupOpened -= OnPopupOpened;
    }

    public void OnPointerClick(PointerEventData e)
    {
        // Without an assigned box, the tooltip's own rect decides what counts as outside.
        var box = rectTransform ?? (RectTransform)Transform;
        if (!box.ContainsScreenPoint(e.Position)) Close();
    }

    protected override void OnDisable()
    {
        // Frees the slot when the object is hidden without Close. If another tooltip holds the
        // slot, that one is closed.
        var current = State.current;
        if (current is not null && current != this) current.Close();
        else if (current == this) State.current = null;
    }

    private void OnPopupOpened(object? sender, PopupEventArgs e) => Close();
}
