using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything in screen pixels; world space of its elements is screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn through a camera: its elements live in that camera's world units.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of a UI tree. A root canvas fills the screen (scaled by its <see cref="CanvasScaler"/>);
/// a nested canvas with <see cref="OverrideSorting"/> draws and takes hits in its own sort slot.
/// </summary>
public sealed class Canvas : Component
{
    private float _scaleFactor = 1f;

    internal long Sequence { get; set; }

    /// <summary>As a root: marks from this layout count on lay it out again (0: never laid out).</summary>
    internal int LayoutCleanSince;

    /// <summary>As a root: the host's count of layout-wide changes at its last layout.</summary>
    internal int LaidOutWide = -1;

    /// <summary>What this canvas drew last as a sort slot.</summary>
    internal CanvasDrawCache? DrawCache { get; set; }

    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    public CanvasRenderMode RenderMode { get => _renderMode; set => SetLook(ref _renderMode, value); }

    /// <summary>The camera of a camera canvas; without one it behaves as an overlay.</summary>
    private IUICamera? _worldCamera;
    public IUICamera? WorldCamera { get => _worldCamera; set => SetLook(ref _worldCamera, value); }

    public string SortingLayerName { get; set; } = UISystem.DefaultSortingLayer;

    public int SortingOrder { get; set; }

    private bool _overrideSorting;
    public bool OverrideSorting { get => _overrideSorting; set => SetLook(ref _overrideSorting, value); }

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"Canvas '{Name}' needs a RectTransform.");

    /// <summary>The nearest canvas above this one, if any.</summary>
    public Canvas? ParentCanvas => SceneObject.Parent?.GetComponentInParent<Canvas>();

    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>True when this canvas draws and takes hits in a slot of its own.</summary>
    public bool IsSortingUnit => IsRootCanvas || OverrideSorting;

    /// <summary>Screen pixels per canvas unit: the root's scaler decides.</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? _scaleFactor : RootCanvas.ScaleFactor;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Scale factor must be positive: {value}");
            _scaleFactor = value;
        }
    }

    /// <summary>A full-screen overlay canvas that scales to the reference resolution and takes taps.</summary>
    public static Canvas CreateScreenCanvas(Engine.Hosting.EngineHost host, string name, int sortingOrder = 0)
    {
        var obj = new SceneObject(host, name, null, new RectTransform());
        obj.AddComponent<CanvasScaler>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        obj.AddComponent<CanvasRaycaster>();
        return canvas;
    }

    internal bool UsesCamera => RenderMode == CanvasRenderMode.ScreenSpaceCamera && WorldCamera is not null;

    /// <summary>Maps a screen pixel into this canvas's world space.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var root = RootCanvas;
        return root.UsesCamera ? root.WorldCamera!.ScreenToWorld(screen) : screen;
    }

    /// <summary>Maps a point of this canvas's world space to screen pixels.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var root = RootCanvas;
        return root.UsesCamera ? root.WorldCamera!.WorldToScreen(world) : world.XY();
    }

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        var ui = Host.GetSystem<UISystem>();
        Host.GetSystem<EventSystem>();
        ui.Register(this);
        if (IsRootCanvas) Fit(ui.Screen);
    }

    protected override void OnDisable() => Host.FindSystem<UISystem>()?.Unregister(this);

    /// <summary>Fits a root canvas over the screen: size in canvas units, placed and scaled for its mode.</summary>
    internal void Fit(UIScreen screen)
    {
        if (!IsRootCanvas) return;
        if (GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler) _scaleFactor = scaler.ComputeScaleFactor(screen);
        var rt = RectTransform;
        var size = screen.Size / _scaleFactor;
        if (rt.AnchorMin != new Vector2(0.5f)) rt.AnchorMin = new Vector2(0.5f);
        if (rt.AnchorMax != new Vector2(0.5f)) rt.AnchorMax = new Vector2(0.5f);
        if (rt.Pivot != new Vector2(0.5f)) rt.Pivot = new Vector2(0.5f);
        if (rt.SizeDelta != size) rt.SizeDelta = size;

        Vector3 position, scale;
        if (UsesCamera)
        {
            // Canvas units times k are world units, with the canvas filling the camera's view.
            var k = WorldCamera!.ViewHeight / size.Y;
            position = new Vector3(WorldCamera.ViewCenter, 0);
            scale = new Vector3(k, k, 1);
        }
        else
        {
            // Local space is y-up; the flip makes world space equal to screen pixels, y down.
            position = new Vector3(screen.Width / 2f, screen.Height / 2f, 0);
            scale = new Vector3(_scaleFactor, -_scaleFactor, 1);
        }
        if (rt.Position != position) rt.Position = position;
        if (rt.LocalScale != scale) rt.LocalScale = scale;
    }
}

/// <summary>
/// The click receiver of a canvas: only canvases that draw in their own sort slot and carry one
/// take pointer hits. A highlight adds and removes one at run time.
/// </summary>
public sealed class CanvasRaycaster : Component
{
}

public enum CanvasScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}

/// <summary>Scales a root canvas so that it matches a reference resolution.</summary>
public sealed class CanvasScaler : Component
{
    /// <summary>The portrait reference the screens are authored for.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1284, 2778);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 matches the width, 1 the height, between blends them logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Used in constant-pixel-size mode.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    public float ComputeScaleFactor(UIScreen screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor;
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        var logW = MathF.Log2(screen.Width / ReferenceResolution.X);
        var logH = MathF.Log2(screen.Height / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}
