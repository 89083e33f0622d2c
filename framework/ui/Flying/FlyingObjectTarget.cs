using System.Numerics;
using Engine.Events;
using Component = Engine.Scenes.Component;

namespace Kelm.UISystem;

/// <summary>
/// A named place flights head for. It answers arrivals aimed at its id; a dynamic one reports
/// each frame in which it moved, so flights on their way follow it.
/// </summary>
public sealed class FlyingObjectTarget : Component
{
    private Vector3 _lastPosition;

    public string id = "";
    public ResponseList onReached { get; } = new();
    public bool dynamic;

    /// <summary>Raised with the target's id as the sender.</summary>
    public event EventHandler? OnPositionChanged;

    public bool IsDynamic => dynamic;

    public void OnRegistered(FlyingObjectModule module)
    {
        module.RegisterTarget(id, () => Transform.Position);
        module.OnFlyingObjectReached += OnFlyingObjectReached;
        _lastPosition = Transform.Position;
    }

    protected override void Update()
    {
        if (!dynamic) return;
        var position = Transform.Position;
        if (position == _lastPosition) return;
        _lastPosition = position;
        OnPositionChanged?.Invoke(id, EventArgs.Empty);
    }

    private void OnFlyingObjectReached(object? sender, FlyingObjectEventArgs e)
    {
        if (e.data is { targetId.Length: > 0 } data && data.targetId == id) onReached.Invoke();
    }
}
