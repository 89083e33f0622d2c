/*
 * Covers what the player sees and touches during a tutorial: the panel that builds steps from
 * templates, and the step pieces that resize, block or highlight. ShowStep exits the pieces of the
 * old step, destroys its object, then builds the next one and enters its pieces; null only clears.
 * The tests put small journal components or real pieces into templates and read the journal, the
 * UI modules or the clicks afterwards. One test goes through the service instead, to show that a
 * running flow drives the same panel.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Doubles;
using Game.Tests.Startup;
using Kelm.UISystem;
using MainFramework.Tutorial;
using MainFramework.UI;
using static Game.Tests.Features.Tutorials.FlowRig;

namespace Game.Tests.Features.Tutorials;

/// <summary>The tutorial canvas showing flow steps built from templates, with the step pieces acting on the UI modules.</summary>
[Collection(TutorialDispatcherCollection.Name)]
public sealed class TutorialPanelTests : IDisposable
{
    private readonly SpineTestHost _t = new();
    private readonly List<string> _journal = new();

    public TutorialPanelTests()
    {
        _t.Host.MakeCurrent();
        TutorialEventDispatcher.Reset();
    }

    public void Dispose()
    {
        TutorialEventDispatcher.Reset();
        _t.Dispose();
    }

    /// <summary>Writes its enters and exits to the test's journal.</summary>
    private sealed class JournalStep(List<string> journal, string name) : Component, ITutorialStep
    {
        public void Enter(string id) => journal.Add($"{name} enter {id}");
        public void Exit() => journal.Add($"{name} exit");
    }

    /// <summary>
    /// Registers the build action as a template under the step asset path plus the id, so ids must
    /// differ within a test to keep their templates apart.
    /// </summary>
    private TutorialStepNode StepWith(string id, Action<SceneObject> build) => new()
    {
        id = id,
        prefab = _t.Host.Templates.Register(TutorialStepNode.PrefabAssetPath + "/" + id, build),
    };

    [Fact]
    public void A_shown_step_enters_its_pieces_in_order_and_the_next_step_exits_and_destroys_it_first()
    {
        var panel = Canvas.CreateScreenCanvas(_t.Host, "Tutorial").SceneObject.AddComponent<TutorialPanel>();
        var first = StepWith("first", root =>
        {
            root.AddComponent(new JournalStep(_journal, "root"));
            new SceneObject("Child", root).AddComponent(new JournalStep(_journal, "child"));
        });
        var second = StepWith("second", root => root.AddComponent(new JournalStep(_journal, "other")));

        panel.ShowStep(first);
        // Kept now because StepObject moves on with the next ShowStep, while the destroyed state
        // is checked on this object.
        var shown = panel.StepObject!;
        Assert.Same(panel.SceneObject, shown.Parent);
        panel.ShowStep(second);
        panel.ShowStep(null);

        // Root pieces come before child pieces on both enter and exit, and the exits of "first"
        // precede the enter of "second", so two steps are never active together here.
        Assert.Equal(new[] { "root enter first", "child enter first", "root exit", "child exit", "other enter second", "other exit" }, _journal);
        Assert.True(shown.IsDestroyed);
        Assert.Null(panel.StepObject);
        Assert.Null(panel.CurrentStep);
    }

    [Fact]
    public void The_service_shows_each_step_of_a_running_flow_on_the_tagged_canvas()
    {
        var flow = Flow("f", "A", "", "B");
        // Fills the slot left by the "" entry with a step that has a real template. It must happen
        // before Service loads the flow, since empty entries are skipped when the groups are made.
        flow.nodes[1] = StepWith("S1", root => root.AddComponent(new JournalStep(_journal, "s1")));
        var service = Service(_t.Host, new MemoryTutorialPersistency(), new RecordingTutorialAnalytics(), flow);

        Send("A");
        Send("B");

        Assert.Equal(new[] { "s1 enter S1", "s1 exit" }, _journal);
        Assert.False(service.IsTutorialActive);
    }

    [Fact]
    public void Without_a_tagged_canvas_steps_change_unseen_and_each_change_is_logged()
    {
        // Two separate errors are expected: one for the canvas that cannot be found, one for
        // showing a step without a panel.
        _t.ExpectError("No object with the tag \"TutorialCanvas\"");
        _t.ExpectError("Tutorial started before tutorial panel initialization!");
        var service = Service(_t.Host, new MemoryTutorialPersistency(), new RecordingTutorialAnalytics(), withCanvas: false, Flow("f", "A", "[S1]", "B"));
        Send("A");
        // The flow state advances even though nothing can be shown.
        Assert.Equal("S1", service.CurrentStepId);
        Assert.Contains(_t.Log.Entries, e => e.Message.Contains("Tutorial started before tutorial panel initialization!"));
    }

    /// <summary>
    /// The size is 6.32 times (9/16) / (width/height), and not less than 6.32. For 1080 by 2400 the
    /// aspect is 0.45, 0.5625 / 0.45 = 1.25, and 6.32 * 1.25 = 7.9. The landscape row would come
    /// out smaller and stays at 6.32.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 6.32f)]
    [InlineData(1080, 2400, 7.9f)]
    [InlineData(1284, 2778, 7.6914f)]
    [InlineData(1920, 1080, 6.32f)]
    public void The_world_step_grows_on_screens_narrower_than_nine_by_sixteen(float width, float height, float size) =>
        Assert.Equal(size, ResizeForWorld.SizeFor(width, height), 3);

    [Fact]
    public void A_world_step_is_scaled_for_the_screen_when_it_enters()
    {
        var step = new SceneObject(_t.Host, "Step").AddComponent<ResizeForWorld>();
        step.Enter("board");
        var s = 0.125f * ResizeForWorld.SizeFor(VirtualScreen.Width, VirtualScreen.Height);
        Assert.Equal(new Vector3(s, s, 0), step.Transform.LocalScale);
        // Guards the test itself: on a 9:16 or wider window the size would stay at its minimum and
        // the check above would not show any growth.
        Assert.True(s > 0.125f * 6.32f, "the portrait window is narrower than 9:16");
    }

    [Fact]
    public void The_clickable_area_lets_presses_through_only_inside_its_rectangles()
    {
        var canvas = Canvas.CreateScreenCanvas(_t.Host, "Game").SceneObject;
        var clicks = new List<string>();
        var open = UIKit.Button("Open", canvas, new Vector2(0, 400), new Vector2(400, 200), Color.White, "Open", 40, Color.Black, () => clicks.Add("open"));
        var closed = UIKit.Button("Closed", canvas, new Vector2(0, -400), new Vector2(400, 200), Color.White, "Closed", 40, Color.Black, () => clicks.Add("closed"));
        // Created after both buttons on the same canvas, so it covers them. The hole below has the
        // same position and size as the Open button only.
        var cover = UIKit.Stretch("Cover", canvas).SceneObject.AddComponent<ClickableArea>();
        var hole = UIKit.Rect("Hole", canvas, new Vector2(0, 400), new Vector2(400, 200));
        // Layout is brought up to date first so that WorldBounds gives the button's real place;
        // down and up are then queued at the same point and handled in one step.
        void Tap(Button b)
        {
            _t.Host.GetSystem<UISystem>().ForceUpdateCanvases();
            var at = b.RectTransform.WorldBounds.Center;
            _t.Host.Input.QueuePointer(PointerEventKind.Down, at);
            _t.Host.Input.QueuePointer(PointerEventKind.Up, at);
            _t.Host.Step();
        }

        // The cover has no rectangles yet, so this press is blocked. Once the hole is set the
        // second press gets through, and Closed lies outside it, which leaves one "open" in the
        // list.
        Tap(open);
        cover.rectTransforms = new List<RectTransform> { hole };
        Tap(open);
        Tap(closed);

        Assert.Equal(new[] { "open" }, clicks);
    }

    [Fact]
    public void Block_and_highlight_pieces_drive_the_ui_modules_while_their_step_is_shown()
    {
        var canvas = Canvas.CreateScreenCanvas(_t.Host, "Menu").SceneObject;
        var play = UIKit.Button("Play", canvas, Vector2.Zero, new Vector2(400, 200), Color.White, "Play", 40, Color.Black, () => { });
        var highlighter = play.SceneObject.AddComponent(new UIHighlighter { id = "play" });
        var highlight = HighlightBuilder.BuildHighlight(canvas, canvas);
        var blocker = HighlightBuilder.BuildInputBlocker(canvas);
        new SceneObject(_t.Host, "UIManager").AddComponent(new UIManager { Modules = new UIModule[] { highlight, blocker } });
        _t.Step();
        var tile = new SceneObject("Tile", highlight.SceneObject);
        // Starts inactive, so that being active during the step can only come from the highlight.
        // It is filed under the key for (2, 1), the same position the HighlightBoard piece names.
        tile.SetActive(false);
        highlight.objects[HighlightModule.TileKey(2, 1)] = tile;

        var panel = Canvas.CreateScreenCanvas(_t.Host, "Tutorial").SceneObject.AddComponent<TutorialPanel>();
        panel.ShowStep(StepWith("spot", root =>
        {
            root.AddComponent<BlockInput>();
            root.AddComponent(new HighlightUI { objects = { new HighlightUI.Data { id = "play", raycast = true } } });
            root.AddComponent(new HighlightBoard { tilePositions = { new Vector2Int(2, 1) } });
        }));
        // Captured as plain values while the step is shown, because ShowStep(null) undoes all
        // four.
        var during = (blocker.inputBlock, highlight.activeUiHighlights.Contains(highlighter), tile.ActiveSelf, highlight.isBoardHighlighted);
        panel.ShowStep(null);
        var after = (blocker.inputBlock, highlight.activeUiHighlights.Contains(highlighter), tile.ActiveSelf, highlight.isBoardHighlighted);

        Assert.Equal((1, true, true, true), during);
        Assert.Equal((0, false, false, false), after);
    }
}
