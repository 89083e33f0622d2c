using System.Numerics;
using Engine.Physics2D;
using Engine.Scenes;

namespace MainFramework.Battle;

/// <summary>
/// Swings between two local points, 1 / speed seconds per leg, along an ease. With a kinematic body
/// it moves in the physics step by a "move to", so the balls it meets are pushed, not passed through.
/// </summary>
public class MovingElement : Component
{
    public float speed = 1f;
    public Vector2 startPosition = new(-2f, 0f);
    public Vector2 endPosition = new(2f, 0f);
    public Easing.EaseType easeType = Easing.EaseType.Lerp;
    public float t;
    public bool reverse;

    private Rigidbody2D? _body;

    protected override void Awake()
    {
        _body = SceneObject.GetComponent<Rigidbody2D>();
        Transform.LocalPosition = new Vector3(startPosition, 0f);
    }

    protected override void Update()
    {
        if (_body is { IsKinematic: true }) return;
        Advance(Engine.Time.DeltaTime);
        Transform.LocalPosition = new Vector3(CurrentLocalPosition, 0f);
    }

    protected override void FixedUpdate()
    {
        if (_body is not { IsKinematic: true } body) return;
        Advance(Engine.Time.FixedDeltaTime);
        var local = new Vector3(CurrentLocalPosition, 0f);
        var world = Transform.Parent is { } parent ? Vector3.Transform(local, parent.LocalToWorld) : local;
        body.MovePosition(new Vector2(world.X, world.Y));
    }

    public Vector2 CurrentLocalPosition
    {
        get
        {
            var e = Math.Clamp(Easing.Evaluate(easeType, t), 0f, 1f);
            return startPosition + (endPosition - startPosition) * e;
        }
    }

    public void Advance(float dt)
    {
        t += reverse ? -speed * dt : speed * dt;
        if (t >= 1f)
        {
            t = 1f;
            reverse = true;
        }
        else if (t <= 0f)
        {
            t = 0f;
            reverse = false;
        }
    }
}
