/*
 * Checks how a UI frame, which is a popup or a panel, is shown and hidden, and what its widgets,
 * binders and completion callbacks see on the way. The constructor builds a LibraryScene on a
 * fresh host. A test adds frames and widgets, calls Start to have them registered, and then shows
 * them through the control module, a shortcut or the frame itself. Without a fade, a show or hide
 * completes within the call; a faded frame needs the host to be stepped.
 */
using System.ComponentModel;
using Engine.Scenes;
using Framework.Tests.Support;
using Framework.Tests.UI.Support;
using Kelm.UISystem;
using Kelm.UISystem.Binding;

namespace Framework.Tests.UI;

public sealed class FrameTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly LibraryScene _s;

    public FrameTests() => _s = new LibraryScene(_t.Host);

    public void Dispose() => _t.Dispose();

    [Fact]
    public void On_the_way_in_the_frame_hooks_run_before_the_widgets_and_on_the_way_out_after()
    {
        var popup = _s.Frame<PopupA>("A");
        var widget = popup.SceneObject.AddComponent(new RecordingWidget { Log = _s.Log });
        var events = new SceneObject("Events", popup.SceneObject).AddComponent<UIEventWidget>();
        events.onBeforeAppear.AddListener(() => _s.Log.Add("event.beforeAppear"));
        events.onAfterAppear.AddListener(() => _s.Log.Add("event.afterAppear"));
        events.onBeforeDisappear.AddListener(() => _s.Log.Add("event.beforeDisappear"));
        events.onAfterDisappear.AddListener(() => _s.Log.Add("event.afterDisappear"));
        _s.Start();
        Assert.Equal(new[] { "widget.registered(A)" }, _s.Log);
        // The widget on the frame's own object comes before the one on its child, and the hooks
        // below reach them in that same order.
        Assert.Equal(new IUIWidget[] { widget, events }, popup.Widgets);

        _s.Log.Clear();
        _s.Control.ShowPopup("A");
        Assert.Equal(new[]
        {
            "widget.propertiesSet",
            "A.beforeAppear", "widget.beforeAppear", "event.beforeAppear",
            "A.afterAppear", "widget.afterAppear", "event.afterAppear",
        }, _s.Log);

        _s.Log.Clear();
        _s.Control.HidePopup("A");
        // The order of frame and widgets is the reverse of the way in, so the frame's own
        // disappear hooks can count on its widgets having run theirs.
        Assert.Equal(new[]
        {
            "widget.beforeDisappear", "event.beforeDisappear", "A.beforeDisappear",
            "widget.afterDisappear", "event.afterDisappear", "A.afterDisappear",
        }, _s.Log);
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    private sealed class NoticeLog
    {
        public readonly List<string> Names = new();
        public void Hear(object? sender, PropertyChangedEventArgs e) => Names.Add(e.PropertyName!);
    }

    /// <summary>
    /// Fields inherited from the base record are left out, so the titled popup names just its own
    /// two. PopupA uses the base record directly, which makes that the declaring class, and its
    /// four fields are named.
    /// </summary>
    public static TheoryData<string, string[]> Announcements => new()
    {
        { "titled", new[] { "Properties.title", "Properties.count" } },
        { "plain", new string[0] },
        { "base", new[] { "Properties.priority", "Properties.panelData", "Properties.background", "Properties.closeOnBackgroundClicked" } },
    };

    [Theory]
    [MemberData(nameof(Announcements))]
    public void A_show_announces_only_the_public_fields_the_record_class_declares_in_order(string which, string[] expected)
    {
        UIBase frame = which switch
        {
            "titled" => _s.Frame<TitledPopup>("T"),
            "plain" => _s.Frame<PlainPopup>("P"),
            _ => _s.Frame<PopupA>("A"),
        };
        _s.Start();
        var heard = new NoticeLog();
        frame.PropertyChanged += heard.Hear;

        _s.Control.ShowPopup(frame.ID);
        Assert.Equal(expected, heard.Names);
        _s.Control.ShowPopup(frame.ID);
        // The second show finds the frame already up and still announces the full set, whether or
        // not a value has changed.
        Assert.Equal(expected.Concat(expected), heard.Names);
    }

    [Fact]
    public void Showing_a_shown_frame_only_replaces_its_properties()
    {
        var popup = _s.Frame<TitledPopup>("T");
        popup.SceneObject.AddComponent(new RecordingWidget { Log = _s.Log });
        _s.Start();
        var showed = 0;
        popup.Show(new TitledProperties { title = "one" }, () => showed++);
        _s.Log.Clear();

        popup.Show(new TitledProperties { title = "two" }, () => showed++);

        // The frame was already up, so the second callback is not called. Code must not rely on it
        // to learn that new properties have arrived.
        Assert.Equal(1, showed);
        Assert.Equal("two", popup.Current!.title);
        Assert.Equal(new[] { "widget.propertiesSet" }, _s.Log);
    }

    [Fact]
    public void Hiding_a_hidden_frame_does_nothing_and_never_completes()
    {
        var popup = _s.Frame<PopupA>("A");
        _s.Start();
        var hidden = 0;

        popup.Hide(() => hidden++);
        // These frames give a late completion time to turn up. A caller must not wait for a hide's
        // callback unless the frame is shown.
        _t.Step(5);

        Assert.Equal(0, hidden);
        Assert.Empty(_s.Log);
    }

    [Fact]
    public void A_show_during_a_hide_brings_the_frame_back_and_drops_the_hides_completion()
    {
        var popup = _s.Frame<PopupA>("A");
        LibraryScene.Fade(popup, 0.2f);
        _s.Start();
        var calls = new List<string>();
        popup.Show(null, () => calls.Add("showed1"));
        _t.RunUntil(() => calls.Count == 1, 1f);

        popup.Hide(() => calls.Add("hidden"));
        _t.Step(3);
        Assert.True(popup.IsHiding);
        // The show takes over three frames into the 0.2 s fade. The second that follows is far
        // longer than the fade, so a completion left over from the hide would have had time to
        // appear.
        popup.Show(null, () => calls.Add("showed2"));
        _t.RunFor(1f);

        Assert.Equal(new[] { "showed1", "showed2" }, calls);
        Assert.True(popup.IsActive);
        Assert.False(popup.IsHiding);
        Assert.True(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_hide_during_an_appearance_drops_the_shows_completion()
    {
        var popup = _s.Frame<PopupA>("A");
        LibraryScene.Fade(popup, 0.2f);
        _s.Start();
        var calls = new List<string>();

        popup.Show(null, () => calls.Add("showed"));
        _t.Step(3);
        popup.Hide(() => calls.Add("hidden"));
        _t.RunFor(1f);

        Assert.Equal(new[] { "hidden" }, calls);
        Assert.False(popup.IsActive);
        // The interrupted appearance also skips the after-appear hook, so work begun in the
        // before-appear hook cannot count on that one to finish it.
        Assert.DoesNotContain("A.afterAppear", _s.Log);
    }

    [Fact]
    public void A_frame_shown_with_no_properties_holds_none_and_its_widgets_receive_none()
    {
        var panel = _s.Frame<PanelA>("A", _s.PanelDefault);
        var widget = panel.SceneObject.AddComponent(new RecordingWidget());
        _s.Start();

        _s.Control.ShowPanel("A");

        Assert.Null(panel.Current);
        // Assert.All passes on an empty list, so this line is what proves that the widget was told
        // at all.
        Assert.NotEmpty(widget.Received);
        Assert.All(widget.Received, Assert.Null);
    }

    [Fact]
    public void A_binder_below_a_frame_shows_the_field_of_the_record_it_holds_now()
    {
        var popup = _s.Frame<TitledPopup>("T");
        var target = new SceneObject(_t.Host, "Nested").AddComponent<RecordingViewModel>();
        new SceneObject("Title", popup.SceneObject).AddComponent(new UIViewModelBinder
        {
            BindingProperty = new BindingProperty("Properties.title"),
            TargetViewModel = target,
        });
        _s.Start();

        _s.Control.ShowPopup("T", p => { ((TitledProperties)p!).title = "first"; return p; });
        _s.Control.ShowPopup("T", p => { ((TitledProperties)p!).title = "second"; return p; });

        // A new record makes the binder tear down the value of the old one first: the target is
        // destroyed and then initialised again, not updated in place.
        Assert.Equal(new[] { "init(first)", "destroy", "init(second)" }, target.Calls);
    }

    [Fact]
    public void A_record_of_another_class_is_a_cast_error_that_changes_nothing()
    {
        var popup = _s.Frame<TitledPopup>("T");
        _s.Start();
        popup.Show(new TitledProperties { title = "kept" }, null);

        // The cast fails before the held record is replaced, so the frame still has its earlier
        // title afterwards.
        Assert.Throws<InvalidCastException>(() => popup.Show(new PlainProperties(), null));
        Assert.Equal("kept", popup.Current!.title);
    }

    [Fact]
    public void A_shortcut_shows_the_default_properties_unchanged_or_edited_and_knows_when_its_popup_is_up()
    {
        var popup = _s.Frame<TitledPopup>("T", configure: p => p.DefaultProperties = new TitledProperties { title = "stock", count = 2 });
        _s.Start();
        var shortcut = new UIPopupShortcut<TitledProperties>("T");

        shortcut.Show();
        Assert.True(shortcut.IsActive);
        Assert.Equal(("stock", 2), (popup.Current!.title, popup.Current.count));
        // The shortcut shows a copy of the defaults. That is why setting count to 5 below leaves
        // the stock value at 2 for later shows.
        Assert.NotSame(popup.DefaultProperties, popup.Current);

        shortcut.Show(p => { p.count = 5; return p; });
        Assert.Equal(5, popup.Current!.count);
        Assert.Equal(2, popup.DefaultProperties.count);

        shortcut.Hide();
        Assert.False(shortcut.IsActive);
        Assert.Equal("T", (string)shortcut);
    }

    [Fact]
    public void A_panel_shortcut_shows_and_hides_its_panel_by_id()
    {
        var panel = _s.Frame<PanelA>("A", _s.PanelDefault);
        _s.Start();
        var shortcut = new UIPanelShortcut<Kelm.UISystem.UIPanelProperties>("A");

        shortcut.Show(p => { p.priority = UIPanelPriority.Top; return p; });
        // The priority in the record decides the parent: a panel made under PanelDefault moves to
        // PanelTop when it is shown.
        Assert.Same(_s.PanelTop, panel.SceneObject.Parent);
        shortcut.Hide();

        Assert.False(panel.IsActive);
    }
}
