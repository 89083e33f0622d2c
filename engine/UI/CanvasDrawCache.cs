using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// What a sort slot drew in the last frame and what that drawing was made from. While nothing below
/// the canvas changed its look or place (each such change stamps its object and the ancestors),
/// the canvas sits where it sat under the same group alpha and camera, and the names and text
/// metrics it asked about are the same, the recorded commands are replayed as they are.
/// </summary>
internal sealed class CanvasDrawCache
{
    private readonly ScreenCommandBuffer _buffer = new();
    private readonly DrawListSink _sink;
    private bool _built;
    private int _cleanSince;
    private Matrix4x4 _parentMatrix;
    private float _alpha;
    private bool _effects;
    private Vector2 _cameraCenter;
    private float _cameraHeight;
    private int _sprites;
    private int _icons;
    private ITextMeasurer? _measurer;

    public CanvasDrawCache() => _sink = new DrawListSink(_buffer);

    public List<DrawCommand> Commands => _buffer.Commands;

    /// <summary>The slot's commands for this frame: recorded again only when something they came from changed.</summary>
    public List<DrawCommand> Draw(UISystem ui, Canvas unit, int epoch)
    {
        var obj = unit.SceneObject;
        var parentMatrix = obj.Parent?.Transform.LocalToWorld ?? Matrix4x4.Identity;
        var alpha = obj.Parent is { } p ? CanvasGroup.EffectiveAlpha(p) : 1f;
        var camera = unit.RootCanvas.UsesCamera ? unit.RootCanvas.WorldCamera : null;
        var cameraCenter = camera?.ViewCenter ?? Vector2.Zero;
        var cameraHeight = camera?.ViewHeight ?? 0f;
        var icons = ui.Host.GetSystem<DrawList>().Icons.Version;
        var measurer = ui.TextMeasurer;
        if (_built && !_effects && obj.VisualStamp < _cleanSince && parentMatrix == _parentMatrix && alpha == _alpha
            && cameraCenter == _cameraCenter && cameraHeight == _cameraHeight
            && ui.Sprites.Version == _sprites && icons == _icons && ReferenceEquals(measurer, _measurer))
            return _buffer.Commands;

        _buffer.Clear();
        _effects = UIDrawPass.BuildUnit(ui, unit, _sink, parentMatrix, alpha);
        _built = true;
        // Whatever is marked from now on, in this pass or later, carries a later stamp.
        _cleanSince = epoch + 1;
        _parentMatrix = parentMatrix;
        _alpha = alpha;
        _cameraCenter = cameraCenter;
        _cameraHeight = cameraHeight;
        _sprites = ui.Sprites.Version;
        _icons = icons;
        _measurer = measurer;
        return _buffer.Commands;
    }
}
