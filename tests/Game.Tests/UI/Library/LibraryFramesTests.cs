/*
 * Exercises the library screens, with panels, popups, tooltips and tutorial modules built together
 * on one PanelWorld. Tests open and close frames through UIViews, the UI control or a frame's own
 * helper, run the clock for half a second so that transitions settle, and then read the frame
 * objects held in the built screens. The object pool is a shared singleton, so it is reset before
 * the screens are built and again on disposal.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.UI.Binding;
using Game.Tests.UI.Panels;
using Kelm.Framework.Utils;
using Kelm.UISystem;
using MainFramework;
using MainFramework.UI;

namespace Game.Tests.UI.Library;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which keeps others that use the shared
/// pool from touching it during these tests.
/// </summary>
[Collection(SceneObjectPoolCollection.Name)]
public sealed class LibraryFramesTests : IDisposable
{
    private readonly PanelWorld _w = new();
    private readonly LibraryScreens _ui;

    public LibraryFramesTests()
    {
        GameObjectPool.Instance.Reset();
        // Seven rows of 300 over a viewport of 1560: the list scrolls by 540.
        _ui = LibraryScreens.Build(_w.Host, content: new LibraryContent
        {
            ShopRows = Enumerable.Range(0, 7).Select(i => new LibraryShopRow("row" + i, "gold", "Row " + i, "x1", "1 <sprite name=\"diamond\">")).ToList(),
        });
    }

    public void Dispose()
    {
        GameObjectPool.Instance.Reset();
        _w.Dispose();
    }

    /// <summary>
    /// Reads the popup's non-public Properties by reflection, and gives null while the popup is
    /// inactive, so a shop that never opened fails the comparison instead of showing old values.
    /// </summary>
    private ShopPopupProperties? ShownShop => _ui.ShopPopup.IsActive ? (ShopPopupProperties?)typeof(UIFrame<ShopPopupProperties>).GetProperty("Properties", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(_ui.ShopPopup) : null;

    /// <summary>
    /// The number is a bit set: 5 is 4 + 1 and lights lives and star, 2 lights gold alone, and 7
    /// lights all three.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(5, true, false, true)]
    [InlineData(2, false, true, false)]
    [InlineData(7, true, true, true)]
    public void The_currency_panel_shows_the_counters_its_flags_name(int flags, bool lives, bool gold, bool star)
    {
        // Show hands over the properties to be edited, and the function has to return them.
        UIViews.Panel.Currency.Show(p =>
        {
            p.currencies = (Currency)flags;
            return p;
        });
        var panel = _ui.CurrencyPanel;
        Assert.Equal((lives, gold, star), (panel.lives!.ActiveSelf, panel.gold!.ActiveSelf, panel.star!.ActiveSelf));
    }

    [Fact]
    public void The_currency_panel_as_a_base_panel_stays_while_a_popup_is_open()
    {
        // The null update shows the panel with no change to its properties. Being a base panel, it
        // has to survive the popup opened next.
        _ui.Control.SetBasePanels(new Dictionary<string, PropertiesUpdate?> { [UIViews.Panel.Currency] = null }, showImmediately: true);
        ShopPopup.Open();
        _w.RunFor(0.5f);
        Assert.True(_ui.CurrencyPanel.IsActive);
    }

    /// <summary>
    /// Asking for nothing counts as enabled, extra bits in flags do no harm, and one missing bit is
    /// enough to refuse: Gold does not satisfy Gold | Lives.
    /// </summary>
    [Theory]
    [InlineData(Currency.Gold, (Currency)0, true)]
    [InlineData(Currency.Gold | Currency.Star, Currency.Star, true)]
    [InlineData(Currency.Gold, Currency.Gold | Currency.Lives, false)]
    public void A_currency_is_enabled_when_every_asked_bit_is_set(Currency flags, Currency active, bool expected) =>
        Assert.Equal(expected, CurrencyPanel.IsEnabled(flags, active));

    [Fact]
    public void The_shop_opened_from_the_currency_icon_carries_its_source_and_starts_at_the_top()
    {
        var content = _ui.ShopPopup.scrollView!.Content!;
        // Scrolled away from the top first; otherwise the final check for zero would pass without
        // any reset.
        content.AnchoredPosition = new Vector2(0, 400);
        var model = _ui.CurrencyPanel.SceneObject.AddComponent<CurrencyViewModel>();

        model.OpenShop();
        _w.RunFor(0.5f);

        Assert.Equal(("currency_icon", ""), (ShownShop?.source, ShownShop?.category));
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
    }

    [Fact]
    public void A_shop_asked_for_a_section_reports_how_far_its_list_scrolls_and_stays_where_it_was()
    {
        var content = _ui.ShopPopup.scrollView!.Content!;
        // The offset of 400 must survive, since a shop opened with a category logs its scrollable
        // height but does not move the list.
        content.AnchoredPosition = new Vector2(0, 400);
        UIViews.Popup.Shop.Show(p =>
        {
            p.category = "gold";
            return p;
        });
        _w.RunFor(0.5f);

        // Seven rows make 2100, less the viewport of 1560, which gives the 540 in the message.
        Assert.Contains(_w.Test.Log.Entries, e => e.Message == "Shop section 'gold': scrollable height 540");
        Assert.Equal(new Vector2(0, 400), content.AnchoredPosition);
    }

    [Fact]
    public void The_generic_popup_shows_its_three_texts_and_runs_its_hook_before_it_goes()
    {
        var hooked = 0;
        GenericPopup.ShowGenericPopupCommand("Saving failed", "Your progress is kept.", "OK");
        _w.RunFor(0.5f);
        var texts = _ui.GenericPopup.SceneObject.GetComponentsInChildren<Text>().Select(t => t.Value).ToArray();
        Assert.Equal(new[] { "Saving failed", "Your progress is kept.", "OK" }, texts);

        UIViews.Popup.Generic.Hide();
        UIViews.Popup.Generic.Show(p =>
        {
            // Only this second Show sets the hook, so the count of one comes from the last Hide.
            p.onBeforeDisappear = () => hooked++;
            return p;
        });
        _w.RunFor(0.5f);
        UIViews.Popup.Generic.Hide();
        _w.RunFor(0.5f);
        Assert.Equal(1, hooked);
    }

    [Fact]
    public void The_popup_queue_shows_one_popup_at_a_time_and_ignores_other_closes()
    {
        var queue = new PopupQueue();
        queue.Push(UIViews.Popup.Generic);
        queue.Push(UIViews.Popup.Shop);
        // The first push goes straight on screen and leaves the waiting list, so Count covers only
        // the shop.
        Assert.Equal((UIViews.Popup.Generic.ID, 1), (queue.CurrentPopupId, queue.Count));
        _w.RunFor(0.5f);

        // The queue may advance only when the popup it is showing closes; another id opening and
        // closing must leave it where it is.
        _ui.Control.ShowPopup("unrelated");
        _ui.Control.HidePopup("unrelated");
        Assert.Equal(UIViews.Popup.Generic.ID, queue.CurrentPopupId);
        Assert.False(_ui.ShopPopup.IsActive);

        UIViews.Popup.Generic.Hide();
        _w.RunFor(0.5f);
        // Closing the current popup brings up the next one without a further call, and nothing is
        // left waiting.
        Assert.Equal((UIViews.Popup.Shop.ID, 0), (queue.CurrentPopupId, queue.Count));
        Assert.True(_ui.ShopPopup.IsActive);

        UIViews.Popup.Shop.Hide();
        _w.RunFor(0.5f);
        Assert.Equal("", queue.CurrentPopupId);
    }

    [Fact]
    public void Opening_a_tooltip_closes_the_open_one_and_any_library_popup_closes_it()
    {
        // Tooltips are made directly on the canvas, outside the library screens, so what links
        // them is the static CurrentTooltip.
        Tooltip Make(string name) => UIKit.Rect(name, _w.Canvas.SceneObject, Vector2.Zero, new Vector2(300, 200)).SceneObject.AddComponent<Tooltip>();
        var first = Make("first");
        var second = Make("second");
        first.OpenTooltip();
        second.OpenTooltip();
        Assert.Equal((false, true), (first.SceneObject.ActiveSelf, second.SceneObject.ActiveSelf));
        Assert.Same(second, Tooltip.CurrentTooltip);

        // Opening a popup must both hide the tooltip and clear the static reference, or the next
        // tooltip would find a stale one to close.
        UIViews.Popup.Generic.Show();
        _w.RunFor(0.5f);
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.Null(Tooltip.CurrentTooltip);
    }

    [Fact]
    public void The_tutorial_modules_are_found_through_the_manager_and_start_idle()
    {
        // Checks for the very instances that the builder made, so the manager is not serving
        // others of the same type.
        Assert.Same(_ui.Highlight, UIManager.GetModule<HighlightModule>());
        Assert.Same(_ui.InputBlocker, UIManager.GetModule<InputBlockerUIModule>());
        Assert.False(_ui.Highlight.parent!.ActiveSelf);
        Assert.False(_ui.InputBlocker.inputBlocker!.ActiveSelf);
    }
}
