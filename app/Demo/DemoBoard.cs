/*
 * Keeps the demo's score and health, which the fighters and the HUD read each time they draw. A
 * ball reaching a bucket's trigger leads to Land, which updates the tally and pays the reward,
 * while a repeating call wears the hero down. The scene builder must fill Buckets before Start, in
 * the order of DemoScene.Buckets, because Land uses one index for both lists.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

namespace Peglorn.App.Demo;

/// <summary>The demo board's state: pin positions, bucket tallies, the fighters' health.</summary>
public sealed class DemoBoard : Component
{
    public const int MaxHealth = 10;
    public const float StrikeInterval = 2.5f;

    public sealed record Bucket(SceneObject Icon, TextRenderer Count)
    {
        public int Balls { get; set; }
        public float Glow { get; set; }
    }

    public List<Vector2> Pins { get; } = new();
    public List<Bucket> Buckets { get; } = new();
    public DemoAimer? Aimer { get; set; }
    public int Gold { get; private set; } = 1250;
    public int Diamonds { get; private set; } = 80;
    public int Drops { get; private set; }
    public int HeroHealth { get; private set; } = MaxHealth;
    public int EnemyHealth { get; private set; } = MaxHealth;
    public int Victories { get; private set; }

    /// <summary>Game seconds until the enemy's next strike.</summary>
    public float NextStrikeIn { get; private set; } = StrikeInterval;

    /// <summary>Horizontal position of the next drop.</summary>
    public float DropX => Aimer?.Transform.LocalPosition.X ?? 0f;

    protected override void Start()
    {
        foreach (var bucket in Buckets) bucket.Count.Text = "0";
        // The enemy strikes on a timer, so the hero's bar moves even between drops.
        InvokeRepeating(nameof(EnemyStrikes), StrikeInterval, StrikeInterval);
    }

    protected override void Update()
    {
        foreach (var bucket in Buckets)
        {
            // A landing makes the bucket's icon pop and settle back.
            bucket.Glow = MathF.Max(0f, bucket.Glow - Time.DeltaTime * 2.5f);
            // Glow falls from 1 to 0 in 0.4 seconds, so the icon starts at 1.3 times its size and
            // is at 1.15 after 0.2 seconds.
            var scale = 1f + 0.3f * bucket.Glow;
            bucket.Icon.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        // This countdown is only for display; the strike itself comes from the repeating call,
        // which resets it.
        NextStrikeIn = MathF.Max(0f, NextStrikeIn - Time.DeltaTime);
    }

    public void Land(int index)
    {
        var bucket = Buckets[index];
        bucket.Balls++;
        bucket.Glow = 1f;
        bucket.Count.Text = bucket.Balls.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Drops++;
        // The sprite name selects the reward, so renaming a sprite in the table changes the play.
        // Sword and poison share the default hit of 2.
        switch (DemoScene.Buckets[index].Sprite)
        {
            case "gold": Gold += 25; break;
            case "diamond": Diamonds += 1; break;
            case "heart": HeroHealth = Math.Min(MaxHealth, HeroHealth + 2); break;
            case "vampire": HeroHealth = Math.Min(MaxHealth, HeroHealth + 1); HitEnemy(1); break;
            default: HitEnemy(2); break;
        }
    }

    private void HitEnemy(int damage)
    {
        // Surplus damage is not carried over: a hit of 2 at health 1 counts one victory and the
        // next enemy starts at 10.
        EnemyHealth -= damage;
        if (EnemyHealth > 0) return;
        Victories++;
        EnemyHealth = MaxHealth;
    }

    private void EnemyStrikes()
    {
        // The floor of 1 means that strikes never defeat the hero.
        HeroHealth = Math.Max(1, HeroHealth - 1);
        NextStrikeIn = StrikeInterval;
    }
}
