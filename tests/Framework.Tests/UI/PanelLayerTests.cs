/*
 * Drives panels through the scene's Control and checks the result in the panel layer's ActiveList,
 * the visible panels and the hook log. Before each test the constructor builds a new host and a
 * scene with three panels under the default parent, so no test sees another's state. A test may
 * still add frames or fades, and then calls Start itself before it shows anything. Layouts replace
 * the whole set of panels, while ShowPanel and HidePanel change one.
 */
using Engine.Assets;
using Framework.Tests.Support;
using Framework.Tests.UI.Support;
using Kelm.UISystem;

namespace Framework.Tests.UI;

public sealed class PanelLayerTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly LibraryScene _s;
    private readonly PanelA _a;
    private readonly PanelB _b;
    private readonly PanelC _c;

    public PanelLayerTests()
    {
        _s = new LibraryScene(_t.Host);
        _a = _s.Frame<PanelA>("A", _s.PanelDefault);
        _b = _s.Frame<PanelB>("B", _s.PanelDefault);
        _c = _s.Frame<PanelC>("C", _s.PanelDefault);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Edits the record it is handed and returns that same instance. The cast throws for a record
    /// of another type, and the null-forgiving mark checks nothing, so a null record would fail on
    /// the assignment.
    /// </summary>
    private static PropertiesUpdate Priority(UIPanelPriority priority) => p =>
    {
        ((UIPanelProperties)p!).priority = priority;
        return p;
    };

    [Fact]
    public void A_layout_shows_exactly_its_panels_and_nothing_hides_them_all()
    {
        _s.Start();

        // No frame here has the id "Ghost", so a layout has to skip unknown ids instead of
        // throwing.
        _s.Control.SetPanels(LibraryScene.Layout("A", "B", "Ghost"));
        Assert.Equal(new[] { "A", "B" }, _s.VisiblePanels());

        // Clearing the log drops B's first appearance; otherwise the check that B did not appear
        // again would fail.
        _s.Log.Clear();
        _s.Control.SetPanels(LibraryScene.Layout("B", "C"));
        Assert.Equal(new[] { "B", "C" }, _s.VisiblePanels());
        // B stayed: it only took new properties.
        Assert.DoesNotContain("B.beforeAppear", _s.Log);
        Assert.Contains("B.propertiesSet", _s.Log);
        Assert.Equal(new UIBase[] { _b, _c }, _s.PanelLayer.ActiveList.Select(i => i.panel));

        // A null layout counts as an empty one and hides what is shown.
        _s.Control.SetPanels(null);
        Assert.Empty(_s.VisiblePanels());
        Assert.Empty(_s.PanelLayer.ActiveList);
    }

    [Fact]
    public void A_show_without_an_update_gets_no_properties_and_the_default_parent()
    {
        _s.Start();

        _s.Control.ShowPanel("A", Priority(UIPanelPriority.Top));
        _s.Control.ShowPanel("B");

        Assert.Same(_s.PanelTop, _a.SceneObject.Parent);
        Assert.Equal(UIPanelPriority.Top, _s.PanelLayer.ActiveList[0].priority);
        Assert.Null(_b.Current);
        Assert.Same(_s.PanelDefault, _b.SceneObject.Parent);
        Assert.Equal(UIPanelPriority.Default, _s.PanelLayer.ActiveList[1].priority);
    }

    [Fact]
    public void Re_parenting_a_panel_keeps_its_sibling_order()
    {
        _s.Start();

        // Shown in the order B, A, yet the children stay A, B, C as the constructor created them.
        // C is never shown but keeps its place.
        _s.Control.ShowPanel("B");
        _s.Control.ShowPanel("A");

        Assert.Equal(new[] { "A", "B", "C" }, _s.PanelDefault.Children.Select(c => c.Name));
    }

    [Fact]
    public void A_panel_shown_again_while_it_hides_comes_back_with_a_single_entry()
    {
        LibraryScene.Fade(_a, 0.2f);
        _s.Start();
        _s.Control.ShowPanel("A");
        _t.RunFor(0.3f);

        // Three steps are too short for the 0.2 s fade to end, so the next show meets a panel that
        // is still hiding. Full alpha at the end proves that the broken-off fade does not carry
        // on.
        _s.Control.HidePanel("A");
        _t.Step(3);
        _s.Control.ShowPanel("A");
        _t.RunFor(0.5f);

        Assert.True(_a.IsActive);
        Assert.Single(_s.PanelLayer.ActiveList);
        Assert.Equal(1f, _a.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void Hide_all_hides_every_shown_panel_from_the_last_shown()
    {
        _s.Start();
        _s.Control.SetPanels(LibraryScene.Layout("A", "B", "C"));
        _s.Log.Clear();

        _s.Control.HideAllPanels();

        Assert.Equal(new[] { "C.beforeDisappear", "B.beforeDisappear", "A.beforeDisappear" }, _s.Log.Where(l => l.EndsWith("beforeDisappear")));
        Assert.Empty(_s.PanelLayer.ActiveList);
    }

    [Fact]
    public void Base_panels_set_without_showing_change_nothing_until_the_next_layout()
    {
        var popup = _s.Frame<PopupA>("P");
        _s.Start();
        // This only stores the layout. Showing popup P, which brings no panels of its own, makes
        // the layer work out its layout again, and that is when A appears.
        _s.Control.SetBasePanels(LibraryScene.Layout("A"), showImmediately: false);
        Assert.Empty(_s.VisiblePanels());

        _s.Control.ShowPopup("P");
        Assert.Equal(new[] { "A" }, _s.VisiblePanels());

        _s.Control.SetBasePanels(LibraryScene.Layout("B"), showImmediately: true);
        Assert.Equal(new[] { "B" }, _s.VisiblePanels());
        Assert.True(popup.IsActive);
    }

    [Fact]
    public void Base_panels_from_an_asset_show_with_the_same_record_every_time()
    {
        _s.Start();
        var top = new UIPanelProperties { priority = UIPanelPriority.Top };
        var asset = DataAsset.Create<UIBasePanels>("Base", b => b.panels.AddRange(new[]
        {
            new OverriddenPanelData { id = "A", properties = top },
            new OverriddenPanelData { id = "C" },
        }));

        asset.LoadBasePanels(showImmediately: true);
        // The second show takes its records from the stored base panels. A must still hold the
        // very instance put in the asset, and C, listed without a record, must hold null.
        _s.Control.SetPanels(_s.PanelLayer.BasePanelIds);

        // The asset lists A first, but its Top priority puts it under another parent than C, so
        // the visible order differs from the layout order.
        Assert.Equal(new[] { "C", "A" }, _s.VisiblePanels());
        Assert.Same(top, _a.Current);
        Assert.Null(_c.Current);
    }

    [Fact]
    public void Base_panels_with_a_repeated_id_are_refused_and_the_old_ones_stay()
    {
        _s.Start();
        _s.Control.SetBasePanels(LibraryScene.Layout("B"), showImmediately: false);
        var asset = DataAsset.Create<UIBasePanels>("Base", b => b.panels.AddRange(new[]
        {
            new OverriddenPanelData { id = "A" },
            new OverriddenPanelData { id = "A" },
        }));

        // The repeated id must be caught before anything is replaced or shown: B stays the only
        // base panel, and nothing appears although showing at once was asked for.
        Assert.Throws<ArgumentException>(() => asset.LoadBasePanels(showImmediately: true));

        Assert.Equal(new[] { "B" }, _s.PanelLayer.BasePanelIds.Keys);
        Assert.Empty(_s.VisiblePanels());
    }

    [Fact]
    public void A_popup_record_given_to_a_panel_is_a_cast_error()
    {
        _s.Start();

        Assert.Throws<InvalidCastException>(() => _s.Control.ShowPanel("A", _ => new UIPopupProperties()));

        // The failed cast must come before the panel is activated or entered in the list, so a bad
        // update leaves no half-shown panel.
        Assert.False(_a.IsActive);
        Assert.Empty(_s.PanelLayer.ActiveList);
    }
}
