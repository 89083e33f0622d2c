using System.Numerics;
using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// The frame's drawing, one per host. At the start of the draw phase it is cleared and every
/// enabled <see cref="Renderer"/> adds its commands; systems that draw later (the UI) add theirs
/// after. The world layer is ordered by sorting order, then by the creation order of the renderer
/// that added the command, then by the order of adding; the screen layer keeps the order of adding.
/// Headless the list is built and never drawn; the desktop backend draws <see cref="Resolve"/>.
/// </summary>
public sealed class DrawList : EngineSystem, IScreenCommands
{
    // Commands added by systems rather than renderers sort after every renderer of the same order.
    private const int SystemOwner = int.MaxValue;

    private readonly List<WorldEntry> _world = new();
    private readonly List<DrawCommand> _screen = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<WorldCamera> _cameras = new();
    private Renderer[]? _rendererSnapshot;
    private Renderer? _drawing;
    private int _nextCreationIndex;
    private int _clipDepth;
    private List<DrawCommand>? _resolved;

    /// <summary>Runs before every other system's draw hook so it is empty when they add to it.</summary>
    public override int Order => int.MinValue;

    public IconRegistry Icons { get; } = new();

    /// <summary>Text metrics for layout; the desktop backend replaces the headless rule with the font's.</summary>
    private ITextMeasurer _textMeasurer = HeadlessTextMeasurer.Instance;

