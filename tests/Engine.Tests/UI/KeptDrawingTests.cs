/*
 * Checks that a canvas reuses its draw commands while nothing it draws has changed, and makes them
 * again in the next frame once something has. The constructor builds one tree and steps the host;
 * each theory case then runs Prepare, a snapshot through Framed, Apply, one step and a second
 * snapshot. Fresh runs the draw pass directly over the same tree and gives the expected result.
 * The theory compares commands by value, while the facts compare them by reference, because a
 * replayed command and a rebuilt one can be equal.
 */
using System.Numerics;
using Engine.Effects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A canvas whose drawing did not change is replayed, not made again. Each case changes one thing a
/// drawing is made from between two frames; the next frame must draw exactly what a fresh pass over
/// the same tree draws, and must differ from the frame before.
/// </summary>
public sealed class KeptDrawingTests : IDisposable
{
    private readonly UIFixture _f = new();
    /// <summary>
    /// Kept apart from the host's list, so building the expected commands leaves the ones the frame
    /// produced alone.
    /// </summary>
    private readonly DrawList _fresh = new();
    private readonly Image _panel;
    private readonly Image _icon;
    private readonly Text _label;
    private readonly RawImage _picture;
    private readonly CanvasGroup _group;
    private readonly SceneObject _holder;
    private readonly Canvas _overlay;
    private readonly Image _badge;

