/*
 * Checks which object a pointer hits and which events follow from it, up to dragging and scrolling
 * a ScrollRect. Recorders placed on the test objects write "name:event" lines into one shared
 * journal, so order across objects can be checked, while TopAt asks only for the front hit and
 * sends no events. Positions are given in canvas units from the centre and turned into pixels by
 * UIFixture.Screen, but drag offsets are added in pixels, each worth two units. The scroll tests
 * share one layout, built by ScrollWithButton.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    private readonly UIFixture _f = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The recorder is built by hand and then added, so that it gets the shared journal before it
    /// can receive an event.
    /// </summary>
    private Image Recorded(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var image = UIKit.Box(name, parent, position, size);
        image.SceneObject.AddComponent(new PointerRecorder { Journal = _journal });
        return image;
    }

    /// <summary>
    /// Gives null when nothing is hit.
    /// </summary>
    private string? TopAt(Vector2 canvasPoint) => _f.Events.Raycast(UIFixture.Screen(canvasPoint))?.Object.Name;

    [Fact]
    public void Hits_go_to_the_front_canvas_first_then_to_later_siblings()
    {
        var back = Recorded("back", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(200, 200));
        Recorded("front", _f.Canvas.SceneObject, new Vector2(50, 0), new Vector2(200, 200));
        var popup = _f.NewCanvas("Popup", 5);
        // Spans x -100 to 0, so the tap at 0 lies exactly on its right edge, which counts as a
        // hit.
        Recorded("popup", popup.SceneObject, new Vector2(-50, 0), new Vector2(100, 100));

        var order = _f.Events.RaycastAll(UIFixture.Screen(0, 0)).Select(r => r.Object.Name);
        Assert.Equal(new[] { "popup", "front", "back" }, order);

        _f.Tap(UIFixture.Screen(0, 0));
        Assert.Equal(new[] { "popup:enter", "popup:down", "popup:up", "popup:click" }, _journal);

        // The new order applies to the very next raycast, without a step. At x -90 the popup and
        // back overlap, and back now wins; front begins only at -50.
        popup.SortingOrder = -1;
        Assert.Equal("front", TopAt(Vector2.Zero));
        Assert.Equal("back", TopAt(new Vector2(-90, 0)));

        back.SceneObject.SetAsLastSibling();
        Assert.Equal("back", TopAt(Vector2.Zero));
    }

    [Fact]
    public void A_nested_canvas_with_override_sorting_takes_its_own_slot()
    {
        var panel = UIKit.Rect("highlight", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(100, 100));
        var nested = panel.SceneObject.AddComponent<Canvas>();
        Recorded("highlighted", panel.SceneObject, Vector2.Zero, new Vector2(100, 100));
        Recorded("cover", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(300, 300));

        // Until the nested canvas overrides sorting, its content keeps its place among the
        // siblings, and the later cover wins.
        Assert.Equal("cover", TopAt(Vector2.Zero));

        nested.OverrideSorting = true;
        nested.SortingOrder = 100;
        nested.SortingLayerName = "UI";
        // Drawn on top, but without its own click receiver it takes no hits at all.
        Assert.Equal("cover", TopAt(Vector2.Zero));
        var receiver = panel.SceneObject.AddComponent<CanvasRaycaster>();
        Assert.Equal("highlighted", TopAt(Vector2.Zero));

        // Removed at run time, the element falls back into its parent canvas's order.
        SceneObject.Destroy(receiver);
        SceneObject.Destroy(nested);
        Assert.Equal("cover", TopAt(Vector2.Zero));
    }

    /// <summary>
    /// Each setup changes the front object or its holder in one way; "plain" matches no case and
    /// leaves it untouched. The larger back object shows where a refused hit goes. Near-zero alpha
    /// still takes hits, so being almost invisible is not enough to let a tap through.
    /// </summary>
    [Theory]
    [InlineData("plain", true)]
    [InlineData("almost transparent", true)]
    [InlineData("raycast target off", false)]
    [InlineData("inactive", false)]
    [InlineData("graphic disabled", false)]
    [InlineData("zero size", false)]
    [InlineData("scaled to zero", false)]
    [InlineData("parent scaled to zero", false)]
    [InlineData("canvas group not blocking", false)]
    public void Only_active_raycast_targets_of_positive_size_take_hits(string setup, bool hitsFront)
    {
        Recorded("back", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(400, 400));
        var holder = UIKit.Rect("holder", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(200, 200));
        var front = Recorded("front", holder.SceneObject, Vector2.Zero, new Vector2(100, 100));
        switch (setup)
        {
            case "almost transparent": front.Color = new Color(1, 1, 1, 1 / 255f); break;
            case "raycast target off": front.RaycastTarget = false; break;
            case "inactive": front.SceneObject.SetActive(false); break;
            case "graphic disabled": front.Enabled = false; break;
            case "zero size": front.RectTransform.SizeDelta = new Vector2(100, 0); break;
            case "scaled to zero": front.Transform.LocalScale = Vector3.Zero; break;
            // Set on the holder rather than on the front object, like the group in the next case,
            // to show that a parent's state reaches its children.
            case "parent scaled to zero": holder.LocalScale = new Vector3(0, 0, 1); break;
            case "canvas group not blocking": holder.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
        }

        // Lies inside both the 100 unit front and the 400 unit back, so whichever does not take
        // the tap was refused or covered.
        _f.Tap(UIFixture.Screen(10, 10));

        Assert.Equal(hitsFront ? "front:click" : "back:click", _journal.Last());
        Assert.DoesNotContain(hitsFront ? "back:click" : "front:click", _journal);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_above_the_hit()
    {
        var panel = Recorded("panel", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(400, 400));
        // Is hit first but handles no events, so they go up to the panel.
        UIKit.Box("label", panel.SceneObject, Vector2.Zero, new Vector2(100, 100));

        _f.Tap(UIFixture.Screen(0, 0));

        Assert.Equal(new[] { "panel:enter", "panel:down", "panel:up", "panel:click" }, _journal);
    }

    [Fact]
    public void Pointer_up_goes_to_the_pressed_object_and_no_click_follows_elsewhere()
    {
        Recorded("a", _f.Canvas.SceneObject, new Vector2(-300, 0), new Vector2(200, 200));
        Recorded("b", _f.Canvas.SceneObject, new Vector2(300, 0), new Vector2(200, 200));
        // Nothing here takes drags, so moving far never starts one.
        _f.Down(UIFixture.Screen(-300, 0));
        _f.Move(UIFixture.Screen(300, 0));
        _f.Up(UIFixture.Screen(300, 0));

        // Enter and exit follow the pointer even while it is pressed, but up returns to the object
        // that took the press. As press and release hit different objects, neither gets a click.
        Assert.Equal(new[] { "a:enter", "a:down", "a:exit", "b:enter", "a:up" }, _journal);
    }

    [Fact]
    public void A_button_that_is_not_interactable_still_swallows_the_tap()
    {
        // Sits behind the button to catch a tap that falls through; the journal must show none.
        Recorded("back", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(600, 600));
        var image = UIKit.Box("close", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(200, 200));
        var button = image.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;

        _f.Tap(UIFixture.Screen(0, 0));
        Assert.Equal(0, clicks);
        Assert.DoesNotContain(_journal, j => j.EndsWith(":down") || j.EndsWith(":click"));

        button.Interactable = true;
        // The button's own flag is on again here, but a group that is not interactable blocks it
        // all the same. Only the third tap, with both on, counts.
        var group = image.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        _f.Tap(UIFixture.Screen(0, 0));
        Assert.Equal(0, clicks);

        group.Interactable = true;
        _f.Tap(UIFixture.Screen(0, 0));
        Assert.Equal(1, clicks);
        Assert.DoesNotContain("back:click", _journal);
    }

    private sealed class HoleFilter : Component, IRaycastFilter
    {
        public RectTransform? Hole;
        /// <summary>
        /// Without a hole, any point is accepted; with one, points inside it are refused, so the
        /// raycast goes on to what lies behind.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 screenPoint, Canvas canvas) => Hole is null || !Hole.ContainsScreenPoint(screenPoint);
    }

    [Fact]
    public void A_raycast_filter_lets_hits_pass_through_to_what_lies_behind()
    {
        Recorded("board button", _f.Canvas.SceneObject, new Vector2(0, 0), new Vector2(100, 100));
        // Has no graphic and takes no hits itself; it only lends its rectangle to the filter. At
        // 120 units it is a little larger than the button it uncovers.
        var hole = UIKit.Rect("hole", _f.Canvas.SceneObject, new Vector2(0, 0), new Vector2(120, 120));
        var blocker = Recorded("blocker", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(1284, 2778));
        blocker.SceneObject.AddComponent(new HoleFilter { Hole = hole });

        _f.Tap(UIFixture.Screen(0, 0));
        Assert.Equal("board button:click", _journal.Last());

        // Well outside the hole, which reaches only 60 units from the centre, so the blocker takes
        // the tap.
        _f.Tap(UIFixture.Screen(300, 300));
        Assert.Equal("blocker:click", _journal.Last());
    }

    [Fact]
    public void The_mask_clips_a_childs_hit_area_and_nested_masks_intersect()
    {
        Recorded("back", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(1000, 1000));
        var viewport = UIKit.Rect("viewport", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(200, 200));
        viewport.SceneObject.AddComponent<RectMask>();
        var inner = UIKit.Rect("inner", viewport.SceneObject, new Vector2(100, 0), new Vector2(200, 200));
        inner.SceneObject.AddComponent<RectMask>();
        // Spans x -200 to 400 and y -300 to 300, so it covers the four points probed below, and
        // only the masks decide. Their overlap is x 0 to 100 and y -100 to 100.
        Recorded("tile", inner.SceneObject, Vector2.Zero, new Vector2(600, 600));

        Assert.Equal("tile", TopAt(new Vector2(50, 0)));   // inside both masks
        Assert.Equal("back", TopAt(new Vector2(-50, 0)));  // outer mask only
        Assert.Equal("back", TopAt(new Vector2(150, 0)));  // inner mask only
        Assert.Equal("back", TopAt(new Vector2(50, 150))); // inside the tile, outside both
    }

    [Fact]
    public void The_alpha_threshold_lets_taps_on_transparent_parts_fall_through()
    {
        // The function gives the alpha at a point of the sprite: clear in the left half, opaque in
        // the right.
        _f.UI.Sprites.Register("half", uv => uv.X < 0.5f ? 0f : 1f);
        Recorded("back button", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(600, 600));
        var content = Recorded("content", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(400, 400));
        content.SpriteName = "half";
        content.AlphaHitTestMinimumThreshold = 0.5f;

        // The image spans -200 to 200, so x -100 falls at 0.25 of the sprite, where alpha 0 is
        // below the threshold; x 100 falls at 0.75, where it is 1.
        Assert.Equal("back button", TopAt(new Vector2(-100, 0)));
        Assert.Equal("content", TopAt(new Vector2(100, 0)));

        content.Type = ImageType.Filled;
        // The filled part ends at -200 + 0.6 * 400 = 40. The point at 150 is beyond it and falls
        // through, although the sprite is opaque there.
        content.FillAmount = 0.6f;
        Assert.Equal("back button", TopAt(new Vector2(150, 0)));
    }

    /// <summary>
    /// Placed on the same object as the ScrollRect, to show that other handlers there also hear a
    /// drag begin and end.
    /// </summary>
    private sealed class DragNotices : Component, IBeginDragHandler, IEndDragHandler
    {
        public List<string> Journal = new();
        public void OnBeginDrag(PointerEventData e) => Journal.Add("begin");
        public void OnEndDrag(PointerEventData e) => Journal.Add("end");
    }

    /// <summary>
    /// Builds a 600 unit wide view over 2000 units of content that scrolls sideways only. At
    /// position 0 the left edges meet, and the far end is reached at 600 - 2000 = -1400.
    /// </summary>
    private (ScrollRect Scroll, Button Button, DragNotices Notices) ScrollWithButton()
    {
        var view = UIKit.Box("scroll", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(600, 300));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        view.SceneObject.AddComponent<RectMask>();
        var notices = view.SceneObject.AddComponent<DragNotices>();
        var content = UIKit.Rect("content", view.SceneObject, Vector2.Zero, new Vector2(2000, 300));
        // Anchor and pivot both go to the left edge, so that AnchoredPosition.X reads directly as
        // the scroll offset. The position is set after them because it is measured between the
        // two.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        scroll.Vertical = false;
        // The content's centre lies at 700 in canvas units, so -800 puts the button's centre at
        // -100 and its span at -200 to 0.
        var button = UIKit.Box("tile", content.SceneObject, new Vector2(-800, 0), new Vector2(200, 200)).SceneObject.AddComponent<Button>();
        return (scroll, button, notices);
    }

    [Fact]
    public void A_drag_that_starts_on_a_child_button_cancels_its_click_and_moves_the_content()
    {
        var (scroll, button, notices) = ScrollWithButton();
        // Without inertia the content stops where the drag leaves it, so the offset can be checked
        // exactly.
        scroll.Inertia = false;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var start = UIFixture.Screen(-150, 0);

        _f.Down(start);
        _f.Move(start + new Vector2(-20, 0));
        _f.Move(start + new Vector2(-50, 0));
        _f.Up(start + new Vector2(-50, 0));

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        Assert.Equal(new[] { "begin", "end" }, notices.Journal);
        // 50 screen pixels are 100 canvas units.
        Assert.Equal(-100f, scroll.Content!.AnchoredPosition.X, 3);

        // The content has moved by -100, so the button now spans -300 to -100 and the same start
        // point at -150 still hits it. Three pixels are too little to start a drag, so this press
        // ends in a click.
        _f.Down(start);
        _f.Move(start + new Vector2(-3, 0));
        _f.Up(start + new Vector2(-3, 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_released_scroll_coasts_with_its_velocity_until_stopped()
    {
        var (scroll, _, _) = ScrollWithButton();
        // Without limits, neither clamping nor a spring can disturb the coasting being measured.
        scroll.MovementType = MovementType.Unrestricted;
        var start = UIFixture.Screen(0, 0);
        _f.Down(start);
        // Spread over several moves in the same direction, so that the scroll has a steady speed
        // to carry on with after release.
        for (var i = 1; i <= 5; i++) _f.Move(start + new Vector2(-20 * i, 0));
        _f.Up(start + new Vector2(-100, 0));

        Assert.True(scroll.Velocity.X < -100, $"velocity {scroll.Velocity}");
        var released = scroll.Content!.AnchoredPosition.X;
        _f.Host.Step(10);
        var coasted = scroll.Content.AnchoredPosition.X;
        Assert.True(coasted < released, $"{coasted} should be left of {released}");

        scroll.StopMovement();
        _f.Host.Step(5);
        // Compared without tolerance: after StopMovement the content must not drift at all.
        Assert.Equal(coasted, scroll.Content.AnchoredPosition.X);

        scroll.Velocity = new Vector2(500, 0);
        _f.Host.Step(1);
        Assert.True(scroll.Content.AnchoredPosition.X > coasted);
        // A single step already slows the scroll, but neither stops nor reverses it.
        Assert.True(scroll.Velocity.X is > 0 and < 500);
    }

    [Fact]
    public void A_clamped_scroll_stays_inside_its_content_and_can_be_reset_from_code()
    {
        var (scroll, _, _) = ScrollWithButton();
        scroll.MovementType = MovementType.Clamped;
        var start = UIFixture.Screen(0, 0);
        _f.Down(start);
        // Pulls right by 200 units while the content is already at its left limit, so it must end
        // at 0. The steps after release give any leftover movement time to show.
        _f.Move(start + new Vector2(100, 0));
        _f.Up(start + new Vector2(100, 0));
        _f.Host.Step(30);
        Assert.Equal(0f, scroll.Content!.AnchoredPosition.X, 3);

        // Normalised 1 is the far end, -1400. The value also reads back from the content, so
        // moving that directly to 0 gives 0 again.
        scroll.HorizontalNormalizedPosition = 1f;
        Assert.Equal(-1400f, scroll.Content.AnchoredPosition.X, 3);
        scroll.Content.AnchoredPosition = Vector2.Zero;
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void An_elastic_scroll_stretches_past_its_end_and_springs_back()
    {
        // The movement type is left at its default, which is the elastic behaviour checked here.
        var (scroll, _, _) = ScrollWithButton();
        var start = UIFixture.Screen(0, 0);
        _f.Down(start);
        _f.Move(start + new Vector2(50, 0));
        _f.Move(start + new Vector2(100, 0));
        // Read before the release, since the spring pulls the content back afterwards.
        var stretched = scroll.Content!.AnchoredPosition.X;
        _f.Up(start + new Vector2(100, 0));

        // 100 pixels are 200 canvas units of finger travel; the rubber band gives less.
        Assert.InRange(stretched, 10f, 199f);
        _f.Host.Step(60);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.X, 1);
        // The spring has to come to a full stop, not merely get close to the end.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_view_under_the_pointer()
    {
        var (scroll, _, _) = ScrollWithButton();
        scroll.MovementType = MovementType.Unrestricted;
        // Puts the pointer over the view first, because the wheel goes to whatever lies under it.
        _f.Move(UIFixture.Screen(0, 0));
        // Two notches move the content by 120 units, 60 for each.
        _f.Host.Input.QueueScroll(-2);
        _f.Host.Step();

        // A horizontal-only view turns the wheel into sideways movement.
        Assert.Equal(-120f, scroll.Content!.AnchoredPosition.X, 3);
    }
}