    /// <summary>Measures text for layout; a new measurer sizes every text again.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set
        {
            if (ReferenceEquals(value, _textMeasurer)) return;
            _textMeasurer = value;
            if (Host is not null) Host.LayoutWideVersion++;
        }
    }

    /// <summary>Off-screen pictures of the frame; the window backend provides them, headless there is none.</summary>
    public ICameraCapture? Capture { get; set; }

    /// <summary>The enabled world cameras, in the order they were enabled.</summary>
    public IReadOnlyList<WorldCamera> Cameras => _cameras;

    /// <summary>The first enabled world camera, or null.</summary>
    public WorldCamera? Camera => _cameras.Count > 0 ? _cameras[0] : null;

    public CameraView View => Camera?.View ?? CameraView.Default;

    /// <summary>What the frame is cleared to while no camera gives its own background.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    public Color BackgroundColor => Camera?.BackgroundColor ?? ClearColor;

    /// <summary>The frame whose draw phase last filled the list.</summary>
    public int BuiltFrame { get; private set; } = -1;

    /// <summary>Pushes that have not been popped yet in the screen layer.</summary>
    public int ClipDepth => _clipDepth;

    public IReadOnlyList<DrawCommand> ScreenCommands => _screen;

    public int WorldCount => _world.Count;

    public void AddWorld(DrawCommand command, int sortingOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (command is PushClipCommand or PopClipCommand or ClipCommand)
            throw new ArgumentException("Clipping is for the screen layer only.", nameof(command));
        _world.Add(new WorldEntry(command, sortingOrder, _drawing?.CreationIndex ?? SystemOwner, _world.Count));
        _resolved = null;
    }

    public void AddScreen(DrawCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        switch (command)
        {
            case PushClipCommand p: PushClip(p.Rect); return;
            case PopClipCommand: PopClip(); return;
            case ClipCommand: throw new ArgumentException("Use PushClip and PopClip.", nameof(command));
        }
        _screen.Add(command);
        _resolved = null;
    }

    /// <summary>Clips the screen commands that follow to a rectangle, within any clip already pushed.</summary>
    public void PushClip(ScreenRect rect)
    {
        _screen.Add(new PushClipCommand(rect));
        _clipDepth++;
        _resolved = null;
    }

    public void PopClip()
    {
        if (_clipDepth == 0) throw new InvalidOperationException("PopClip without a matching PushClip.");
        _screen.Add(PopClipCommand.Instance);
        _clipDepth--;
        _resolved = null;
    }

    /// <summary>Appends commands recorded earlier, clip pushes and pops included, as they stand.</summary>
    internal void AppendScreen(List<DrawCommand> commands)
    {
        foreach (var command in commands)
        {
            _screen.Add(command);
            if (command is PushClipCommand) _clipDepth++;
            else if (command is PopClipCommand) _clipDepth--;
        }
        if (commands.Count > 0) _resolved = null;
    }

    /// <summary>The world commands in drawing order, still in world units.</summary>
    public IReadOnlyList<DrawCommand> WorldCommandsInOrder()
    {
        var sorted = _world.ToArray();
        Array.Sort(sorted, static (a, b) =>
        {
            var c = a.SortingOrder.CompareTo(b.SortingOrder);
            if (c != 0) return c;
            c = a.Owner.CompareTo(b.Owner);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
        return sorted.Select(e => e.Command).ToArray();
    }

    /// <summary>
    /// Everything to draw, in order and in virtual pixels: world commands through the camera, then
    /// the screen layer. Sprites are expanded into their icons' shapes, and clip pushes and pops
    /// become <see cref="ClipCommand"/>s carrying the clip in force; clips left open are closed.
    /// </summary>
    public IReadOnlyList<DrawCommand> Resolve()
    {
        if (_resolved is not null) return _resolved;
        var output = new List<DrawCommand>(_world.Count + _screen.Count);
        var toScreen = View.WorldToScreenMap;
        foreach (var command in WorldCommandsInOrder())
        {
            if (command is SpriteCommand sprite)
                foreach (var shape in Icons.Expand(sprite, frameYUp: true)) output.Add(shape.Map(toScreen));
            else output.Add(command.Map(toScreen));
        }
        var clips = new Stack<ScreenRect>();
        foreach (var command in _screen)
        {
            switch (command)
            {
                case PushClipCommand push:
                    clips.Push(clips.Count > 0 ? clips.Peek().Intersect(push.Rect) : push.Rect);
                    output.Add(new ClipCommand(clips.Peek()));
                    break;
                case PopClipCommand:
                    clips.Pop();
                    output.Add(new ClipCommand(clips.Count > 0 ? clips.Peek() : null));
                    break;
                case SpriteCommand sprite:
                    Icons.Expand(sprite, false, output, 0);
                    break;
                default:
                    output.Add(command);
                    break;
            }
        }
        if (clips.Count > 0) output.Add(new ClipCommand(null));
        _resolved = output;
        return output;
    }

    public void Clear()
    {
        _world.Clear();
        _screen.Clear();
        _clipDepth = 0;
        _resolved = null;
    }

    protected internal override void OnDraw()
    {
        Clear();
        BuiltFrame = Host.Clock.FrameCount;
        _rendererSnapshot ??= _renderers.ToArray();
        foreach (var renderer in _rendererSnapshot)
        {
            if (!renderer.IsActiveAndEnabled) continue;
            _drawing = renderer;
            var depth = _clipDepth;
            try
            {
                renderer.DrawInto(this);
            }
            catch (Exception e)
            {
                Host.Log.Exception(e);
            }
            finally
            {
                _drawing = null;
                if (_clipDepth > depth) Host.Log.Warning($"Draw list: {renderer} left {_clipDepth - depth} clip(s) open; closed.");
                while (_clipDepth > depth) PopClip();
            }
        }
    }

    protected internal override void OnEndOfFrame()
    {
        if (_clipDepth > 0) Host.Log.Warning($"Draw list: {_clipDepth} clip(s) left open at the end of the frame.");
    }

    internal void Register(Renderer renderer)
    {
        if (renderer.CreationIndex < 0) renderer.CreationIndex = _nextCreationIndex++;
        if (_renderers.Contains(renderer)) return;
        var at = _renderers.FindIndex(r => r.CreationIndex > renderer.CreationIndex);
        _renderers.Insert(at < 0 ? _renderers.Count : at, renderer);
        _rendererSnapshot = null;
    }

    internal void Unregister(Renderer renderer)
    {
        if (_renderers.Remove(renderer)) _rendererSnapshot = null;
    }

    internal void Register(WorldCamera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Unregister(WorldCamera camera) => _cameras.Remove(camera);

    private readonly record struct WorldEntry(DrawCommand Command, int SortingOrder, int Owner, int Sequence);
}

/// <summary>Where screen commands go: the frame's draw list, or a canvas's recording kept for later frames.</summary>
internal interface IScreenCommands
{
    void AddScreen(DrawCommand command);
    void PushClip(ScreenRect rect);
    void PopClip();
}

/// <summary>Screen commands recorded for replay, with the same clip rules as the draw list.</summary>
internal sealed class ScreenCommandBuffer : IScreenCommands
{
    private int _depth;

    public List<DrawCommand> Commands { get; } = new();

    public void Clear()
    {
        Commands.Clear();
        _depth = 0;
    }

    public void AddScreen(DrawCommand command)
    {
        switch (command)
        {
            case PushClipCommand p: PushClip(p.Rect); return;
            case PopClipCommand: PopClip(); return;
            case ClipCommand: throw new ArgumentException("Use PushClip and PopClip.", nameof(command));
        }
        Commands.Add(command);
    }

    public void PushClip(ScreenRect rect)
    {
        Commands.Add(new PushClipCommand(rect));
        _depth++;
    }

    public void PopClip()
    {
        if (_depth == 0) throw new InvalidOperationException("PopClip without a matching PushClip.");
        Commands.Add(PopClipCommand.Instance);
        _depth--;
    }
}
