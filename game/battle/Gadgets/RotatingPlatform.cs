/*
 * Moves its object round a centre by keeping an angle in degrees and turning it into a world
 * position each frame. The centre is read anew each time, so the circle follows it when it moves.
 */
using System.Numerics;
using Engine.Scenes;

namespace MainFramework.Battle;

/// <summary>Circles a centre point at a fixed radius without turning itself.</summary>
public class RotatingPlatform : Component
{
    public Transform? centerPoint;
    public float rotationSpeed = 100f;
    public float radius = 5f;
    public bool clockwise = true;
    public float startingAngle;
    public float currentAngle;

    protected override void Start()
    {
        if (centerPoint is null)
        {
            Engine.GameLog.LogError("Center point is not assigned! Please assign a Transform in the Inspector.", nameof(RotatingPlatform));
            return;
        }
        currentAngle = startingAngle;
        Place();
    }

    protected override void Update()
    {
        if (centerPoint is null) return;
        var step = rotationSpeed * Engine.Time.DeltaTime * (clockwise ? -1f : 1f);
        // The remainder keeps its sign, so clockwise angles run negative: -359 with a step of -2
        // becomes -1.
        currentAngle = (currentAngle + step) % 360f;
        Place();
    }

    /// <summary>
    /// Needs a centre; both callers check for it first.
    /// </summary>
    private void Place()
    {
        var centre = centerPoint!.Position;
        var a = currentAngle * MathF.PI / 180f;
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(centre.X + radius * MathF.Cos(a), centre.Y + radius * MathF.Sin(a), z);
        // Undoes any turn inherited from a parent.
        Transform.Rotation = 0f;
    }
}
