using System.Numerics;

namespace Engine.Scenes;

/// <summary>
/// Position, rotation about z (degrees) and scale of an object relative to its parent.
/// World values are derived from the parent chain once and kept until a local value up the chain
/// or the parent changes.
/// </summary>
public class Transform
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    // Which world values are cached. A cached value here implies the same one is cached on every
    // ancestor (each is computed from the parent's), so invalidation stops at a transform with none.
    [Flags]
    private enum Cached : byte
    {
        None = 0,
        Matrix = 1,
        Rotation = 2,
        Scale = 4,
        PlanePose = 8,
    }

    private Cached _cached;
    private Matrix4x4 _localToWorld;
    private float _worldRotation;
    private Vector3 _lossyScale;
    private Vector2 _planePosition;
    private float _planeDegrees;
    private Vector2 _planeScale;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform? Parent => SceneObject.Parent?.Transform;

    /// <summary>Raised after any local value of this transform changes.</summary>
    public event Action? Changed;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!value.IsFinite()) throw new ArgumentException($"Position of '{SceneObject.Name}' must be finite: {value}");
            if (value != _localPosition) MarkLayout();
            _localPosition = value;
            OnChanged();
        }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException($"Rotation of '{SceneObject.Name}' must be finite: {value}");
            if (value != _localRotation) MarkLayout();
            _localRotation = value;
            OnChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!value.IsFinite()) throw new ArgumentException($"Scale of '{SceneObject.Name}' must be finite: {value}");
            if (value != _localScale) MarkLayout();
            _localScale = value;
            OnChanged();
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale)
        * Matrix4x4.CreateRotationZ(_localRotation * (MathF.PI / 180f))
        * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if ((_cached & Cached.Matrix) == 0)
            {
                _localToWorld = Parent is { } p ? LocalMatrix * p.LocalToWorld : LocalMatrix;
                _cached |= Cached.Matrix;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent is { } p ? Vector3.Transform(_localPosition, p.LocalToWorld) : _localPosition;
        set => LocalPosition = Parent is { } p ? Vector3.Transform(value, p.WorldToLocal) : value;
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get
        {
            if ((_cached & Cached.Rotation) == 0)
            {
                _worldRotation = Parent is { } p ? p.Rotation + _localRotation : _localRotation;
                _cached |= Cached.Rotation;
            }
            return _worldRotation;
        }
        set => LocalRotation = Parent is { } p ? value - p.Rotation : value;
    }

    /// <summary>Product of the scales up the chain (rotation ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if ((_cached & Cached.Scale) == 0)
            {
                _lossyScale = Parent is { } p ? p.LossyScale * _localScale : _localScale;
                _cached |= Cached.Scale;
            }
            return _lossyScale;
        }
    }

    /// <summary>
    /// World pose in the plane for physics: position, rotation about z in degrees and scale,
    /// composed parent by parent without matrices.
    /// </summary>
    internal void ReadPlanePose(out Vector2 position, out float degrees, out Vector2 scale)
    {
        if ((_cached & Cached.PlanePose) == 0)
        {
            if (Parent is not { } parent)
            {
                _planePosition = new Vector2(_localPosition.X, _localPosition.Y);
                _planeDegrees = _localRotation;
                _planeScale = new Vector2(_localScale.X, _localScale.Y);
            }
            else
            {
                parent.ReadPlanePose(out var pp, out var pr, out var ps);
                var scaled = new Vector2(_localPosition.X * ps.X, _localPosition.Y * ps.Y);
                var (sin, cos) = MathF.SinCos(pr * (MathF.PI / 180f));
                _planePosition = pp + new Vector2(scaled.X * cos - scaled.Y * sin, scaled.X * sin + scaled.Y * cos);
                _planeDegrees = pr + _localRotation;
                _planeScale = new Vector2(ps.X * _localScale.X, ps.Y * _localScale.Y);
            }
            _cached |= Cached.PlanePose;
        }
        position = _planePosition;
        degrees = _planeDegrees;
        scale = _planeScale;
    }

    /// <summary>The world values of this transform and everything below it are stale.</summary>
    internal void InvalidateWorld()
    {
        if (_cached == Cached.None) return;
        _cached = Cached.None;
        var children = SceneObject.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].Transform.InvalidateWorld();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Called when the object moves under another parent; rect transforms relayout here.</summary>
    protected internal virtual void OnParentChanged() { }

    /// <summary>As <see cref="OnParentChanged()"/>, told whether the world placement was kept.</summary>
    protected internal virtual void OnParentChanged(bool worldPositionStays) => OnParentChanged();

    /// <summary>
    /// Told when this object's place or pose, its place in the hierarchy or its components change
    /// (setting the same value is not a change). Every transform tells the draw passes; rect
    /// transforms also tell the UI that a layout may have to run again.
    /// </summary>
    internal virtual void MarkLayout() => SceneObject?.MarkVisual();

    protected void OnChanged()
    {
        InvalidateWorld();
        Changed?.Invoke();
    }

    public void SetLocalPositionAndRotation(Vector3 position, float rotation)
    {
        if (position != _localPosition || rotation != _localRotation) MarkLayout();
        _localPosition = position;
        _localRotation = rotation;
        OnChanged();
    }
}
