using System.Numerics;

namespace Engine.Scenes;

/// <summary>
/// Position, rotation about z (degrees) and scale of an object relative to its parent.
/// World values are derived on demand from the parent chain.
/// </summary>
public class Transform
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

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
            _localScale = value;
            OnChanged();
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale)
        * Matrix4x4.CreateRotationZ(_localRotation * (MathF.PI / 180f))
        * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld => Parent is { } p ? LocalMatrix * p.LocalToWorld : LocalMatrix;

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent is { } p ? Vector3.Transform(_localPosition, p.LocalToWorld) : _localPosition;
        set => LocalPosition = Parent is { } p ? Vector3.Transform(value, p.WorldToLocal) : value;
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get => Parent is { } p ? p.Rotation + _localRotation : _localRotation;
        set => LocalRotation = Parent is { } p ? value - p.Rotation : value;
    }

    /// <summary>Product of the scales up the chain (rotation ignored).</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * _localScale : _localScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Called when the object moves under another parent; rect transforms relayout here.</summary>
    protected internal virtual void OnParentChanged() { }

    /// <summary>As <see cref="OnParentChanged()"/>, told whether the world placement was kept.</summary>
    protected internal virtual void OnParentChanged(bool worldPositionStays) => OnParentChanged();

    protected void OnChanged() => Changed?.Invoke();

    public void SetLocalPositionAndRotation(Vector3 position, float rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
        OnChanged();
    }
}
