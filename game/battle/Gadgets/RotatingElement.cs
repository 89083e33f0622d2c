using Engine.Physics2D;
using Engine.Scenes;

namespace MainFramework.Battle;

/// <summary>Turns about the view axis at a steady rate; a kinematic body turns in the physics step so it flings what it meets.</summary>
public class RotatingElement : Component
{
    public float rotationSpeed = 100f;
    public bool clockwise = true;

    private Rigidbody2D? _body;

    protected override void Awake() => _body = SceneObject.GetComponent<Rigidbody2D>();

    private float Step(float dt) => rotationSpeed * dt * (clockwise ? -1f : 1f);

    protected override void Update()
    {
        if (_body is { IsKinematic: true }) return;
        Transform.LocalRotation += Step(Engine.Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (_body is not { IsKinematic: true } body) return;
        body.MoveRotation(body.Rotation + Step(Engine.Time.FixedDeltaTime));
    }
}
