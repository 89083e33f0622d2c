using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;

namespace MainFramework.Battle;

/// <summary>A health (or shield) bar of an enemy, the hero or the squad: the fill slides towards its empty end.</summary>
public class EnemyBarController : Component
{
    public const float EnemyStartX = 4.64f;

    public enum TypeBar
    {
        Enemy = 0,
        Player = 1,
    }

    public SpriteRenderer? FillBarHealth;
    public TextRenderer? TextHealth;
    public TextRenderer? TextEnemyNumber;
    public float startPositionX = -EnemyStartX;

    public void SetStartPosition(TypeBar typeBar) => startPositionX = typeBar == TypeBar.Enemy ? EnemyStartX : -EnemyStartX;

    /// <summary>Where the fill sits for a health ratio: 0 when full, the start position when empty.</summary>
    public float FillX(int currentHealth, int maxHealth) =>
        maxHealth == 0 ? startPositionX : startPositionX - (float)currentHealth / maxHealth * startPositionX;

    public void SetHealth(int enemyIndex, int currentHealth, int maxHealth, float duration)
    {
        if (TextEnemyNumber is not null) TextEnemyNumber.Text = (enemyIndex + 1).ToString(CultureInfo.InvariantCulture);
        if (TextHealth is not null) TextHealth.Text = currentHealth.ToString(CultureInfo.InvariantCulture);
        if (FillBarHealth is null) return;
        var fill = FillBarHealth.Transform;
        fill.KillTweens();
        fill.TweenLocalMoveX(FillX(currentHealth, maxHealth), duration);
    }
}

/// <summary>Keeps its object over a target's x and y, with its own depth.</summary>
public class ObjectFollower : Component
{
    public SceneObject? FollowTarget;

    protected override void Update()
    {
        if (FollowTarget is null)
        {
            Engine.Log.Warning("Follow target is not assigned.");
            return;
        }
        var target = FollowTarget.Transform.Position;
        Transform.Position = new Vector3(target.X, target.Y, Transform.Position.Z);
    }
}

/// <summary>Marks the solo-collection round controller in the scene; it has no behaviour.</summary>
public class PachinkoGameControllerSoloCollection : Component
{
}
