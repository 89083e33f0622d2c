using System.Numerics;
using Engine.Physics2D;
using Engine.Scenes;

namespace MainFramework.Battle;

/// <summary>The board's boundary: a ball in flight that leaves it is taken out of play so the turn can finish.</summary>
public class CrazyBallDetector : Component, ITriggerExit2D
{
    public ListGameObject? ListActiveBalls;
    public MainFramework.Events.GameEvent? CrazyBallDetectedEvent;
    public Vector2 initialBallSpawnPosition = new(0f, 3f);

    public void OnTriggerExit2D(Collider2D other)
    {
        var ball = other.SceneObject.GetComponentInParent<BallController>();
        if (ball is null || !ball.SceneObject.ActiveInHierarchy || ball.Rigidbody is not { IsDynamic: true } || ball.IsInBucket()) return;
        Engine.GameLog.Log("*********** Crazy Ball Detected ***********", "Error");
        ball.RemoveBallFromActiveBalls();
    }
}
