/*
 * Checks the numbers the layout groups produce: positions, sizes and preferred heights for rows,
 * grids, fitted lists and wrapped text. Each test builds a group under the fixture's canvas, adds
 * children at a place no layout would give them, and runs either a forced rebuild or a frame
 * before reading the rectangles. Positions are those of a child's pivot relative to its parent's
 * pivot, with y pointing up, so expected values start from half the parent's size.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    private RectTransform Group(Vector2 size) => UIKit.Rect("group", _f.Canvas.SceneObject, Vector2.Zero, size);

    /// <summary>
    /// Starts at 999, 999, so a child that the layout failed to place is easy to tell from one it
    /// did.
    /// </summary>
    private static RectTransform Child(RectTransform parent, Vector2 size, string name = "child") =>
        UIKit.Rect(name, parent.SceneObject, new Vector2(999, 999), size);

    /// <summary>
    /// The children and gaps take 100 + 200 + 50 + 2 x 15 = 380 of the 980 units right of the
    /// padding, leaving 600. Upper left starts at -500 + 20, so the first centre is -430; the
    /// middle adds half the spare room, giving -130, and the right adds it all, giving 170.
    /// Vertically the top padding of 10 lowers a middle row by 5.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, new[] { -430f, -265f, -125f }, new[] { 65f, 50f, 65f })]
    [InlineData(TextAnchor.MiddleCenter, new[] { -130f, 35f, 175f }, new[] { -5f, -5f, -5f })]
    [InlineData(TextAnchor.LowerRight, new[] { 170f, 335f, 475f }, new[] { -75f, -60f, -75f })]
    public void A_horizontal_layout_places_children_after_an_immediate_rebuild(TextAnchor alignment, float[] xs, float[] ys)
    {
        var group = Group(new Vector2(1000, 200));
        var layout = group.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new RectOffset(20, 0, 10, 0);
        layout.Spacing = 15;
        layout.ChildAlignment = alignment;
        var children = new[] { Child(group, new(100, 50)), Child(group, new(200, 80)), Child(group, new(50, 50)) };

        LayoutRebuilder.ForceRebuildLayoutImmediate(group);

        Assert.Equal(xs, children.Select(c => c.LocalPosition.X));
        Assert.Equal(ys, children.Select(c => c.LocalPosition.Y));
    }

    [Fact]
    public void A_controlled_horizontal_layout_sizes_children_to_their_preferred_widths()
    {
        var group = Group(new Vector2(1000, 100));
        var layout = group.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.Spacing = 10;
        var a = Child(group, new(1, 1), "a");
        a.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 100;
        var label = Child(group, new(1, 1), "label");
        label.SceneObject.AddComponent<Text>().Value = "abcde"; // 5 characters of 0.55 x 36
        // Neither the inactive child nor the ignored one may take up width or a gap, which the
        // position of b checks below.
        var hidden = Child(group, new(1, 1), "hidden");
        hidden.SceneObject.SetActive(false);
        var ignored = Child(group, new(70, 70), "ignored");
        ignored.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var b = Child(group, new(1, 1), "b");
        var element = b.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = 50;

        LayoutRebuilder.ForceRebuildLayoutImmediate(group);
        Assert.Equal(new[] { 100f, 99f, 50f }, new[] { a.Rect.Width, label.Rect.Width, b.Rect.Width });
        // Left edge, then a, a gap, the label, a gap and half of b: -256. A gap counted for the
        // hidden or the ignored child would push b further right.
        Assert.Equal(-500 + 100 + 10 + 99 + 10 + 25, b.LocalPosition.X);
        Assert.Equal(new Vector2(70, 70), ignored.Rect.Size);
        Assert.Equal(0f, a.Rect.Height); // no preferred height anywhere

        // A tweened preferred size is picked up by the next frame's layout pass.
        element.PreferredWidth = 80;
        _f.Host.Step();
        Assert.Equal(80f, b.Rect.Width);
    }

    /// <summary>
    /// Both rows must give three columns. The flexible grid finds that number from the width: three
    /// cells need 3 x 100 + 2 x 10 = 320 of the 395 units beside the padding, while four would need
    /// 430.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 400f)]
    [InlineData(GridConstraint.Flexible, 0, 400f)]
    public void A_grid_places_cells_row_by_row_with_padding_and_spacing(GridConstraint constraint, int count, float width)
    {
        var group = Group(new Vector2(width, 400));
        var grid = group.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(10, 20);
        grid.Padding = new RectOffset(5, 0, 7, 0);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        var cells = Enumerable.Range(0, 7).Select(i => Child(group, new(30, 30), "cell" + i)).ToArray();

        LayoutRebuilder.ForceRebuildLayoutImmediate(group);

        for (var i = 0; i < cells.Length; i++)
        {
            // Seven cells fill rows of 3, 3 and 1. Cell 4 is in column 1 and row 1, so its centre
            // is at -200 + 5 + 110 + 50 = -35 and 200 - 7 - 120 - 50 = 23.
            var (col, row) = (i % 3, i / 3);
            Assert.Equal(new Vector2(-200 + 5 + 110 * col + 50, 200 - 7 - 120 * row - 50), cells[i].LocalPosition.XY());
            Assert.Equal(new Vector2(100, 100), cells[i].Rect.Size);
        }
        // Three rows of 100, two gaps of 20 and the top padding: 347. The step of 120 includes a
        // gap after the last row, hence the 20 taken off.
        Assert.Equal(7 + 3 * 120 - 20, LayoutUtility.GetPreferredHeight(group));
    }

    [Fact]
    public void A_content_size_fitter_grows_a_vertical_list_to_its_children()
    {
        var content = Group(new Vector2(300, 10));
        // With the pivot on the top edge the list grows downwards, and the children's y values
        // count from that edge.
        content.Pivot = new Vector2(0.5f, 1);
        var list = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 10;
        list.Padding = new RectOffset(0, 0, 5, 5);
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 3; i++) Child(content, new(300, 50));

        _f.Host.Step();
        Assert.Equal(5 + 5 + 150 + 20, content.Rect.Height);

        var fourth = Child(content, new(300, 50));
        // No frame runs after the fourth child is added, so the rebuild alone must grow the list:
        // 10 of padding, 4 x 50 and 3 x 10 make 240.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        Assert.Equal(240, content.Rect.Height);
        // The top padding, three children with their gaps and half a child: -210.
        Assert.Equal(-5 - 3 * 60 - 25, fourth.LocalPosition.Y);
    }

    [Fact]
    public void Wrapped_text_reports_its_height_at_the_width_the_layout_gave_it()
    {
        var column = Group(new Vector2(200, 100));
        var layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlWidth = layout.ChildControlHeight = true;
        // Gives the label the full width of the column; without it the label would get the
        // preferred width of its text.
        layout.ChildForceExpandWidth = true;
        var label = Child(column, new(1, 1));
        var text = label.SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "aaaa bbbb cccc"; // words of 40 units, a space of 6

        LayoutRebuilder.ForceRebuildLayoutImmediate(column);

        Assert.Equal(200, label.Rect.Width);
        Assert.Equal(24, label.Rect.Height); // one line of 1.2 x 20
        // At 80 units no two words fit side by side, so the text takes three lines of 24. The
        // height can only come out right if the new width is applied before it is asked for.
        column.SizeDelta = new Vector2(80, 100);
        LayoutRebuilder.ForceRebuildLayoutImmediate(column);
        Assert.Equal(72, label.Rect.Height);
    }
}
