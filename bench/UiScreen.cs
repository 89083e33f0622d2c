/*
 * Times two parts of the UI's work, laying out a screen and building its draw list, on one fixed
 * screen in a headless host. UiBenchScreen builds the element tree once and steps the host; after
 * that Layout changes the list width and forces a canvas update, while Draw empties the draw list
 * and refills it from the current layout. The BenchmarkDotNet class and the two quick scenarios
 * call these same methods, so both modes measure the same work.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Peglorn.Bench;

/// <summary>
/// A fixed screen of 500 UI elements: a scroll list of 50 rows, each a horizontal layout with an
/// icon, a label with rich text, a price with an inline sprite and six small tiles.
/// </summary>
public sealed class UiBenchScreen : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-bench", Guid.NewGuid().ToString("N"));
    private readonly RectTransform _list;
    private bool _wide;

    public UiBenchScreen()
    {
        Host = new EngineHost(new EngineHostOptions { DataFolder = _folder, Seed = 1 });
        Drawing = Host.GetSystem<DrawList>();
        var canvas = Canvas.CreateScreenCanvas(Host, "Canvas");
        _list = UIKit.Rect("list", canvas.SceneObject, Vector2.Zero, new Vector2(1100, 100));
        // Both anchors share one point at the top centre, so the width comes from SizeDelta, which
        // Layout alternates.
        _list.AnchorMin = _list.AnchorMax = new Vector2(0.5f, 1);
        _list.Pivot = new Vector2(0.5f, 1);
        _list.SceneObject.AddComponent<RectMask>();
        var column = _list.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 8;
        column.ChildControlWidth = column.ChildControlHeight = true;
        // Only the vertical fit is set, which leaves the width to Layout. The rows and gaps come
        // to 50 * 120 + 49 * 8 = 6392 in height.
        _list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Each row adds 10 elements: the row itself, icon, label, price and 6 tiles, so 50 rows
        // make the 500. Keep that product when changing the row, or the "ui500" names stop
        // fitting.
        for (var r = 0; r < 50; r++)
        {
            var row = UIKit.Rect("row" + r, _list.SceneObject, Vector2.Zero, new Vector2(1100, 120));
            row.SceneObject.AddComponent<Image>().SpriteName = "panel";
            var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
            layout.Padding = new RectOffset(12, 12, 10, 10);
            layout.Spacing = 10;
            layout.ChildAlignment = TextAnchor.MiddleLeft;
            layout.ChildControlWidth = true;
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 120;
            UIKit.Rect("icon", row.SceneObject, Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<Image>().SpriteName = "gold";
            var label = UIKit.Rect("label", row.SceneObject, Vector2.Zero, new Vector2(300, 60)).SceneObject.AddComponent<Text>();
            label.Value = $"<color=Yellow>Item {r}</color> <b>level</b> {r % 7}";
            var price = UIKit.Rect("price", row.SceneObject, Vector2.Zero, new Vector2(150, 60)).SceneObject.AddComponent<Text>();
            price.Value = $"{r * 15} <sprite name=\"diamond\">";
            for (var t = 0; t < 6; t++)
            {
                var tile = UIKit.Rect("tile" + t, row.SceneObject, Vector2.Zero, new Vector2(60, 60));
                tile.SceneObject.AddComponent<Image>().Type = ImageType.Filled;
                tile.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 60;
            }
        }
        // Runs the first frames here, so their start-up work stays out of the timings and Draw has
        // a laid-out screen even if Layout is never called.
        Host.Step(2);
    }

    public EngineHost Host { get; }
    public DrawList Drawing { get; }

    /// <summary>One build of the UI's part of the draw list.</summary>
    public void Draw()
    {
        // Without the clear, each build would append to the one before and the list would grow
        // from run to run.
        Drawing.Clear();
        UIDrawPass.Build(Host.GetSystem<UISystem>(), new DrawListSink(Drawing));
    }

    /// <summary>One full layout pass; the list width alternates so every position is recomputed.</summary>
    public void Layout()
    {
        // Starts false with a width of 1100, so the first call sets 1101, the second 1100 again.
        // Two calls in a row never ask for the same width.
        _wide = !_wide;
        _list.SizeDelta = _list.SizeDelta with { X = _wide ? 1101 : 1100 };
        Host.GetSystem<UISystem>().ForceUpdateCanvases();
    }

    /// <summary>Runs the work long enough for the JIT to reach its optimised tier before timing.</summary>
    public static void WarmUp(Action work)
    {
        // Makes 300 calls in all. The tiered JIT recompiles hot methods on a background thread
        // after a default delay of 100 ms, so each 150 ms pause gives it time to start before the
        // next 100 calls.
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 100; i++) work();
            Thread.Sleep(150);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }
}

/// <summary>
/// Has no WarmUp call because BenchmarkDotNet runs warm-up iterations of its own before it
/// measures.
/// </summary>
[MemoryDiagnoser]
public class UiLayoutBenchmark
{
    private UiBenchScreen _screen = null!;

    [GlobalSetup]
    public void Setup() => _screen = new UiBenchScreen();

    [GlobalCleanup]
    public void Cleanup() => _screen.Dispose();

    [Benchmark]
    public void LayoutPass() => _screen.Layout();

    [Benchmark]
    public void DrawListBuild() => _screen.Draw();
}

public sealed class UiLayoutQuick : IQuickScenario
{
    private UiBenchScreen _screen = null!;

    /// <summary>
    /// As a filter, "ui500" also selects "ui500-draw"; "=ui500" selects the layout scenario alone.
    /// </summary>
    public string Name => "ui500";

    public void Setup()
    {
        _screen = new UiBenchScreen();
        // The delegate is bound to this screen, so the screen must exist first, and the warmed
        // code is exactly what Run times.
        UiBenchScreen.WarmUp(_screen.Layout);
    }

    public void Run() => _screen.Layout();

    public void Cleanup() => _screen.Dispose();
}

public sealed class UiDrawQuick : IQuickScenario
{
    private UiBenchScreen _screen = null!;

    public string Name => "ui500-draw";

    public void Setup()
    {
        _screen = new UiBenchScreen();
        // Warms Draw rather than Layout, as only Draw is timed here; the layout stays as the
        // constructor left it, so every run draws the same screen.
        UiBenchScreen.WarmUp(_screen.Draw);
    }

    public void Run() => _screen.Draw();

    public void Cleanup() => _screen.Dispose();
}
