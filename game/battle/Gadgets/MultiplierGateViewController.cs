using System.Globalization;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Scenes;
using MainFramework.Audio;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.Battle;

/// <summary>
/// A gate that copies each ball passing through it once: the copy is made when the ball leaves,
/// and neither the ball nor its copy can be copied again by any gate.
/// </summary>
public class MultiplierGateViewController : Component, ITriggerEnter2D, ITriggerExit2D
{
    public const string ActiveState = "Active";

    public int multiplier = 2;
    public TextRenderer? text;
    public Animator? animator;
    public AudioSourceHolder? AudioSourceHolder;
    public AudioClip? MultiplierGate;
    public BallDataHolder? ProcessedBallDataHolder;
    public GameEvent? MultiplierGateTriggered;

    protected override void Start()
    {
        if (text is not null) text.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", multiplier);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        var ball = other.SceneObject.GetComponentInParent<BallController>();
        // A ball pooled while inside "leaves" too; only a ball still in play passes the gate.
        if (ball is null || !ball.SceneObject.ActiveInHierarchy) return;
        animator?.Play(ActiveState, 0, 0f);
        if (!ball.CanClonedByGate) return;
        ball.CanClonedByGate = false;
        if (ProcessedBallDataHolder is not null) ProcessedBallDataHolder.CurrentValue = ball;
        MultiplierGateTriggered?.Raise();
    }

    /// <summary>Kept for the scene's bindings: one pass makes one copy whatever the gate shows.</summary>
    public void CloneBall(BallController ball, int amount)
    {
    }
}
