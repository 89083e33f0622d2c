using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The host's UI module: the screen, the registered canvases in sort order, the sprite catalogue and
/// text metrics, and the once-per-frame layout pass (after late update, before drawing).
/// </summary>
public sealed class UISystem : EngineSystem
{
    public const string DefaultSortingLayer = "Default";

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private long _nextSequence;
    private int _layoutFrame = -1;

    public override int Order => 1000;

    public UIScreen Screen { get; } = new();
    /// <summary>Sprite names: the draw list's icons plus any registered here with a hit-test shape.</summary>
    public SpriteCatalog Sprites { get; private set; } = new();

    /// <summary>The draw list's text metrics, so layout measures with the font the window draws with.</summary>
    public ITextMeasurer TextMeasurer => Host.GetSystem<DrawList>().TextMeasurer;

    /// <summary>Sorting layers from back to front; unknown names sort with the first.</summary>
    public List<string> SortingLayers { get; } = new() { DefaultSortingLayer, "UI" };

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Draws trees into textures; none headless, so rendered textures stay blank.</summary>
    public IOffscreenRenderer? OffscreenRenderer { get; set; }

    protected internal override void OnAttached()
    {
        Screen.SizeChanged += FitRootCanvases;
        Sprites = new SpriteCatalog(name => Host.GetSystem<DrawList>().Icons.Contains(name));
    }

    protected internal override void OnLateUpdate() => ForceUpdateCanvases();

    /// <summary>
    /// Adds the UI to the screen layer of the draw list, after the world: each sort slot's drawing
    /// is made again only when something it was made from changed, else last frame's is replayed.
    /// </summary>
    protected internal override void OnDraw()
    {
        var epoch = Host.VisualEpoch;
        // Marks made from here on belong to the next pass.
        Host.VisualEpoch = epoch + 1;
        if (Host.FindSystem<DrawList>() is not { } list || _canvases.Count == 0) return;
        var units = SortingUnits();
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            list.AppendScreen((unit.DrawCache ??= new CanvasDrawCache()).Draw(this, unit, epoch));
        }
    }

    /// <summary>Lays out once in a frame that has not been laid out yet, so input sees this frame's UI.</summary>
    internal void ForceUpdateCanvasesIfNeeded()
    {
        if (_layoutFrame != Host.Clock.FrameCount) ForceUpdateCanvases();
    }

    /// <summary>Fits root canvases to the screen and lays out now if anything a layout reads changed since the last time.</summary>
    public void ForceUpdateCanvases()
    {
        _layoutFrame = Host.Clock.FrameCount;
        // A handler the layout calls may ask for a layout itself; that inner pass gets its own copy.
        var canvases = _laying ? _canvases.ToArray() : Snapshot();
        var outer = !_laying;
        _laying = true;
        try
        {
            LayOut(canvases);
        }
        finally
        {
            if (outer) _laying = false;
        }
    }

    private bool _laying;

    private void LayOut(ReadOnlySpan<Canvas> canvases)
    {
        foreach (var canvas in canvases)
            if (canvas.IsRootCanvas && canvas.IsActiveAndEnabled) canvas.Fit(Screen);
        // A canvas's layout is settled until something under it that a layout reads changes. The
        // count moves before the passes: values the passes move are marks of the next count, so the
        // next frame lays that canvas out once more and finds it settled.
        var epoch = Host.LayoutEpoch;
        Host.LayoutEpoch = epoch + 1;
        foreach (var canvas in canvases)
        {
            if (!canvas.IsRootCanvas || !canvas.IsActiveAndEnabled) continue;
            if (canvas.SceneObject.LayoutStamp < canvas.LayoutCleanSince && canvas.LaidOutWide == Host.LayoutWideVersion) continue;
            canvas.LayoutCleanSince = epoch + 1;
            canvas.LaidOutWide = Host.LayoutWideVersion;
            LayoutRebuilder.RebuildTree(canvas.RectTransform);
        }
    }

    /// <summary>The canvases that own a sort slot, from the back to the front.</summary>
    public IReadOnlyList<Canvas> SortingUnits()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.IsSortingUnit) _sorted.Add(c);
        _sorted.Sort(_compareSort ??= CompareSort);
        return _sorted;
    }

    /// <summary>The active graphics of one sort slot in draw order (parents before children, later siblings on top).</summary>
    public void CollectGraphics(Canvas unit, List<Graphic> into)
    {
        into.Clear();
        Collect(unit.SceneObject, unit, into);
    }

    private static void Collect(SceneObject obj, Canvas unit, List<Graphic> into)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Canvas nested && nested != unit && nested.IsActiveAndEnabled && nested.IsSortingUnit) return;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsActiveAndEnabled) into.Add(g);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], unit, into);
    }

    internal void Register(Canvas canvas)
    {
        if (canvas.Sequence == 0) canvas.Sequence = ++_nextSequence;
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
    }

    private Comparison<Canvas>? _compareSort;

    private int LayerIndex(string name)
    {
        var i = SortingLayers.IndexOf(name);
        return i < 0 ? 0 : i;
    }

    private int CompareSort(Canvas a, Canvas b)
    {
        // Overlays draw over everything drawn through cameras.
        var overlayA = a.RootCanvas.UsesCamera ? 0 : 1;
        var overlayB = b.RootCanvas.UsesCamera ? 0 : 1;
        if (overlayA != overlayB) return overlayA.CompareTo(overlayB);
        var layer = LayerIndex(a.SortingLayerName).CompareTo(LayerIndex(b.SortingLayerName));
        if (layer != 0) return layer;
        var order = a.SortingOrder.CompareTo(b.SortingOrder);
        if (order != 0) return order;
        // A nested canvas draws over its parent at equal order; otherwise the older canvas is behind.
        var depth = Depth(a).CompareTo(Depth(b));
        return depth != 0 ? depth : a.Sequence.CompareTo(b.Sequence);
    }

    private static int Depth(Canvas c)
    {
        var d = 0;
        for (var p = c.ParentCanvas; p is not null; p = p.ParentCanvas) d++;
        return d;
    }

    private void FitRootCanvases()
    {
        foreach (var c in Snapshot())
            if (c.IsRootCanvas && c.IsActiveAndEnabled) c.Fit(Screen);
    }

    // Canvases may be made or dropped by what a pass calls; the pass walks a copy, kept between frames.
    private Canvas[] _walk = [];

    private ReadOnlySpan<Canvas> Snapshot()
    {
        if (_walk.Length != _canvases.Count) _walk = new Canvas[_canvases.Count];
        _canvases.CopyTo(_walk);
        return _walk;
    }
}
