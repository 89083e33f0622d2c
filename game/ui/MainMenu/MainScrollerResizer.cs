/*
 * Sizes the menu's horizontal scroller from the canvas. One second after Start,
 * SetMainScrollerPanelSize reads the canvas and, on its first run with a canvas, subscribes to its
 * size changes. Each change then returns through the handler, which raises a flag that Update
 * lowers once the pause has passed.
 */
using System.Collections;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>
/// Keeps the menu's scroller as wide as all its pages side by side; a burst of canvas size changes
/// within 0.03 s resizes once.
/// </summary>
public class MainScrollerResizer : Component
{
    public MainCanvas? MainCanvas;
    public bool RegisterToMainCanvasRectTransformDimensionsChange;
    public float canvasWidth = 640;
    public float canvasHeight = 1380;
    public bool preventBeingCalledContinuously;
    public float cooldownTimer;
    private bool _registered;

    protected override void Start() => StartCoroutine(MeasureAfterLayout());

    private IEnumerator MeasureAfterLayout()
    {
        yield return new WaitForSeconds(1f);
        SetMainScrollerPanelSize();
    }

    public void SetMainScrollerPanelSize()
    {
        if (MainCanvas is not null)
        {
            var rect = MainCanvas.RectTransform.Rect;
            canvasWidth = rect.Width;
            canvasHeight = rect.Height;
        }
        var own = (RectTransform)Transform;
        // Each direct child counts as one page: 5 children on a 640 wide canvas give 3200.
        own.SetSizeWithCurrentAnchors(RectAxis.Horizontal, canvasWidth * SceneObject.ChildCount);
        // The change handler calls this method again, so the flag keeps it from binding twice.
        // Without a canvas it stays false, and a later call can still subscribe.
        if (_registered || MainCanvas is null) return;
        _registered = true;
        MainCanvas.OnMainCanvasRectTransformDimensionsChange.Bind(OnMainCanvasRectTransformDimensionsChange);
    }

    public void OnMainCanvasRectTransformDimensionsChange()
    {
        if (preventBeingCalledContinuously) return;
        preventBeingCalledContinuously = true;
        if (RegisterToMainCanvasRectTransformDimensionsChange) SetMainScrollerPanelSize();
    }

    protected override void Update()
    {
        // The timer runs only while the flag is up, on unscaled time.
        if (!preventBeingCalledContinuously) return;
        cooldownTimer += Engine.Time.UnscaledDeltaTime;
        if (cooldownTimer <= 0.03f) return;
        preventBeingCalledContinuously = false;
        cooldownTimer = 0f;
    }
}