    public KeptDrawingTests()
    {
        // The frames fill the host's draw list only once it has one.
        _f.Host.GetSystem<DrawList>();
        var panel = UIKit.Rect("panel", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(400, 300));
        _group = panel.SceneObject.AddComponent<CanvasGroup>();
        _panel = panel.SceneObject.AddComponent<Image>();
        // Sliced with a border, so that a different border and a different image type both alter
        // what is drawn.
        _panel.Type = ImageType.Sliced;
        _panel.SliceBorder = 20;
        _icon = UIKit.Rect("icon", panel.SceneObject, new Vector2(-100, 0), new Vector2(160, 80)).SceneObject.AddComponent<Image>();
        _icon.SpriteName = "gold";
        _label = UIKit.Rect("label", panel.SceneObject, new Vector2(60, 0), new Vector2(200, 60)).SceneObject.AddComponent<Text>();
        _label.Value = "100";
        // Right-aligned, so its width shows in where it is drawn.
        _label.Alignment = TextAnchor.MiddleRight;
        _picture = UIKit.Rect("picture", panel.SceneObject, new Vector2(0, -100), new Vector2(60, 60)).SceneObject.AddComponent<RawImage>();
        _picture.Texture = new Texture2D(4, 4);
        // A plain transform inside the canvas, holding a drawn child.
        _holder = new SceneObject("holder", panel.SceneObject);
        UIKit.Rect("dot", _holder, new Vector2(0, 100), new Vector2(20, 20)).SceneObject.AddComponent<Image>();
        _overlay = UIKit.Rect("overlay", panel.SceneObject, Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<Canvas>();
        _overlay.OverrideSorting = true;
        _overlay.SortingOrder = 5;
        _badge = UIKit.Rect("badge", _overlay.SceneObject, Vector2.Zero, new Vector2(50, 50)).SceneObject.AddComponent<Image>();
        // Drawn after the nested canvas's place in the tree, so where the badge is drawn shows which slot drew it.
        UIKit.Rect("after", panel.SceneObject, new Vector2(100, 100), new Vector2(30, 30)).SceneObject.AddComponent<Image>();
        _f.Host.Step(3);
        // With no commands, the comparisons by reference would have nothing to compare.
        Assert.NotEmpty(Framed());
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each name becomes a test case with a newly constructed tree, so one change cannot leak into
    /// the next. A name added here needs a case in Apply, which throws on names it does not know;
    /// Prepare just returns for them.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "colour", "tint", "alpha", "sprite", "slice border", "image type", "fill amount",
        "fill method", "fill origin", "outline", "shadow", "gradient", "material", "preserve aspect", "text", "text colour", "font size",
        "text outline", "texture", "group alpha", "object hidden", "object shown", "image switched off", "moved", "turned",
        "resized", "anchors", "pivot", "reparented", "changed, then moved into the nested canvas", "sibling order", "image added", "object destroyed", "plain holder moved",
        "nested canvas content", "nested canvas joins its parent", "canvas moved above the nested one", "text measurer",
    };

    /// <summary>Cases that first need a state to change from set that up here, a frame before the change.</summary>
    private void Prepare(string change)
    {
        switch (change)
        {
            // The panel starts out sliced. Switching the type beforehand keeps that switch out of
            // the comparison, so the two frames differ by the amount alone.
            case "fill amount": _panel.Type = ImageType.Filled; break;
            // Half filled, because a full image covers the same area whatever its method or
            // origin.
            case "fill method" or "fill origin": _panel.Type = ImageType.Filled; _panel.FillAmount = 0.5f; break;
            case "object shown": _icon.SceneObject.SetActive(false); break;
            default: return;
        }
        // Draws the prepared state, so the snapshot taken next already holds it.
        _f.Host.Step();
    }

    private void Apply(string change)
    {
        var icon = _icon.RectTransform;
        switch (change)
        {
            case "colour": _panel.Color = new Color(1f, 0f, 0f); break;
            case "tint": _panel.TintColor = new Color(0.5f, 0.5f, 0.5f); break;
            case "alpha": _icon.Alpha = 0.5f; break;
            case "sprite": _icon.SpriteName = "diamond"; break;
            case "slice border": _panel.SliceBorder = 40; break;
            case "image type": _panel.Type = ImageType.Simple; break;
            case "fill amount": _panel.FillAmount = 0.3f; break;
            case "fill method": _panel.FillMethod = FillMethod.Vertical; break;
            case "fill origin": _panel.FillOrigin = 1; break;
            case "outline": _panel.OutlineWidth = 4; break;
            case "shadow": _panel.ShadowColor = new Color(0, 0, 0, 0.5f); break;
            case "gradient": _panel.GradientBottom = new Color(0f, 0f, 1f); break;
            // The function ignores the red, green and blue it is given and returns a grey of half
            // the alpha: an opaque colour becomes 0.5, 0.5, 0.5, 1.
            case "material": _panel.Material = new Material("grey", c => new Color(c.A * 0.5f, c.A * 0.5f, c.A * 0.5f, c.A)); break;
            case "preserve aspect": _icon.PreserveAspect = true; break;
            case "text": _label.Value = "250"; break;
            case "text colour": _label.Color = new Color(0f, 1f, 0f); break;
            case "font size": _label.FontSize = 60; break;
            case "text outline": _label.OutlineWidth = 3; break;
            case "texture": _picture.Texture = new Texture2D(8, 2); break;
            case "group alpha": _group.Alpha = 0.4f; break;
            case "object hidden": _icon.SceneObject.SetActive(false); break;
            case "object shown": _icon.SceneObject.SetActive(true); break;
            case "image switched off": _icon.Enabled = false; break;
            case "moved": icon.AnchoredPosition += new Vector2(30, 0); break;
            case "turned": icon.LocalRotation = 30; break;
            case "resized": icon.SizeDelta = new Vector2(120, 120); break;
            case "anchors": icon.AnchorMin = Vector2.Zero; break;
            case "pivot": icon.Pivot = Vector2.Zero; break;
            // The icon keeps its layout values, so its place follows the new parent. The holder
            // also comes after the label and the picture in the tree, which moves the icon back in
            // the drawing order.
            case "reparented": _icon.SceneObject.SetParent(_holder, worldPositionStays: false); break;
            case "changed, then moved into the nested canvas":
                // The colour is set while the icon still belongs to the outer canvas, and no frame
                // runs before the move. The nested canvas must therefore show a change that was
                // made under another canvas.
                _icon.Color = new Color(1f, 0f, 1f);
                _icon.SceneObject.SetParent(_overlay.SceneObject, worldPositionStays: false);
                break;
            // The icon starts as the panel's first child, so this changes the order of the
            // commands, which a comparison in sequence notices.
            case "sibling order": _icon.SceneObject.SetAsLastSibling(); break;
            case "image added": _label.SceneObject.AddComponent<Image>(); break;
            case "object destroyed": _icon.SceneObject.Destroy(); break;
            // The dot itself is not touched; it has to be drawn 40 units further right because its
            // parent moved.
            case "plain holder moved": _holder.Transform.LocalPosition = new Vector3(40, 0, 0); break;
            case "nested canvas content": _badge.Color = new Color(1f, 1f, 0f); break;
            // Without its own sorting the badge is drawn at the overlay's place in the tree,
            // before the "after" image instead of on top of it.
            case "nested canvas joins its parent": _overlay.OverrideSorting = false; break;
            // Halves the scale of the panel. The overlay lies below it, so the badge must shrink
            // too although nothing was set on the nested canvas.
            case "canvas moved above the nested one": _group.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f); break;
            // No element is touched here. "100" at the default size 36 goes from 3 x 0.55 x 36 =
            // 59.4 units to 3 x 36 = 108, so the right-aligned label starts further left.
            case "text measurer": _f.Host.GetSystem<DrawList>().TextMeasurer = new WideMeasurer(); break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    /// <summary>
    /// Copies the list, so a snapshot taken before a step can still be compared after it.
    /// </summary>
    private List<DrawCommand> Framed() => _f.Host.GetSystem<DrawList>().ScreenCommands.ToList();

    private List<DrawCommand> Fresh()
    {
        // Without this, commands from an earlier call would still be in the list and the result
        // would not be one single pass.
        _fresh.Clear();
        UIDrawPass.Build(_f.UI, new DrawListSink(_fresh));
        return _fresh.ScreenCommands.ToList();
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_what_a_canvas_draws_shows_in_the_next_frame(string change)
    {
        Prepare(change);
        var before = Framed();
        Apply(change);
        _f.Host.Step();
        var framed = Framed();

        // Comes before the comparison with the fresh pass: if the change had no visible effect, a
        // stale replay would equal that pass too and prove nothing.
        Assert.False(before.SequenceEqual(framed), $"'{change}' changed nothing drawn");
        Assert.Equal(Fresh(), framed);
    }

    [Fact]
    public void A_canvas_nothing_touched_replays_the_commands_it_made()
    {
        var first = Framed();
        _f.Host.Step(3);
        var later = Framed();
        // Zip stops at the shorter list, so a missing or extra command would go unnoticed without
        // this check.
        Assert.Equal(first.Count, later.Count);
        // The same objects, not equal copies: nothing was made again.
        Assert.All(first.Zip(later), p => Assert.Same(p.First, p.Second));

        // The label comes after the panel and the icon in the tree, so a new first command shows
        // that the change remade more than the label's own drawing.
        _label.Value = "101";
        _f.Host.Step();
        Assert.NotSame(first[0], Framed()[0]);
    }

    [Fact]
    public void A_canvas_with_effects_is_drawn_afresh_every_frame()
    {
        var sparks = new SceneObject("sparks", _f.Canvas.SceneObject).AddComponent<ParticleSystem>();
        sparks.Play();
        _f.Host.Step(5);
        var a = Framed();
        _f.Host.Step();
        // The kept commands must match a pass made now, with the particles as they stand after the
        // last step.
        Assert.Equal(Fresh(), Framed());
        // Nothing was set between the two frames, yet the commands are new objects: a particle
        // system under the canvas rules out the replay.
        Assert.NotSame(a[0], Framed()[0]);
    }

    private sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(string line, float size, bool bold = false) => line.Length * size;
        public float LineHeight(float size) => 1.2f * size;
    }
}
