/*
 * Checks how a rectangle's anchors, pivot, size delta and anchored position turn into a local
 * position and a size, and how these respond when the parent, the screen or the place in the tree
 * changes. Most tests set values and read the result at once without stepping a frame, so a read
 * has to reflect the latest change by itself. World positions are compared in screen pixels
 * through the fixture's Screen helper, while local ones stay in canvas units.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Size is the anchor span times the parent size plus the size delta: "stretch" gives 400 - 20
    /// by 200 - 40. Position is the anchor point plus the anchored position: the top-left corner is
    /// at -200, 100 in the first parent, so 10, -10 gives -190, 90, and at -300, 150 in the second,
    /// which gives -290, 140.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Layouts => new()
    {
        // name, anchor min, anchor max, pivot, anchored position, size delta,
        // then position and size in a 400 x 200 parent, then in a 600 x 300 parent.
        { "stretch", new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, new(-20, -40), Vector2.Zero, new(380, 160), Vector2.Zero, new(580, 260) },
        { "top-left corner", new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(50, 30), new(-190, 90), new(50, 30), new(-290, 140), new(50, 30) },
        { "centre", new(0.5f), new(0.5f), new(0.5f), new(5, 5), new(50, 30), new(5, 5), new(50, 30), new(5, 5), new(50, 30) },
        { "bottom-right corner", new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(50, 30), new(190, -90), new(50, 30), new(290, -140), new(50, 30) },
        { "top strip", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 40), new(0, 100), new(400, 40), new(0, 150), new(600, 40) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_and_pivot_place_the_rect_and_follow_a_parent_resize(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchored, Vector2 sizeDelta, Vector2 position, Vector2 size, Vector2 positionAfter, Vector2 sizeAfter)
    {
        var parent = UIKit.Rect("parent", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(400, 200));
        var rt = new RectTransform();
        _ = new SceneObject(name, parent.SceneObject, rt);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = anchored;

        Assert.Equal(position, rt.LocalPosition.XY());
        Assert.Equal(size, rt.Rect.Size);

        // No frame is stepped after this, so the child must follow its parent when it is next
        // read.
        parent.SizeDelta = new Vector2(600, 300);

        Assert.Equal(positionAfter, rt.LocalPosition.XY());
        Assert.Equal(sizeAfter, rt.Rect.Size);
        // The resize moves the rectangle through its anchors; the value that was set must stay as
        // it was.
        Assert.Equal(anchored, rt.AnchoredPosition);
    }

    [Fact]
    public void Offsets_round_trip_through_size_delta_and_anchored_position()
    {
        var parent = UIKit.Rect("parent", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(400, 200));
        var rt = UIKit.Rect("child", parent.SceneObject, Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        // The offsets are measured from the parent's corners. Horizontally the rectangle runs from
        // -200 + 10 to 200 - 30, vertically from -100 + 20 to 100 - 40, which gives 360 by 140
        // around -10, -10.
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);

        Assert.Equal(new UIRect(-180, -70, 360, 140), rt.Rect with { X = -180, Y = -70 });
        Assert.Equal(new Vector2(360, 140), rt.Rect.Size);
        Assert.Equal(new Vector2(-10, -10), rt.LocalPosition.XY());
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);

        // The anchors span the 400 units of the parent, so a width of 100 corresponds to a size
        // delta of 100 - 400 = -300.
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100);
        Assert.Equal(100, rt.Rect.Width);
    }

    [Fact]
    public void World_corners_of_an_overlay_element_are_screen_pixels()
    {
        var rt = UIKit.Rect("box", _f.Canvas.SceneObject, new Vector2(100, 200), new Vector2(40, 60));
        // The corners run bottom left, top left, top right, bottom right. Around 100, 200 a box of
        // 40 by 60 covers x 80 to 120 and y 170 to 230.
        var corners = rt.GetWorldCorners();

        // Canvas units are two screen pixels and canvas y points up, screen y down.
        Assert.Equal(new Vector3(UIFixture.Screen(80, 170), 0), corners[0]);
        Assert.Equal(new Vector3(UIFixture.Screen(80, 230), 0), corners[1]);
        Assert.Equal(new Vector3(UIFixture.Screen(120, 230), 0), corners[2]);
        Assert.Equal(new Vector3(UIFixture.Screen(120, 170), 0), corners[3]);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_layout_values()
    {
        var a = UIKit.Rect("a", _f.Canvas.SceneObject, new Vector2(-200, 0), new Vector2(200, 200));
        var b = UIKit.Rect("b", _f.Canvas.SceneObject, new Vector2(200, 0), new Vector2(400, 400));
        var kept = UIKit.Rect("kept", a.SceneObject, new Vector2(100, 0), new Vector2(50, 50));
        var laidOut = UIKit.Rect("laidOut", a.SceneObject, new Vector2(100, 0), new Vector2(50, 50));
        var worldBefore = kept.Position;

        kept.SceneObject.SetParent(b.SceneObject, worldPositionStays: true);
        laidOut.SceneObject.SetParent(b.SceneObject, worldPositionStays: false);

        Assert.Equal(worldBefore, kept.Position);
        // In the canvas the child sits at -200 + 100 = -100, and the new parent at 200, so staying
        // in place takes an anchored position of -300.
        Assert.Equal(new Vector2(-300, 0), kept.AnchoredPosition);
        Assert.Equal(new Vector2(100, 0), laidOut.AnchoredPosition);
        // The layout values are kept here, so the child moves along with its new parent: 200 + 100
        // = 300.
        Assert.Equal(new Vector3(UIFixture.Screen(300, 0), 0), laidOut.Position);
    }

    [Fact]
    public void Reparenting_with_the_world_kept_keeps_a_stretched_rect_its_size()
    {
        var a = UIKit.Rect("a", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(200, 100));
        var b = UIKit.Rect("b", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(400, 400));
        var child = UIKit.Rect("child", a.SceneObject, Vector2.Zero, Vector2.Zero);
        child.Stretch();

        child.SceneObject.SetParent(b.SceneObject, worldPositionStays: true);

        // Stretched over a parent of 400 by 400, the child keeps its 200 by 100 only through a
        // size delta of -200, -300.
        Assert.Equal(new Vector2(200, 100), child.Rect.Size);
        // The child still stretches after the move: 500 - 200 = 300 wide, with the height
        // unchanged at 400 - 300 = 100.
        b.SizeDelta = new Vector2(500, 400);
        Assert.Equal(new Vector2(300, 100), child.Rect.Size);
    }

    private sealed class SizeListener : Component, IRectSizeChangedHandler
    {
        public int Count;
        public void OnRectSizeChanged() => Count++;
    }

    [Fact]
    public void Size_changes_reach_stretched_children_and_follow_a_screen_resize()
    {
        var panel = UIKit.Rect("panel", _f.Canvas.SceneObject, Vector2.Zero, Vector2.Zero);
        panel.Stretch();
        // Added after Stretch, so the size change from stretching the panel is not counted.
        var stretched = panel.SceneObject.AddComponent<SizeListener>();
        var fixedChild = UIKit.Rect("fixed", panel.SceneObject, Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<SizeListener>();
        var events = 0;
        panel.RectSizeChanged += () => events++;
        // Reads the size once before the resize, so the panel has a known size to change from.
        _ = panel.Rect;

        // Same width: the scale stays 0.5 and the canvas only loses height.
        _f.UI.Screen.SetSize(642, 1000);

        Assert.Equal(0.5f, _f.Canvas.ScaleFactor);
        Assert.Equal(new Vector2(1284, 2000), panel.Rect.Size);
        // One resize must give exactly one call, both to the component and to the event. The fixed
        // child keeps its 10 by 10 and must hear nothing.
        Assert.Equal(1, stretched.Count);
        Assert.Equal(1, events);
        Assert.Equal(0, fixedChild.Count);
    }

    /// <summary>
    /// The reference size is 1284 by 2778; match 0 takes the scale from the width and match 1 from
    /// the height. The last two rows share a screen where these disagree: 642 / 1284 = 0.5 against
    /// 2778 / 2778 = 1.
    /// </summary>
    [Theory]
    [InlineData(642, 1389, 0f, 0.5f)]
    [InlineData(1284, 2778, 0f, 1f)]
    [InlineData(642, 2778, 1f, 1f)]
    [InlineData(642, 2778, 0f, 0.5f)]
    public void The_scaler_matches_the_reference_width_or_height(int width, int height, float match, float expected)
    {
        _f.Canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        _f.UI.Screen.SetSize(width, height);
        _f.Host.Step();

        Assert.Equal(expected, _f.Canvas.ScaleFactor, 4);
        // The root covers the whole screen in canvas units: 642 by 2778 at scale 0.5 is 1284 by
        // 5556.
        Assert.Equal(new Vector2(width, height) / expected, _f.Root.Rect.Size);
    }
}
