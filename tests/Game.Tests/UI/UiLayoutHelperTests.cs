/*
 * Checks small layout helpers on hand-built rectangles: grid sizing from a container's width, page
 * snapping, image alpha, followers, the area view and one-sided resizing. Rect makes the objects,
 * while Scroller and Follow build the larger setups on top of it. Tests of anything that moves
 * over time step the host and then read the transform; the other helpers take effect within the
 * call.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Startup;
using MainFramework.UI;

namespace Game.Tests.UI;

public sealed class UiLayoutHelperTests : IDisposable
{
    private readonly SpineTestHost _t = new();

    public void Dispose() => _t.Dispose();

    private static RectTransform Rect(string name, Vector2 size, SceneObject? parent = null)
    {
        var rect = new RectTransform();
        // Without a parent the object becomes a root. The scene object itself is discarded, since
        // callers can reach it through the returned rectangle.
        _ = parent is null ? new SceneObject(name, rect) : new SceneObject(name, parent, rect);
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// The reference width of 1290 itself still leaves the grid at its default cells of 100 by 100;
    /// one unit less triggers the resize.
    /// </summary>
    [Theory]
    [InlineData(1290f, false)]
    [InlineData(1289f, true)]
    public void Grids_resize_only_below_the_reference_width(float width, bool resized)
    {
        var container = Rect("Container", new Vector2(width, 400f));
        var grid = container.SceneObject.AddComponent<GridLayoutGroup>();

        GridLayoutDimensions.RecalculateGridLayoutDimensions(container, [grid]);

        if (!resized)
        {
            Assert.Equal(new Vector2(100f, 100f), grid.CellSize);
            return;
        }
        // Cell size and spacing scale with the width: at 1289 the cells are about 230.9 wide and
        // the vertical spacing about 20.08.
        Assert.Equal(width * 0.17912772f, grid.CellSize.X, 3);
        Assert.Equal((20f, 20f, 54f, 36f), (grid.Padding.Left, grid.Padding.Right, grid.Padding.Top, grid.Padding.Bottom));
        Assert.Equal(width * 0.015576324f, grid.Spacing.Y, 3);
    }

    [Fact]
    public void A_zero_width_container_changes_nothing_and_logs_only_the_first_line()
    {
        var container = Rect("Container", Vector2.Zero);
        var grid = container.SceneObject.AddComponent<GridLayoutGroup>();

        GridLayoutDimensions.RecalculateGridLayoutDimensions(container, [grid]);

        Assert.Equal(new Vector2(100f, 100f), grid.CellSize);
        // Exactly one watch line, reporting width 0, shows that the call stopped there; the filter
        // leaves out whatever else the host logs.
        Assert.Equal(["[Watch] OnRectTransformDimensionsChange 0"], _t.Log.Messages().Where(m => m.StartsWith("[Watch]")));
    }

    /// <summary>
    /// A page is one view width, 1245. So -1867.5 is page 1.5 and goes to 2, -622.5 is page 0.5 and
    /// goes to 0, and -1300 is about 1.04 and goes to 1.
    /// </summary>
    [Theory]
    [InlineData(-1867.5f, 2)]
    [InlineData(-622.5f, 0)]
    [InlineData(-1300f, 1)]
    public void The_current_page_rounds_halves_to_even(float x, int page)
    {
        var scroller = Scroller(3, out var content);
        content.AnchoredPosition = new Vector2(x, 0f);
        Assert.Equal(page, scroller.CurrentPage);
    }

    [Fact]
    public void Next_on_the_last_page_slides_back_to_that_page_in_a_quarter_second()
    {
        var scroller = Scroller(3, out var content);
        // Offset -2400 is about page 1.93, so the last page, 2, is current. Next cannot go further
        // and settles it at 2 × -1245 = -2490, leaving y at 7.
        content.AnchoredPosition = new Vector2(-2400f, 7f);

        scroller.ObserveOnButtonClickNext();
        _t.RunFor(0.3f);

        Assert.Equal(new Vector2(-2490f, 7f), content.AnchoredPosition);
    }

    private SnapScroller Scroller(int pages, out RectTransform content)
    {
        var view = Rect("View", new Vector2(1245f, 800f));
        content = Rect("Content", new Vector2(1245f * pages, 800f), view.SceneObject);
        // The pages are narrower than the view, which keeps apart the two widths a page step could
        // be measured by: it is 1245 and not 1200.
        for (var i = 0; i < pages; i++) Rect("Page" + i, new Vector2(1200f, 800f), content.SceneObject);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        // Unrestricted movement keeps the scroll rectangle from pulling the content back when a
        // test places it between pages.
        scroll.MovementType = MovementType.Unrestricted;
        return view.SceneObject.AddComponent<SnapScroller>();
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Set_alpha_clamps_and_keeps_the_colour(float alpha, float expected)
    {
        var image = new SceneObject("Image", new RectTransform()).AddComponent<Image>();
        image.Color = new Engine.Color(0.2f, 0.4f, 0.6f, 0.9f);

        image.SetAlpha(alpha);

        Assert.Equal(new Engine.Color(0.2f, 0.4f, 0.6f, expected), image.Color);
        // Called as a plain static method to pass a null image, which must be ignored without an
        // exception.
        UIExtensions.SetAlpha(null, 1f);
    }

    /// <summary>A follower and its target side by side on one root, as a screen places them.</summary>
    private (UIFollowRectTransform Follower, RectTransform Target) Follow(bool anchored, bool smooth, bool matchSize)
    {
        var root = Rect("Root", new Vector2(1000f, 1000f));
        var target = Rect("Target", new Vector2(200f, 80f), root.SceneObject);
        target.AnchoredPosition = new Vector2(300f, -120f);
        // The settings are filled in before the component is added, so it never runs a frame
        // without its target.
        var follower = Rect("Follower", new Vector2(50f, 50f), root.SceneObject).SceneObject
            .AddComponent(new UIFollowRectTransform { target = target, offset = new Vector3(10f, 20f, 0f), anchoredFollow = anchored, smoothFollow = smooth, matchSize = matchSize, followSpeed = 6f });
        return (follower, target);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    public void A_follower_sits_on_its_target_plus_the_offset_after_a_frame(bool anchored, bool smooth, bool matchSize)
    {
        var (follower, target) = Follow(anchored, smooth, matchSize);
        _t.Host.Step();

        var rect = (RectTransform)follower.Transform;
        // The anchored case expects (300, -120) plus the offset (10, 20), which is (310, -100).
        // The other case compares world positions.
        if (anchored) Assert.Equal(new Vector2(310f, -100f), rect.AnchoredPosition);
        else Assert.Equal(target.Position + new Vector3(10f, 20f, 0f), rect.Position);
        Assert.Equal(matchSize ? new Vector2(200f, 80f) : new Vector2(50f, 50f), rect.Rect.Size);
    }

    [Fact]
    public void A_smooth_follower_closes_the_frame_s_share_of_the_gap_and_gets_there()
    {
        var (follower, _) = Follow(anchored: true, smooth: true, matchSize: false);
        var rect = (RectTransform)follower.Transform;
        _t.Host.Step();
        // One frame of a sixtieth at speed six closes a tenth of the way.
        Assert.Equal(31f, rect.AnchoredPosition.X, 3);
        Assert.Equal(-10f, rect.AnchoredPosition.Y, 3);
        // Each frame leaves nine tenths of the remaining gap, so after some 180 frames nothing
        // measurable is left of the 310.
        _t.RunFor(3f);
        Assert.Equal(310f, rect.AnchoredPosition.X, 1);
    }

    [Fact]
    public void Without_a_target_the_follower_takes_the_first_active_child_of_its_parent_and_warns_when_there_is_none()
    {
        var parent = Rect("List", new Vector2(600f, 600f));
        var hidden = Rect("Hidden", new Vector2(10f, 10f), parent.SceneObject);
        // The hidden child comes first in the list, so a search that ignored the active state
        // would pick it.
        hidden.SceneObject.SetActive(false);
        var first = Rect("First", new Vector2(10f, 10f), parent.SceneObject);
        Rect("Second", new Vector2(10f, 10f), parent.SceneObject);
        var follower = Rect("Follower", new Vector2(10f, 10f)).SceneObject.AddComponent(new UIFollowRectTransform { targetParent = parent });

        follower.SetTargetToFirstChild();
        Assert.Same(first, follower.target);

        // The parent here has no children at all, so the target stays null and the log receives
        // the warning.
        var lonely = Rect("Lonely", new Vector2(10f, 10f)).SceneObject.AddComponent(new UIFollowRectTransform { targetParent = Rect("Empty", new Vector2(10f, 10f)) });
        lonely.SetTargetToFirstChild();
        Assert.Null(lonely.target);
        Assert.Contains(_t.Log.Messages(), m => m.Contains("No target set and no child found to follow."));
    }

    [Fact]
    public void An_area_view_takes_only_its_source_s_x_and_lets_go_when_the_source_is_removed()
    {
        var view = new SceneObject("View").AddComponent<AreaView>();
        view.Transform.Position = new Vector3(0f, 5f, 1f);
        var source = new SceneObject("Source");
        source.Transform.Position = new Vector3(40f, -30f, 9f);

        view.SetConstraint(source);
        _t.Host.Step();
        // Only x comes from the source; y 5 and z 1 are the view's own and stay.
        Assert.Equal(new Vector3(40f, 5f, 1f), view.Transform.Position);

        view.SetConstraint(null);
        // The source moves after it has been let go, so a view still tied to it would jump to -70.
        source.Transform.Position = new Vector3(-70f, 0f, 0f);
        _t.Host.Step();
        Assert.Equal(40f, view.Transform.Position.X);
    }

    [Fact]
    public void Resizing_one_side_keeps_the_other()
    {
        var rect = Rect("Box", new Vector2(300f, 200f));
        var resize = rect.SceneObject.AddComponent<ResizeRectTransform>();

        resize.ResizeX(500f);
        Assert.Equal(new Vector2(500f, 200f), rect.Rect.Size);
        // The second call must keep the 500 set by the first, not the original width of 300.
        resize.ResizeY(80f);
        Assert.Equal(new Vector2(500f, 80f), rect.Rect.Size);
    }
}
