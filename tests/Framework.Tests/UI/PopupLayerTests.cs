/*
 * Covers the popup stack: its order, the focus, the open and close notices, and the panels that
 * popups bring along. Two records are kept: the scene's log takes the hooks of the frames, and
 * _events takes the layer's four static events, written as a word and the popup's id. Tests set up
 * any fade first, then call Start and drive the Control. Without a fade, showing and hiding finish
 * within the call, so most results can be checked at once.
 */
using Engine.UI;
using Framework.Tests.Support;
using Framework.Tests.UI.Support;
using Kelm.UISystem;

namespace Framework.Tests.UI;

public sealed class PopupLayerTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly LibraryScene _s;
    private readonly PopupA _a;
    private readonly PopupB _b;
    private readonly PopupC _c;
    private readonly List<string> _events = new();

    public PopupLayerTests()
    {
        _s = new LibraryScene(_t.Host);
        _a = _s.Frame<PopupA>("A");
        _b = _s.Frame<PopupB>("B");
        _c = _s.Frame<PopupC>("C");
        _s.Frame<PanelA>("PA", _s.PanelDefault);
        _s.Frame<PanelB>("PB", _s.PanelDefault);
        _s.Frame<PanelC>("PC", _s.PanelDefault);
        UIPopupLayer.OnPopupOpen += Open;
        UIPopupLayer.OnPopupOpened += Opened;
        UIPopupLayer.OnPopupBeforeClose += BeforeClose;
        UIPopupLayer.OnPopupClose += Close;
    }

    public void Dispose()
    {
        // The events are static and outlive this instance. Handlers left on them would keep it
        // alive and go on recording popups of later tests.
        UIPopupLayer.OnPopupOpen -= Open;
        UIPopupLayer.OnPopupOpened -= Opened;
        UIPopupLayer.OnPopupBeforeClose -= BeforeClose;
        UIPopupLayer.OnPopupClose -= Close;
        _t.Dispose();
    }

    private void Open(object? sender, PopupEventArgs e) => _events.Add("open " + e.popupId);
    private void Opened(object? sender, PopupEventArgs e) => _events.Add("opened " + e.popupId);
    private void BeforeClose(object? sender, PopupEventArgs e) => _events.Add("beforeClose " + e.popupId);
    private void Close(object? sender, PopupEventArgs e) => _events.Add("close " + e.popupId);

    /// <summary>
    /// Runs from the bottom of the stack to the top. It is a query, read afresh at each use, so it
    /// shows the queue as it is at that moment.
    /// </summary>
    private IEnumerable<string> Stack => _s.PopupLayer.Queue.Select(e => e.popup.ID);
    /// <summary>
    /// Catches both "focus" and "focusLost" entries. They add up until the log is cleared, so later
    /// checks repeat the earlier entries.
    /// </summary>
    private IEnumerable<string> Focus => _s.Log.Where(l => l.Contains("focus", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Wraps an edit of the record in place as an update that returns the same instance; a record
    /// of another type fails on the cast.
    /// </summary>
    private static PropertiesUpdate Edit(Action<UIPopupProperties> edit) => p =>
    {
        edit((UIPopupProperties)p!);
        return p;
    };

    /// <summary>
    /// Makes an update that gives the popup new panel data each time it runs. A null in a pair
    /// means that the panel is listed without a record.
    /// </summary>
    private static PropertiesUpdate Panels(PopupPanelType type, params (string id, UIPanelProperties? properties)[] panels) =>
        Edit(p => p.panelData = new PopupPanelData
        {
            type = type,
            panels = panels.Select(x => new OverriddenPanelData { id = x.id, properties = x.properties }).ToList(),
        });

    [Fact]
    public void The_top_popup_loses_the_focus_to_one_shown_above_and_gets_it_back_when_that_closes()
    {
        _s.Start();

        _s.Control.ShowPopup("A");
        _s.Control.ShowPopup("B");
        // B is on top already, so the repeat moves no focus and A loses it just once. B's own
        // first show writes no focus entry either; only getting it back does.
        _s.Control.ShowPopup("B");
        Assert.Equal(new[] { "A.focusLost" }, Focus);

        _s.Control.HidePopup("B");
        Assert.Equal(new[] { "A.focusLost", "A.focus" }, Focus);
        Assert.Equal(new[] { "A" }, Stack);
    }

    [Fact]
    public void Showing_a_popup_from_below_moves_it_to_the_top_and_hiding_one_below_moves_no_focus()
    {
        _s.Start();
        _s.Control.ShowPopup("A");
        _s.Control.ShowPopup("B");
        _s.Control.ShowPopup("C");
        _s.Log.Clear();

        _s.Control.ShowPopup("A");
        // A leaves its place at the bottom and is not stacked twice. C, the former top, loses the
        // focus, while B, hidden from below the top, touches nobody's.
        Assert.Equal(new[] { "B", "C", "A" }, Stack);
        Assert.Equal(new[] { "C.focusLost" }, Focus);

        _s.Control.HidePopup("B");
        Assert.Equal(new[] { "C", "A" }, Stack);
        Assert.Equal(new[] { "C.focusLost" }, Focus);
        // The order of the active children must match the stack. The background sits under the
        // same parent and is left out by name.
        Assert.Equal(new[] { "C", "A" }, _s.PopupDefault.Children.Where(c => c.ActiveSelf && c.Name != "Background").Select(c => c.Name));
    }

    [Fact]
    public void Without_transitions_the_opened_notice_comes_before_the_open_one_and_a_repeat_show_is_not_opened_again()
    {
        _s.Start();

        _s.Control.ShowPopup("A");
        _s.Control.ShowPopup("A");
        _s.Control.HidePopup("A");
        _s.Control.HidePopup("A");

        // The first show gives "opened A" then "open A", as the appearance ends before the call
        // gets to the open notice. The repeat gives only "open A". The first hide gives both
        // closing notices, and the second, with nothing left to close, only "beforeClose A".
        Assert.Equal(new[] { "opened A", "open A", "open A", "beforeClose A", "close A", "beforeClose A" }, _events);
    }

    [Fact]
    public void A_popup_stays_active_while_it_disappears_and_the_close_comes_after()
    {
        LibraryScene.Fade(_a, 0.2f);
        _s.Start();
        _s.Control.ShowPopup("A");
        // With a fade the order turns round: the open notice comes within the call, and the opened
        // one waits for the fade to end.
        Assert.Equal(new[] { "open A" }, _events);
        _t.RunUntil(() => _events.Contains("opened A"), 1f);

        _s.Control.HidePopup("A");
        // Two steps are well short of the 0.2 s fade, so A is still disappearing here and must
        // count as active.
        _t.Step(2);
        Assert.True(_s.PopupLayer.IsActive("A"));
        Assert.True(_s.PopupLayer.HasActivePopup());
        _t.RunUntil(() => _events.Contains("close A"), 1f);

        Assert.False(_s.PopupLayer.IsActive("A"));
        Assert.False(_s.PopupLayer.IsActive("a"));
    }

    [Fact]
    public void Hide_all_closes_the_stack_from_the_top_down_within_the_call()
    {
        _s.Start();
        _s.Control.ShowPopup("A");
        _s.Control.ShowPopup("B");
        _s.Control.ShowPopup("C");
        _events.Clear();

        _s.Control.HideAllPopups();

        Assert.Empty(Stack);
        // The prefix is matched with its case, so the "beforeClose" entries drop out.
        Assert.Equal(new[] { "close C", "close B", "close A" }, _events.Where(e => e.StartsWith("close")));
    }

    [Fact]
    public void Hide_top_closes_only_the_top_popup()
    {
        _s.Start();
        _s.Control.ShowPopup("A");
        _s.Control.ShowPopup("B");

        _s.Control.HideTopPopup();

        Assert.Equal(new[] { "A" }, Stack);
    }

    [Fact]
    public void The_panels_follow_the_popups_from_the_bottom_of_the_stack_up()
    {
        _s.Start();
        // Two equal but separate records, so that comparing instances tells whose record PB holds.
        var low = new UIPanelProperties();
        var high = new UIPanelProperties();
        _s.Control.SetBasePanels(LibraryScene.Layout("PA"), showImmediately: true);

        _s.Control.ShowPopup("A", Panels(PopupPanelType.Overlay, ("PB", low)));
        Assert.Equal(new[] { "PA", "PB" }, _s.VisiblePanels());

        // Both overlays name PB, and the higher popup's record wins. PB must fall back to the
        // lower one when B closes, so the layout is worked out again from the remaining stack.
        _s.Control.ShowPopup("B", Panels(PopupPanelType.Overlay, ("PB", high)));
        Assert.Same(high, ((PanelB)_s.PanelLayer.ActiveList.Single(i => i.panel.ID == "PB").panel).Current);

        // Override drops what the base and the lower popups asked for, leaving only PC until C
        // closes.
        _s.Control.ShowPopup("C", Panels(PopupPanelType.Override, ("PC", null)));
        Assert.Equal(new[] { "PC" }, _s.VisiblePanels());

        _s.Control.HidePopup("C");
        Assert.Equal(new[] { "PA", "PB" }, _s.VisiblePanels());
        _s.Control.HidePopup("B");
        Assert.Same(low, ((PanelB)_s.PanelLayer.ActiveList.Single(i => i.panel.ID == "PB").panel).Current);

        // With type None the popup's own list is ignored, so PC stays hidden and the layout below
        // remains.
        _s.Control.ShowPopup("B", Panels(PopupPanelType.None, ("PC", null)));
        Assert.Equal(new[] { "PA", "PB" }, _s.VisiblePanels());
    }

    [Fact]
    public void An_unknown_panel_type_ends_the_show_at_the_layout_step_with_the_popup_already_stacked()
    {
        _s.Start();

        // The cast lets through a number the layer does not handle. The layout step comes after
        // stacking and before appearing, so A is left in the stack but inactive.
        Assert.Throws<ArgumentOutOfRangeException>(() => _s.Control.ShowPopup("A", Edit(p => p.panelData = new PopupPanelData { type = (PopupPanelType)9 })));

        Assert.Equal(new[] { "A" }, Stack);
        Assert.False(_a.IsActive);
    }

    [Fact]
    public void A_panel_record_given_to_a_popup_is_a_cast_error_before_it_is_stacked()
    {
        _s.Start();

        // Here the failure comes earlier than with a bad panel type: the record is cast before the
        // popup is stacked, so the stack stays empty.
        Assert.Throws<InvalidCastException>(() => _s.Control.ShowPopup("A", _ => new UIPanelProperties()));

        Assert.Empty(Stack);
    }

    [Fact]
    public void Top_priority_popups_go_under_their_own_parent()
    {
        _s.Start();

        _s.Control.ShowPopup("A", Edit(p => p.priority = UIPopupPriority.Top));

        Assert.Same(_s.PopupTop, _a.SceneObject.Parent);
        // The background has to move along, since it can lie right behind the popup only as its
        // sibling.
        Assert.Same(_s.PopupTop, _s.Background.SceneObject.Parent);
    }
}
