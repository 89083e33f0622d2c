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
        _ = parent is null ? new SceneObject(name, rect) : new SceneObject(name, parent, rect);
        rect.SizeDelta = size;
        return rect;
    }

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
        Assert.Equal(["[Watch] OnRectTransformDimensionsChange 0"], _t.Log.Messages().Where(m => m.StartsWith("[Watch]")));
    }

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
        content.AnchoredPosition = new Vector2(-2400f, 7f);

        scroller.ObserveOnButtonClickNext();
        _t.RunFor(0.3f);

        Assert.Equal(new Vector2(-2490f, 7f), content.AnchoredPosition);
    }

    private SnapScroller Scroller(int pages, out RectTransform content)
    {
        var view = Rect("View", new Vector2(1245f, 800f));
        content = Rect("Content", new Vector2(1245f * pages, 800f), view.SceneObject);
        for (var i = 0; i < pages; i++) Rect("Page" + i, new Vector2(1200f, 800f), content.SceneObject);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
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
        UIExtensions.SetAlpha(null, 1f);
    }
}
