/*
 * Shows one enemy and its health bar, and passes battle signals between the enemy side and the
 * animator. SetEnemyBar binds the view to a record, ResetUnit clears what a death left behind, and
 * SummonUnit then grows body and bar; it reads the record for the boss size, so the binding comes
 * first. Triggers start animations, and the ObserveAnimationEvent methods turn their frames into
 * GameEvents. A death runs through TriggerDamageAnimation, which schedules the hiding of bar and
 * body. Summon and unsummon share one sequence field, so that starting one stops the other.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using MainFramework.Events;

namespace MainFramework.Battle;

/// <summary>
/// The view of one enemy record: summon and unsummon, boss size and circle, the animations the
/// enemy side orders, the animation frames turned into battle events, and the health bar.
/// </summary>
public class EnemyController : Component
{
    public const string LogFilter = "EnemyController";

    public enum AttackType
    {
        Melee = 0,
        Ranged = 1,
    }

    public AttackType UnitAttackType;
    public SceneObject? SummonVfx;
    public SceneObject? BossCircle;
    public SceneObject? UnitBase;
    public Animator? UnitAnimator;
    public ClipPlayer? AttackAnimation;
    public EnemyUnitDataContainer? EnemyUnitDataContainer;
    public EnemyBarController? EnemyBarController;
    public GameEvent? EnemyAttack;
    public GameEvent? EnemySpecialAttackAnimationStart;
    public GameEvent? EnemySpecialAttackAnimationTriggered;
    /// <summary>
    /// A boss body is drawn at 1.7, and with the default BodyTop its numbers start 1 * 1.7 + 0.3 =
    /// 2.0 above the feet, against 1.3 for others.
    /// </summary>
    public float BossScaleMultiplier = 1.7f;

    public EnemyUnitDataContainer.EnemyData? enemyData;
    public int unitIndex;
    public readonly Vector3 UnitBaseLocalScale = Vector3.One;

    private Sequence? _summon;

    private Transform? Bar => EnemyBarController?.Transform;

    /// <summary>The top of the body at its normal size, above the view's feet.</summary>
    public float BodyTop = 1f;

    /// <summary>The body's scale once summoned: bosses stand larger.</summary>
    public Vector3 BodyScale => enemyData?.IsBoss == true ? UnitBaseLocalScale * BossScaleMultiplier : UnitBaseLocalScale;

    /// <summary>Where this enemy's numbers start: just above its body, so no part of the enemy covers them.</summary>
    public Vector3 NumberPosition =>
        Transform.Position + new Vector3(0f, BodyTop * (enemyData?.IsBoss == true ? BossScaleMultiplier : 1f) + 0.3f, 0f);

    public void SetEnemyBar(int index, EnemyUnitDataContainer.EnemyData record)
    {
        enemyData = record;
        unitIndex = index;
        if (EnemyBarController is null) return;
        // Has to come before SetHealth, which computes the fill from it: 30 of 100 gives 4.64 -
        // 0.3 * 4.64 = 3.248, and 0 gives 4.64.
        EnemyBarController.startPositionX = EnemyBarController.EnemyStartX;
        EnemyBarController.SetHealth(index, record.HealthCurrent, record.HealthMax, 0.6f);
    }

    public void SetEnemyBar(int index)
    {
        // An index outside the list leaves the view bound to its previous record. This overload
        // does not set the bar's side and relies on the value already there.
        if (EnemyUnitDataContainer is null || index < 0 || index >= EnemyUnitDataContainer.EnemyDataList.Count) return;
        enemyData = EnemyUnitDataContainer.EnemyDataList[index];
        unitIndex = index;
        EnemyBarController?.SetHealth(index, enemyData.HealthCurrent, enemyData.HealthMax, 0.6f);
    }

    public void ResetUnit()
    {
        // A pooled view may be summoned again before a death pose's pending steps would run.
        CancelInvoke(nameof(DisableHealthBar));
        CancelInvoke(nameof(HideDeadBody));
        if (SceneObject.ActiveInHierarchy && UnitAnimator is { Enabled: true } animator) animator.Advance(0f);
        if (UnitAnimator is not null)
        {
            UnitAnimator.SetBool("IsDead", false);
            UnitAnimator.ResetTrigger("Attack");
            UnitAnimator.ResetTrigger("Damage");
        }
        if (Bar is not null)
        {
            // DisableHealthBar may have switched the bar off, and SummonUnit merely scales it, so
            // it has to be made active again here.
            Bar.SceneObject.SetActive(true);
            Bar.LocalScale = Vector3.Zero;
        }
    }

    public void SummonUnit()
    {
        UnitBase?.SetActive(false);
        if (Bar is not null) Bar.LocalScale = Vector3.Zero;
        var boss = enemyData?.IsBoss == true;
        var scale = BodyScale;
        BossCircle?.SetActive(boss);
        if (UnitBase is not null) UnitBase.Transform.LocalScale = Vector3.Zero;
        _summon?.Kill();
        // The body grows from 0.2 to 0.4 and the bar from 0.2 to 0.3, both while the effect is on;
        // the effect goes off at 1.0.
        _summon = Tweens.Sequence()
            .InsertCallback(0, () => SummonVfx?.SetActive(true))
            .InsertCallback(0.2, () =>
            {
                if (UnitBase is not null)
                {
                    UnitBase.SetActive(true);
                    UnitBase.Transform.TweenScale(scale, 0.2f).SetEase(Ease.OutBack);
                }
                Bar?.TweenScale(1f, 0.1f).SetEase(Ease.InBack);
            })
            .InsertCallback(1.0, () => SummonVfx?.SetActive(false));
    }

    public void UnsummonUnit()
    {
        BossCircle?.SetActive(false);
        Bar?.TweenScale(0f, 0.1f).SetEase(Ease.InBack);
        // Without this, a summon still pending would switch the body on and grow it again after
        // the unsummon.
        _summon?.Kill();
        _summon = Tweens.Sequence()
            .InsertCallback(0, () => SummonVfx?.SetActive(true))
            .InsertCallback(0.1, () =>
            {
                if (UnitBase is null) return;
                UnitBase.SetActive(true);
                UnitBase.Transform.TweenScale(0f, 0.1f).SetEase(Ease.InBack);
            })
            .InsertCallback(0.7, () =>
            {
                SummonVfx?.SetActive(false);
                if (UnitBase is null) return;
                UnitBase.SetActive(false);
                // The body was shrunk to 0; its normal scale is put back once it is inactive, so
                // the change is not seen.
                UnitBase.Transform.LocalScale = UnitBaseLocalScale;
            });
    }

    public void TriggerAttackAnimation(bool isSpecialAttack)
    {
        if (isSpecialAttack)
        {
            UnitAnimator?.SetTrigger("SpecialAttack");
            return;
        }
        UnitAnimator?.SetTrigger("Attack");
        AttackAnimation?.Play();
    }

    public void ResetToIdle()
    {
        UnitAnimator?.Play("Idle", 0, 0f);
        // The zero-length advance applies the idle state at once instead of on the next update; it
        // is skipped for an inactive object or a disabled animator.
        if (SceneObject.ActiveInHierarchy && UnitAnimator is { Enabled: true } animator) animator.Advance(0f);
    }

    public void TriggerDamageAnimation(bool isDead)
    {
        UnitAnimator?.SetBool("IsDead", isDead);
        UnitAnimator?.SetTrigger("Damage");
        if (!isDead) return;
        // ResetUnit cancels both calls by method name, so a further delayed step added here needs
        // its own cancel there.
        Invoke(nameof(DisableHealthBar), 0.2f);
        Invoke(nameof(HideDeadBody), DeathPoseSeconds);
    }

    /// <summary>The damage clip then the dead clip.</summary>
    public const float DeathPoseSeconds = 0.7f;

    /// <summary>The end of the death pose: the body shrinks away as an unsummon does, so a dead enemy is not left drawn.</summary>
    public void HideDeadBody()
    {
        // The ring marks a boss still standing.
        BossCircle?.SetActive(false);
        if (UnitBase is null) return;
        var body = UnitBase;
        // Stops a summon or unsummon that is still running from changing the body while it
        // shrinks.
        _summon?.Kill();
        body.Transform.TweenScale(0f, 0.1f).SetEase(Ease.InBack).OnComplete(() =>
        {
            body.SetActive(false);
            body.Transform.LocalScale = UnitBaseLocalScale;
        });
    }

    public void DisableHealthBar() => Bar?.SceneObject.SetActive(false);

    public void ObserveAnimationEventAttack()
    {
        Engine.GameLog.Log(nameof(ObserveAnimationEventAttack), LogFilter);
        // Reached from a frame of the attack animation, so the hit is timed by the clip and not by
        // TriggerAttackAnimation.
        EnemyAttack?.Raise();
    }

    public void ObserveAnimationEventSpecialAttackStart()
    {
        Engine.GameLog.Log(nameof(ObserveAnimationEventSpecialAttackStart), LogFilter);
        EnemySpecialAttackAnimationStart?.Raise();
    }

    public void ObserveAnimationEventSpecialAttackTriggered()
    {
        Engine.GameLog.Log(nameof(ObserveAnimationEventSpecialAttackTriggered), LogFilter);
        EnemySpecialAttackAnimationTriggered?.Raise();
    }
}
