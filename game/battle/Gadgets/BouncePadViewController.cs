using Engine.Animation;
using Engine.Audio;
using Engine.Physics2D;
using Engine.Scenes;
using MainFramework.Audio;

namespace MainFramework.Battle;

/// <summary>A bounce pad's look and sound: every ball that strikes it lights it up from the start.</summary>
public class BouncePadViewController : Component, ICollisionEnter2D
{
    public const string ActiveState = "Active";

    public Animator? animator;
    public AudioSourceHolder? AudioSourceHolder;
    public AudioClip? BouncyObstacleHit;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.SceneObject.GetComponentInParent<BallController>() is null) return;
        AudioSourceHolder?.PlaySFX(BouncyObstacleHit);
        animator?.Play(ActiveState, 0, 0f);
    }
}
