using Engine.Events;
using Engine.Scenes;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>Tells whoever listens that the main canvas's rectangle changed size.</summary>
public class MainCanvas : Component, IRectSizeChangedHandler
{
    public ResponseList OnMainCanvasRectTransformDimensionsChange { get; } = new();

    public RectTransform RectTransform => (RectTransform)Transform;

    public void OnRectSizeChanged() => OnMainCanvasRectTransformDimensionsChange.Invoke();
}
