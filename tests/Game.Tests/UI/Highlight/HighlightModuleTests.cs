/*
 * Drives the highlight module on a small canvas and judges it mostly by real pointer taps, which
 * go through the host's input queue and come back as button names in a shared click list. The
 * constructor places the buttons and highlighters first, then builds the module and hands it to a
 * UIManager, so the registry already holds the ids when a test starts. Tests then add or remove
 * highlights and compare the overlay flags, the raised element's canvas and raycaster, and the
 * clicks that got through.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Startup;
using Kelm.UISystem;
using MainFramework.UI;

namespace Game.Tests.UI.Highlight;

/// <summary>
/// The tutorial spotlight over a small screen: a "start" button that can be raised, a "shop" button
/// that never is, and a board button in the lower half behind a board highlight rect.
/// </summary>
public sealed class HighlightModuleTests : IDisposable
{
    private readonly SpineTestHost _t = new();
    private readonly Button _start;
    private readonly Button _shop;
    private readonly Button _board;
    private readonly UIHighlighter _startHighlighter;
    private readonly UIHighlighter _duplicate;
    private readonly HighlightModule _highlight;
    private readonly List<string> _clicks = new();

    public HighlightModuleTests()
    {
        _t.Host.MakeCurrent();
        var canvas = Canvas.CreateScreenCanvas(_t.Host, "Menu");
        var root = canvas.SceneObject;
        _start = ButtonAt(root, "Start", new Vector2(0, 800));
        _shop = ButtonAt(root, "Shop", new Vector2(0, 400));
        _board = ButtonAt(root, "Board", new Vector2(0, -800));
        _startHighlighter = _start.SceneObject.AddComponent(new UIHighlighter { id = "start" });
        // Shares the id "start" on purpose: the highlighter added first must win the registry
        // entry and this one must be left alone.
        _duplicate = _shop.SceneObject.AddComponent(new UIHighlighter { id = "start" });
        var hidden = UIKit.Rect("Hidden", root, Vector2.Zero, new Vector2(10, 10)).SceneObject;
        hidden.AddComponent(new UIHighlighter { id = "hidden" });
        // Deactivated before the module is built, so its id can only be registered if the search
        // includes inactive objects.
        hidden.SetActive(false);
        UIKit.Rect("Unnamed", root, Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent(new UIHighlighter());

        _highlight = HighlightBuilder.BuildHighlight(root, root);
        // At 600 x 300 on the board button's own centre, the tile covers the whole 500 x 200
        // button, so a tap there falls inside the tile once it is active.
        var tile = UIKit.Rect("Tile", _highlight.SceneObject, new Vector2(0, -800), new Vector2(600, 300)).SceneObject;
        tile.SetActive(false);
        // Registers the tile under the key the module looks up for cell (3, 5), which is the text
        // "(3, 5)".
        _highlight.objects[HighlightModule.TileKey(3, 5)] = tile;
        new SceneObject(_t.Host, "UIManager").AddComponent(new UIManager { Modules = new UIModule[] { _highlight } });
    }

    public void Dispose() => _t.Dispose();

    private Button ButtonAt(SceneObject parent, string name, Vector2 at) =>
        UIKit.Button(name, parent, at, new Vector2(500, 200), Color.White, name, 40, Color.Black, () => _clicks.Add(name));

    /// <summary>
    /// Returns the names clicked by one tap on each button's centre, in order. The result is a
    /// copy, because the next call clears the shared list.
    /// </summary>
    private List<string> Tap(params Button[] buttons)
    {
        _clicks.Clear();
        var ui = _t.Host.GetSystem<UISystem>();
        foreach (var b in buttons)
        {
            // World bounds are read just below, so the layout has to be current or the tap could
            // land beside the button.
            ui.ForceUpdateCanvases();
            var at = b.RectTransform.WorldBounds.Center;
            _t.Host.Input.QueuePointer(PointerEventKind.Down, at);
            _t.Host.Input.QueuePointer(PointerEventKind.Up, at);
            // One step per button keeps each press and release a separate click.
            _t.Host.Step();
        }
        return _clicks.ToList();
    }

    private bool Dark => _highlight.dark!.ActiveSelf;
    private bool OverlayRoot => _highlight.parent!.ActiveSelf;

    [Fact]
    public void Highlighters_are_registered_once_by_id_inactive_ones_included_and_unnamed_ones_never()
    {
        Assert.Equal(new[] { "hidden", "start" }, _highlight.highlighters.Keys.Order());
        Assert.Same(_startHighlighter, _highlight.highlighters["start"]);
        _highlight.AddHighlight("start", raycast: true, darken: true);
        // Raising an element gives its highlighter a canvas, so null here shows that the duplicate
        // was not raised along with the registered one.
        Assert.Null(_duplicate.canvas);
    }

    [Theory]
    [InlineData(true, true, new[] { "Start" })]
    [InlineData(false, true, new string[0])]
    [InlineData(true, false, new[] { "Start", "Shop" })]
    [InlineData(false, false, new[] { "Shop" })]
    public void A_raised_element_takes_clicks_only_with_raycast_and_darkness_blocks_the_rest(bool raycast, bool darken, string[] clicked)
    {
        // Without raycast the raised button loses its own clicks in both rows. Without darkness
        // the others stay clickable, so (false, false) yields only "Shop".
        _highlight.AddHighlight("start", raycast, darken);

        Assert.Equal(clicked, Tap(_start, _shop));
        // The overlay root turns on in all four rows; only the dark object follows the darken
        // argument.
        Assert.Equal((darken, true), (Dark, OverlayRoot));
        Assert.Equal(darken, _highlight.image!.RaycastTarget);
    }

    [Fact]
    public void The_raised_element_draws_above_the_overlay()
    {
        _highlight.AddHighlight("start", raycast: true, darken: true);
        var units = _t.Host.GetSystem<UISystem>().SortingUnits().ToList();
        // A later place in the sorting units means drawn on top, so the raised canvas must come
        // after the module's own.
        Assert.True(units.IndexOf(_startHighlighter.canvas!) > units.IndexOf(_highlight.SceneObject.GetComponent<Canvas>()!));
    }

    [Fact]
    public void Removing_the_last_highlight_keeps_the_darkness_but_lets_every_click_through()
    {
        _highlight.AddHighlight("start", raycast: true, darken: true);
        _highlight.RemoveHighlight("start");

        // The dark object keeps its own active flag while the overlay root goes off and the image
        // stops taking raycasts, which is why both buttons answer below.
        Assert.Equal((true, false, false), (Dark, OverlayRoot, _highlight.image!.RaycastTarget));
        Assert.Empty(_highlight.activeUiHighlights);
        Assert.Equal((null, null), (_startHighlighter.canvas, _startHighlighter.raycaster));
        Assert.Equal(new[] { "Start", "Shop" }, Tap(_start, _shop));
    }

    [Fact]
    public void Highlighting_again_with_another_click_setting_replaces_the_first()
    {
        _highlight.AddHighlight("start", raycast: true, darken: true);
        // Same id, other click setting: the old entry must be taken down first, or the start
        // button would end up with a second Canvas or keep the raycaster that lets clicks in.
        _highlight.AddHighlight("start", raycast: false, darken: true);

        Assert.Single(_highlight.activeUiHighlights);
        Assert.Null(_startHighlighter.raycaster);
        Assert.Single(_start.SceneObject.Components.OfType<Canvas>());
        Assert.Empty(Tap(_start));
    }

    [Fact]
    public void An_unknown_id_changes_nothing()
    {
        _highlight.AddHighlight("nope", raycast: true, darken: true);

        Assert.Equal((false, false), (Dark, OverlayRoot));
        Assert.Empty(_highlight.activeUiHighlights);
        Assert.Equal(new[] { "Start", "Shop" }, Tap(_start, _shop));
    }

    [Fact]
    public void A_board_highlight_passes_clicks_only_inside_its_active_tiles()
    {
        _highlight.HighlightPieces(new[] { 1 }, useSortingOrder: true);
        Assert.Equal((true, true), (Dark, OverlayRoot));
        // With pieces highlighted but no tile active, there is no opening, so even the board
        // button is blocked.
        Assert.Empty(Tap(_board, _start));

        // Cell (9, 9) has no registered object and has to be skipped without failing, while (3, 5)
        // opens the area over the board button. Start lies outside it and stays blocked.
        _highlight.HighlightTiles(new[] { new Vector2Int(3, 5), new Vector2Int(9, 9) });
        Assert.Equal(new[] { "Board" }, Tap(_board, _start));
    }

    [Fact]
    public void Removing_the_board_highlight_hides_its_tiles_and_puts_lifted_objects_back_on_the_default_layer()
    {
        var lifted = UIKit.Rect("Piece", _board.SceneObject, Vector2.Zero, Vector2.One).SceneObject;
        var child = UIKit.Rect("Glow", lifted, Vector2.Zero, Vector2.One).SceneObject;
        // Only the parent is put in sortingGroups below, so the child returns to the default layer
        // only if the reset walks down the hierarchy.
        lifted.Layer = child.Layer = _highlight.UILayer;
        _highlight.sortingGroups.Add(lifted);
        _highlight.HighlightTiles(new[] { new Vector2Int(3, 5) });

        _highlight.RemoveBoardHighlight();

        Assert.False(_highlight.objects["(3, 5)"].ActiveSelf);
        Assert.Equal((_highlight.DefaultLayer, _highlight.DefaultLayer), (lifted.Layer, child.Layer));
        // Without this the layer check above would pass even if nothing had been moved, should
        // both layers be equal.
        Assert.NotEqual(_highlight.UILayer, _highlight.DefaultLayer);
        Assert.Empty(_highlight.sortingGroups);
        Assert.Equal((false, false), (_highlight.isBoardHighlighted, OverlayRoot));
        Assert.Equal(new[] { "Board" }, Tap(_board));
    }
}
