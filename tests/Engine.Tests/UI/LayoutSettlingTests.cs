/*
 * Checks that layout runs in the frames after one of its inputs changed and that idle frames do
 * none. The constructor builds a row of three children in a group that controls their widths and
 * fits its own width to them, then steps until this has settled. The theory applies one change,
 * lets frames run and compares the placement with what a forced rebuild then gives. The facts read
 * the counter beside the layout group instead, which shows whether a pass ran even when nothing
 * moved.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// The UI lays out only in frames after something a layout reads changed. Each case changes one such
/// input and checks that the next frames leave the tree exactly as a fresh rebuild would.
/// </summary>
public sealed class LayoutSettlingTests : IDisposable
{
    private readonly UIFixture _f = new();
    private readonly RectTransform _group;
    private readonly HorizontalLayoutGroup _layout;
    private readonly Text _label;
    private readonly RectTransform _box;
    private readonly LayoutElement _element;
    private readonly CountingController _counter;

    public LayoutSettlingTests()
    {
        _group = UIKit.Rect("group", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(10, 100));
        _layout = _group.SceneObject.AddComponent<HorizontalLayoutGroup>();
        _layout.ChildControlWidth = true;
        _layout.Spacing = 10;
        // Replaces the starting width of 10 with the preferred total: 3 x 0.55 x 36 = 59.4 for
        // "abc", 80 for the box, 30 for the tail and two gaps of 10, which makes 189.4.
        _group.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        _counter = _group.SceneObject.AddComponent<CountingController>();
        _label = UIKit.Rect("label", _group.SceneObject, Vector2.Zero, new Vector2(1, 40)).SceneObject.AddComponent<Text>();
        _label.Value = "abc";
        _box = UIKit.Rect("box", _group.SceneObject, Vector2.Zero, new Vector2(1, 40));
        _element = _box.SceneObject.AddComponent<LayoutElement>();
        _element.PreferredWidth = 80;
        var tail = UIKit.Rect("tail", _group.SceneObject, Vector2.Zero, new Vector2(1, 40));
        tail.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 30;
        _f.Host.Step(3);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A name added here needs a case in Apply, which throws on names it does not know.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "text", "font size", "preferred width", "ignore layout", "padding replaced", "padding edited", "spacing",
        "child hidden", "child added", "child destroyed", "sibling order", "element disabled", "child moved out",
        "text measurer",
    };

    private void Apply(string change)
    {
        switch (change)
        {
            case "text": _label.Value = "a longer label"; break;
            case "font size": _label.FontSize = 60; break;
            case "preferred width": _element.PreferredWidth = 300; break;
            // The box stays active and so stays in Placement, but the group no longer counts its
            // 80 units or its gap: 59.4 + 10 + 30 = 99.4.
            case "ignore layout": _element.IgnoreLayout = true; break;
            case "padding replaced": _layout.Padding = new RectOffset(50, 0, 0, 0); break;
            // Edits the offset object in place, so the Padding setter of the group never runs. The
            // change has to be noticed through the object itself.
            case "padding edited": _layout.Padding.Left = 50; break;
            case "spacing": _layout.Spacing = 40; break;
            case "child hidden": _box.SceneObject.SetActive(false); break;
            case "child added":
                UIKit.Rect("extra", _group.SceneObject, Vector2.Zero, new Vector2(1, 40)).SceneObject.AddComponent<LayoutElement>().PreferredWidth = 70;
                break;
            case "child destroyed": _box.SceneObject.Destroy(); break;
            // The total width stays 189.4, so this shows in the positions alone: the box centre
            // goes from 14.7 to -54.7.
            case "sibling order": _box.SceneObject.SetAsFirstSibling(); break;
            case "element disabled": _element.Enabled = false; break;
            case "child moved out": _box.SceneObject.SetParent(_f.Canvas.SceneObject); break;
            // "abc" now measures 3 x 36 = 108 instead of 59.4, although no element in the tree was
            // touched.
            case "text measurer": _f.Host.GetSystem<DrawList>().TextMeasurer = new WideMeasurer(); break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    /// <summary>
    /// Takes the width and the positions together, because some changes show in just one of them.
    /// Inactive children are left out; the positions come in sibling order.
    /// </summary>
    private (float Width, float[] Xs) Placement() =>
        (_group.Rect.Width, _group.SceneObject.Children.Where(c => c.ActiveInHierarchy).Select(c => c.Transform.LocalPosition.X).ToArray());

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_what_a_layout_reads_is_laid_out_in_the_next_frame(string change)
    {
        var before = Placement();

        Apply(change);
        _f.Host.Step(2);
        // Has to be read before the forced rebuild, which would otherwise do the work the frames
        // are being tested for.
        var framed = Placement();
        LayoutRebuilder.ForceRebuildLayoutImmediate(_group);
        var fresh = Placement();

        // Guards the comparison below: a change without effect would leave the frames equal to the
        // rebuild even if they had done no layout.
        Assert.False(before.Width == framed.Width && before.Xs.SequenceEqual(framed.Xs), $"'{change}' moved nothing");
        Assert.Equal(fresh.Width, framed.Width);
        Assert.Equal(fresh.Xs, framed.Xs);
    }

    [Fact]
    public void A_settled_tree_is_not_laid_out_again_until_something_changes()
    {
        // The constructor has already stepped, so the passes that settled the tree are part of
        // this count.
        var settled = _counter.Calls;
        // Setting values a layout reads to what they already are changes nothing.
        _label.Value = "abc";
        _element.PreferredWidth = 80;
        _box.LocalPosition = _box.LocalPosition;
        _f.Host.Step(5);
        Assert.Equal(settled, _counter.Calls);

        _label.Value = "abcd";
        _f.Host.Step();
        Assert.True(_counter.Calls > settled);
    }

    [Fact]
    public void A_change_lays_out_only_the_canvas_that_holds_it()
    {
        var other = _f.NewCanvas("Other", 1);
        var otherCounter = UIKit.Rect("panel", other.SceneObject, Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<CountingController>();
        var shared = new RectOffset(5, 5, 5, 5);
        var otherGroup = otherCounter.SceneObject.AddComponent<VerticalLayoutGroup>();
        otherGroup.Padding = shared;
        // Lets the new canvas settle, so its first passes are counted before the numbers below are
        // taken.
        _f.Host.Step(3);
        var mine = _counter.Calls;
        var theirs = otherCounter.Calls;

        _label.Value = "a longer label";
        _f.Host.Step(3);
        Assert.True(_counter.Calls > mine);
        // The label lies under the first canvas, so three frames of layout there must leave the
        // other counter where it was.
        Assert.Equal(theirs, otherCounter.Calls);

        // A padding both groups use reaches both canvases.
        _layout.Padding = shared;
        _f.Host.Step(3);
        mine = _counter.Calls;
        // One edit in place, through neither group's setter, must reach both groups that hold this
        // object.
        shared.Left = 20;
        _f.Host.Step();
        Assert.True(_counter.Calls > mine);
        Assert.True(otherCounter.Calls > theirs);
    }

    /// <summary>Counts the layout passes that reach its object.</summary>
    private sealed class CountingController : Component, ILayoutController
    {
        public int Calls { get; private set; }
        /// <summary>
        /// Counts on the horizontal call alone, so a pass that covers both axes adds one and not
        /// two.
        /// </summary>
        public void SetLayoutHorizontal() => Calls++;
        public void SetLayoutVertical() { }
    }

    private sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(string line, float size, bool bold = false) => line.Length * size;
        public float LineHeight(float size) => 1.2f * size;
    }
}
