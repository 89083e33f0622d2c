/*
 * Keeps the health of one squad member and plays out its attacks, heals and hits.
 * PlayerArmyController picks the unit and calls it; the values come from a DamageDataContainer
 * record, and results go out through the health bar, the run counters and events. A hit on the
 * unit changes its health at once, while sounds, triggers and PlayerGetDamagePhaseEnd follow in a
 * sequence. An attack fixes its amount first and writes it back to the record just before raising
 * PlayerAttackEnd. ResetUnit has to run before a fight, since it sets the health and the bar's
 * side.
 */
using System.Globalization;
using Engine.Animation;
using Engine.Collections;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Variables;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;

namespace MainFramework.Battle;

/// <summary>One unit of the player's squad: it deals the balls of its own damage type and takes the hits that reach it.</summary>
public class PlayerUnitController : Component
{
    public const string IsWalkingTrigger = "IsWalking";
    public const string AttackTrigger = "Attack";
    public const string DamageTrigger = "Damage";
    public const string BuffTrigger = "Buff";
    public const string DeathTrigger = "Death";
    public const string ResurrectTrigger = "Resurrect";
    public const int StartHealth = 100;
    private const string LogFilter = "HeroController";

    public DamageTypes UnitDamageType = DamageTypes.Attack;
    public UnitStats? Stats;
    public VFXContainer? VFXContainer;
    public SceneObject? AttackVfx;
    public SceneObject? ArmorVfx;
    public VFXTextContainer? VFXTextContainer;
    public Animator? Animator;
    public DamageDataContainer DamageDataContainer = null!;
    public EnemyUnitDataContainer? EnemyUnitDataContainer;
    public GameEvent? PlayerAttackEnd;
    public Skills? Skills;
    public GameEvent? PlayerGetDamagePhaseEnd;
    public PlayerAudioManager? PlayerAudioManager;
    public EnemyBarController? HealthBarController;
    public IntVariable DamageTaken = new() { Name = "DamageTaken" };
    public IntVariable DamageGiven = new() { Name = "DamageGiven" };
    public IntVariable TotalHeal = new() { Name = "TotalHeal" };
    public SpriteRenderer? DamageTypeSpriteRenderer;
    public SerializableDictionary<string, string> DamageTypeSprites = new();
    public int healthCurrent;
    public int healthMax;
    /// <summary>
    /// A snapshot from the last reset or damaging hit. IsDead() reads the current health and
    /// decides whether the unit may attack.
    /// </summary>
    public bool isDead;
    public bool isResurrected;

    public int HealthCurrent => healthCurrent;

    public int UnitDamageTypeInt => (int)UnitDamageType;

    public bool IsDead() => healthCurrent <= 0;

    public void Initialize() => ResetUnit();

    public void ResetUnit()
    {
        isDead = false;
        isResurrected = false;
        healthMax = StartHealth;
        healthCurrent = StartHealth;
        // Sets the empty end to -4.64 before SetHealth, which computes the fill position from it;
        // at 100 of 100 the fill sits at 0.
        HealthBarController?.SetStartPosition(EnemyBarController.TypeBar.Player);
        UpdatePlayerHealth();
        SetDamageTypeIcon();
    }

    public void UpdatePlayerHealth() => HealthBarController?.SetHealth(0, healthCurrent, healthMax, 0.6f);

    public void SetDamageTypeIcon()
    {
        // The key is the enum member's name, such as "Attack"; a type with no entry keeps the
        // current sprite.
        if (DamageTypeSpriteRenderer is not null && DamageTypeSprites.TryGetValue(UnitDamageType.ToString(), out var sprite))
            DamageTypeSpriteRenderer.Sprite = sprite;
    }

    public void SetDamageTypeToSelected() => SetDamageTypeIcon();

    /// <summary>
    /// Keeps the result between 0 and healthMax: 30 health minus 50 gives 0. A negative value
    /// heals, up to the maximum.
    /// </summary>
    public void ApplyDamage(int damageValue) => healthCurrent = Math.Min(healthMax, Math.Max(0, healthCurrent - damageValue));

    /// <summary>Heals within the maximum and counts what was given for the run.</summary>
    public void ApplyHeal(int amount)
    {
        // The sum is taken as long, so a huge amount cannot wrap round to a negative before the
        // clamp; 95 plus 20 becomes 100.
        healthCurrent = (int)Math.Clamp((long)healthCurrent + amount, 0, healthMax);
        TotalHeal.ApplyChangeSaturating(amount);
        UpdatePlayerHealth();
    }

    public void TriggerVFX()
    {
    }

    public void ObserveEnemyAttackEnd()
    {
        var record = DamageDataContainer;
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "ObserveEnemyAttackEnd: {0}", record.DamageValue), LogFilter);
        // A record that is no damaging hit stops here: health, counter, animation and phase-end
        // event are all left out.
        if (!record.IsDamagingEnemy()) return;
        ApplyDamage(record.DamageValue);
        DamageTaken.ApplyChangeSaturating(record.DamageValue);
        UpdatePlayerHealth();
        isDead = IsDead();
        // A local copy for the callbacks, so a later hit or reset cannot change which animation
        // and sound this hit gets.
        var dead = isDead;
        Tweens.Sequence()
            .InsertCallback(0, () =>
            {
                PlayerAudioManager?.PlayPlayerDamageTakeRandom();
                Animator?.SetTrigger(dead ? DeathTrigger : DamageTrigger);
            })
            .InsertCallback(1, () =>
            {
                PlayerGetDamagePhaseEnd?.Raise();
                if (dead) PlayerAudioManager?.PlayPlayerDie();
            });
    }

    public void ObservePlayerAttackEnd()
    {
    }

    /// <summary>This unit's share of a ball group: a vampiric group deals half, rounded up.</summary>
    public void ObserveBallDamageTriggered()
    {
        var record = DamageDataContainer;
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "ObserveBallDamageTriggered: {0}", record.DamageValue), "PlayerUnitController");
        if (IsDead()) return;
        record.TargetedEnemyIndex = 0;
        var type = record.DamageType;
        var amount = type == DamageTypes.Vampiric ? (int)Math.Ceiling(record.DamageValue * 0.5) : record.DamageValue;
        Tweens.Sequence()
            .InsertCallback(0, () =>
            {
                if (type == DamageTypes.Heal)
                {
                    ApplyHeal(amount);
                    PlayerAudioManager?.PlayPlayerHeal();
                }
                Animator?.SetTrigger(type == DamageTypes.Heal ? BuffTrigger : AttackTrigger);
            })
            .InsertCallback(0.4, () =>
            {
                if (type != DamageTypes.Heal)
                {
                    PlayerAudioManager?.PlayPlayerDamageDealRandom();
                    DamageGiven.ApplyChangeSaturating(amount);
                }
                UpdatePlayerHealth();
                // Type and amount were read at the start; putting them back lets listeners see
                // this group even if the record changed during the 0.4. A vampiric 15 gives 7.5,
                // rounded up to 8, and from that 8 PlayerArmyController.ObservePlayerAttackEnd
                // heals 4.
                record.DamageValue = amount;
                record.DamageType = type;
                PlayerAttackEnd?.Raise();
            });
    }
}
