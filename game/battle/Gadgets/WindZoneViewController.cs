using System.Numerics;
using Engine.Audio;
using Engine.Physics2D;
using Engine.Scenes;
using MainFramework.Audio;

namespace MainFramework.Battle;

/// <summary>Blows on every body inside its area each physics step; its fan sounds at most once per half second.</summary>
public class WindZoneViewController : Component, ITriggerEnter2D, ITriggerStay2D
{
    public const float SoundInterval = 0.5f;

    public Vector2 windForce = new(-4f, 0f);
    public float timer;
    public AudioSourceHolder? AudioSourceHolder;
    public AudioClip? FanBlow;

    protected override void Update() => timer += Engine.Time.DeltaTime;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.GetComponentInParent<BallController>() is null || timer <= SoundInterval) return;
        timer = 0f;
        AudioSourceHolder?.PlaySFX(FanBlow);
    }

    public void OnTriggerStay2D(Collider2D other) => other.AttachedRigidbody?.AddForce(windForce);
}
