/*
 * Turns a resolved ball group into the hero's attack or heal, shown as timed tween steps, and
 * draws the hero's health, shield and floating number. ObserveBallDamageTriggered reads the shared
 * DamageDataContainer, lets pets change or mirror the group, plays the spell, and raises
 * PlayerAttackEnd in the cases where no spell animator takes over. ObservePlayerAttackEnd reads
 * the same record afterwards and heals for Heal and Vampiric groups. Because both halves share one
 * mutable record, a type changed in the first decides whether the second does anything. They also
 * share one number object, guarded by isVfxTriggered.
 */
using Engine.Motion;
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Collections;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;

namespace MainFramework.Battle;

/// <summary>
/// The hero's side of every exchange: the attack and healing sequences of each resolved group,
/// the dodge, the damage intake into shield and health, the revive chain, the bars, and the
/// stage facts for the achievements.
/// </summary>
public partial class HeroController : Component
{
    public const string LogFilter = "HeroController";
    public const int revivePopupUnlockWorldLevel = 5;
    public const string HealUserSkill = "skill_heal_user";
    public const string HeroSpawnPointName = "HeroSpawnPoint";

    public BaseObjectID BaseObjectID = new("HeroController");
    public LockStateController? LockStateController;
    public VFXContainer? VFXContainer;
    public SceneObject? ZovizBaseContainer;
    public SceneObject? ResurrectHealVfx;
    public SceneObject? BoardClearVfx;
    public VFXTextContainer? VFXTextContainer;
    public VFXTextContainer? VFXTextContainerNoValue;
    public Animator? HeroAnimator;
    public SerializableDictionary<DamageTypes, Animator> SpellAnimators = new();
    public DamageDataContainer DamageDataContainer = null!;
    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public StatManagerSO StatManagerSO = null!;
    public PlayerUnitDataManagerSO PlayerUnitDataManagerSO = null!;
    public Skills? Skills;
    public PetInventoryDataContainerSO Pets = new();
    public PlayerAudioManager? PlayerAudioManager;
    public EnemyBarController? HealthBarController;
    public EnemyBarController? ShieldBarController;
    public TextRenderer? TextShieldValue;
    public IntVariable BallTotalValueInCurrentCycle = null!;
    public IntVariable DamageTaken = new() { Name = "DamageTaken" };
    public IntVariable DamageGiven = new() { Name = "DamageGiven" };
    public IntVariable TotalHeal = new() { Name = "TotalHeal" };
    public IntVariable CurrentWorldNumber = new() { Name = "CurrentWorldNumber" };
    public BoolVariable IsPlayingEndlessMode = new() { Name = "IsPlayingEndlessMode" };
    public StringVariable CurrentEventId = new() { Name = "CurrentEventId" };
    public StringVariable ReviveType = new() { Name = "ReviveType" };
    public GameActionsTracker? GameActionsTracker;
    public GameObjectLocator? LocatorGamePlayerWorldStagePosition;

    public GameEvent? PlayerAttack;
    public GameEvent? PlayerAttackEnd;
    public GameEvent? PlayerAttackPhaseMiddle;
    public GameEvent? PlayerGetDamagePhaseEnd;
    public GameEvent? ShowPopupOfferRevive;
    public GameEvent? ShowPopupWorldFailed;

    public bool isDodgingCurrentAttack;
    public bool isResurrectedByItem;
    public bool isResurrectedPaid;
    public bool isWaitingForPaidRevive;

    /// <summary>The hero fell and the run's failure has been raised.</summary>
    public bool isRunLost;
    /// <summary>
    /// While set, ObserveBallDamageTriggered shows the resurrection effect in place of the spell
    /// and holds PlayerAttackEnd back to its 0.8 step, which also clears the flag.
    /// </summary>
    public bool isResurrectionHealing;
    /// <summary>
    /// TriggerHealingVFX sets this when it puts up a healing number. The fade-out steps test it, so
    /// a step that fires with no number started leaves the text alone.
    /// </summary>
    public bool isVfxTriggered;
    public bool isGameEnded;
    /// <summary>
    /// Number of spells launched so far. ObserveBallDamageTriggered raises it only for groups with
    /// damage above zero, so an empty group does not use up a pet's first or third spell.
    /// </summary>
    public int currentCastedSpellIndex;
    public int currentStage;
    public Sequence? observeEnemyAttackEndSequence;
    public Dictionary<string, Action>? skillActions;

    /// <summary>The base position of the floating number, local.</summary>
    /// <summary>Where the hero's numbers start, above the hero so nothing of the hero covers them.</summary>
    public Vector3 NumberBase = Vector3.Zero;
    /// <summary>
    /// Local distance the healing number climbs above NumberBase while it shows.
    /// </summary>
    public const float NumberRise = 0.75f;

    private readonly List<Sequence> _intakes = new();
    private int _skillsSeen;

    private PlayerUnitDataManagerSO Unit => PlayerUnitDataManagerSO;

    private SceneObject? Number => VFXTextContainer?.SceneObject;

    /// <summary>
    /// Clears the run's flags, shield and effects. The shield is zeroed before UpdatePlayerHealth,
    /// so that call hides the shield display. Health is not written here: the bar shows whatever
    /// HealthCurrent holds by then.
    /// </summary>
    public void ResetPlayer()
    {
        isResurrectedByItem = false;
        isResurrectedPaid = false;
        // A revive declined in the last run must not hold this run's offer back.
        isWaitingForPaidRevive = false;
        isRunLost = false;
        currentStage = 0;
        Unit.ShieldCurrent = 0;
        HealthBarController?.SetStartPosition(EnemyBarController.TypeBar.Player);
        ShieldBarController?.SetStartPosition(EnemyBarController.TypeBar.Player);
        ShieldBarController?.SceneObject.SetActive(false);
        UpdatePlayerHealth();
        ClearDamageVfx();
        if (HeroAnimator is not null)
        {
            HeroAnimator.Enabled = true;
            HeroAnimator.Play("Idle");
            HeroAnimator.Advance(0f);
        }
        ReviveType.Value = "";
        isGameEnded = false;
        // Takes the present number of active skills as the starting count, or 0 without a skill
        // list.
        _skillsSeen = Skills?.ActiveSkillsList.Count ?? 0;
    }

    /// <summary>
    /// Redraws both bars from the unit's values and changes none of them, so call it after a change
    /// to health or shield. A shield of 0 hides the text's parent and the bar. A shield of 30 shows
    /// the text "30" and a bar filled to 30 of 100, the same limit TriggerVampiricHealing caps the
    /// shield at.
    /// </summary>
    public void UpdatePlayerHealth()
    {
        HealthBarController?.SetHealth(0, Unit.HealthCurrent, Unit.HealthMax, 0.6f);
        var shieldParent = TextShieldValue?.SceneObject.Parent;
        if (Unit.ShieldCurrent == 0)
        {
            shieldParent?.SetActive(false);
            ShieldBarController?.SceneObject.SetActive(false);
            return;
        }
        shieldParent?.SetActive(true);
        ShieldBarController?.SceneObject.SetActive(true);
        if (TextShieldValue is not null) TextShieldValue.Text = Unit.ShieldCurrent.ToString(CultureInfo.InvariantCulture);
        ShieldBarController?.SetHealth(0, Unit.ShieldCurrent, 100, 0.6f);
    }

    public void UpdatePlayerHealthOnWorldSpawn() => UpdatePlayerHealth();

    /// <summary>
    /// Moves the hero only when the locator holds an object with the spawn point's name; otherwise
    /// returns false and leaves the hero where it stands. The value comes from the locator's
    /// Position, not the object's transform, and is written as a local position, so the hero's
    /// parent affects where it ends up.
    /// </summary>
    public bool PositionHeroOnWorldStagePosition()
    {
        var spawn = LocatorGamePlayerWorldStagePosition?.GameObjectHeld;
        if (spawn is null || spawn.Name != HeroSpawnPointName) return false;
        Transform.LocalPosition = LocatorGamePlayerWorldStagePosition!.Position;
        return true;
    }

    public void ToggleWalking(bool isWalking) => HeroAnimator?.SetBool("IsWalking", isWalking);

    public void ResetPlayerAnimatorOnStart() => ToggleWalking(false);

    /// <summary>
    /// Drops a Charge trigger the animator has not used yet, so it cannot start the charge later.
    /// </summary>
    public void ResetPlayerAnimatorTriggers() => HeroAnimator?.ResetTrigger("Charge");

    public int GetDamageApplied() => DamageDataContainer.DamageValue;

    public void ToggleBoardClearVfx(bool isEnabled) => BoardClearVfx?.SetActive(isEnabled);

    /// <summary>
    /// Finishes running tweens before resetting the position. In the other order a rise still in
    /// progress would move the number away from NumberBase again.
    /// </summary>
    public void ClearDamageVfx()
    {
        isVfxTriggered = false;
        if (VFXTextContainer is null) return;
        VFXTextContainer.Transform.CompleteTweens();
        VFXTextContainer.SceneObject.SetActive(false);
        VFXTextContainer.Transform.LocalPosition = NumberBase;
        VFXTextContainer.ClearText();
    }

    public void TriggerCriticalHitVfx() => VFXTextContainerNoValue?.TriggerSpecificNoValueVfx("Critical Hit!", DamageTypes.Critical);

    public void TriggerDodgeVfx() => VFXTextContainerNoValue?.TriggerSpecificNoValueVfx("Dodge!", DamageTypes.Dodge);

    public void TriggerResurrectionHealingVFX()
    {
        // Switching off and then on restarts the effect even when it is already showing.
        ResurrectHealVfx?.SetActive(false);
        ResurrectHealVfx?.SetActive(true);
        // Invoke finds its target by name, so DisableResurrectHealVfx must stay a method without
        // parameters.
        Invoke(nameof(DisableResurrectHealVfx), 2.2f);
    }

    public void DisableResurrectHealVfx() => ResurrectHealVfx?.SetActive(false);

    public void ObserveBallCollectionStarted() => HeroAnimator?.SetTrigger("Charge");

    /// <summary>The attack (or heal) sequence of one resolved group.</summary>
    public void ObserveBallDamageTriggered()
    {
        var record = DamageDataContainer;
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "ObserveBallDamageTriggered: {0}", record.DamageValue), LogFilter);
        // A group without damage plays nothing but still raises PlayerAttackEnd, so whatever waits
        // for the end of the attack can go on.
        if (record.DamageValue <= 0)
        {
            PlayerAttackEnd?.Raise();
            return;
        }
        // With health over half, a pet can turn a heal into an attack. The record itself is
        // rewritten, so ObservePlayerAttackEnd later sees Attack and does not heal. The value is
        // rounded up: a factor of 0.5 on 15 gives 7.5, so 8. This has to come before damageApplied
        // is read below, or the number, the spell and the mirror would use the old value.
        if (record.DamageType == DamageTypes.Heal && Unit.IsHealthOver50Percent() && Pets.IsPetHealDealsDamage(out var hv, out var healPet))
        {
            Pets.SetSkillCastingPetIdThenTrigger(healPet);
            record.DamageType = DamageTypes.Attack;
            record.DamageValue = CombatMath.CeilToInt(hv * record.DamageValue);
        }

        // Keeps the index from before the increment. The first spell has k = 0 and leaves the
        // field at 1; the third has k = 2 and leaves it at 3.
        var k = currentCastedSpellIndex;
        currentCastedSpellIndex++;
        // The delayed steps below use this local copy and the copied type, so later writes to the
        // shared record do not change a sequence already under way.
        var damageApplied = record.DamageValue;
        MirrorSpell(k, damageApplied);

        isVfxTriggered = false;
        if (VFXTextContainer is not null)
        {
            VFXTextContainer.Transform.CompleteTweens();
            VFXTextContainer.SceneObject.SetActive(false);
            VFXTextContainer.SetText("-" + CombatMath.Short(damageApplied), record.DamageType, 10f);
        }
        VFXContainer?.TriggerDamageType(record.DamageType);
        if (record.IsCriticalHit) TriggerCriticalHitVfx();

        var type = record.DamageType;
        // Leaves spell null when no animator is registered for the type. The steps below branch on
        // that null.
        SpellAnimators.TryGetValue(type, out var spell);
        Engine.GameLog.Log("Start of sequence", LogFilter);
        // The steps run at 0 (animation), 0.4 (sound, damage total and bars), 0.6 (number removed)
        // and 0.8 (end of a resurrection heal).
        Tweens.Sequence()
            .InsertCallback(0, () =>
            {
                Engine.GameLog.Log("Sequence 00", LogFilter);
                if (isResurrectionHealing) TriggerResurrectionHealingVFX();
                else if (spell is not null)
                {
                    spell.SceneObject.SetActive(true);
                    spell.Play("Idle");
                    spell.Advance(0f);
                    spell.SetInteger("Damage", damageApplied);
                    spell.SetTrigger("Attack");
                }
                // A heal group does not play the attack swing; its Buff trigger is set in
                // ObservePlayerAttackEnd.
                if (type != DamageTypes.Heal) HeroAnimator?.SetTrigger("Attack");
            })
            .InsertCallback(0.4, () =>
            {
                Engine.GameLog.Log("Sequence 0.4", LogFilter);
                if (Number is { ActiveSelf: true } && isVfxTriggered) VFXTextContainer!.FadeOut(0.1f);
                if (type != DamageTypes.Heal)
                {
                    PlayerAudioManager?.PlayPlayerDamageDealRandom();
                    DamageGiven.ApplyChangeSaturating(damageApplied);
                }
                UpdatePlayerHealth();
                // With a spell animator this step does not raise PlayerAttackEnd. Without one it
                // raises the event here, unless a resurrection heal is running, which raises it at
                // 0.8.
                if (spell is not null) return;
                if (!isResurrectionHealing) PlayerAttackEnd?.Raise();
            })
            .InsertCallback(0.6, () =>
            {
                Engine.GameLog.Log("Sequence 0.6", LogFilter);
                if (Number is { ActiveSelf: true } && isVfxTriggered) ClearNumber();
            })
            .InsertCallback(0.8, () =>
            {
                if (!isResurrectionHealing) return;
                Engine.GameLog.Log("Sequence Restart", LogFilter);
                // Cleared before the event is raised, so listeners that start the next group
                // already see normal play.
                isResurrectionHealing = false;
                PlayerAttackEnd?.Raise();
            });
    }

    /// <summary>
    /// Queues a pet's repeat of the first or third spell as a share of its damage. It must run
    /// after currentCastedSpellIndex has been raised: the first spell is recognised by the old
    /// index k, the third by the new field value 3, so a single call matches at most one of them.
    /// </summary>
    private void MirrorSpell(int k, int damageApplied)
    {
        var first = k == 0 && Pets.IsPetMirrorFirstSpell(out _, out _);
        var third = currentCastedSpellIndex == 3 && Pets.IsPetMirrorThirdSpell(out _, out _);
        if (!first && !third) return;
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "Mirroring with currentCastedSpellIndex: {0}", currentCastedSpellIndex), LogFilter);
        // The checks above threw away the factors and pet ids, so both are read again here. Either
        // may be filled although its spell is not the current one, which is why first and third
        // still guard their use.
        Pets.IsPetMirrorFirstSpell(out var p, out var firstPet);
        Pets.IsPetMirrorThirdSpell(out var q, out var thirdPet);
        var v = third && q > 0 ? q : first && p > 0 ? p : 0f;
        // Rounded up, so a positive factor gives at least 1: 0.3 of 12 is 3.6 and becomes 4.
        Pets.DamageValue = CombatMath.CeilToInt(v * damageApplied);
        // Taken after a possible change from heal to attack, so the pet repeats the type that was
        // really cast.
        Pets.DamageType = DamageDataContainer.DamageType;
        Pets.awaitingPetProgress = true;
        if (first) Pets.QueueSkillCastingPetId(firstPet);
        if (third) Pets.QueueSkillCastingPetId(thirdPet);
    }

    /// <summary>
    /// Hides and empties the number but, unlike ClearDamageVfx, leaves running tweens and
    /// isVfxTriggered as they are.
    /// </summary>
    private void ClearNumber()
    {
        if (VFXTextContainer is null) return;
        VFXTextContainer.SceneObject.SetActive(false);
        VFXTextContainer.Transform.LocalPosition = NumberBase;
        VFXTextContainer.ClearText();
    }

    /// <summary>Heal and vampiric groups heal the raw ball sum once the enemy has taken the hit.</summary>
    public void ObservePlayerAttackEnd()
    {
        var record = DamageDataContainer;
        if (record.DamageType is not (DamageTypes.Heal or DamageTypes.Vampiric) || record.DamageValue == 0) return;
        // Copied because the first step below may overwrite record.DamageValue with a pet's
        // damage.
        var damageApplied = record.DamageValue;
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "ObserveBallDamageTriggered: {0}", damageApplied), LogFilter);
        // Heal groups act at 0 and fade their number at 0.4. Vampiric groups act at 0.5 and fade
        // at 1.0. Both use the same text object, so the slots must not overlap.
        Tweens.Sequence()
            .InsertCallback(0, () =>
            {
                // Must come before the pet's conversion below: TriggerHealing returns unless the
                // record's type is still Heal.
                TriggerHealing(damageApplied);
                if (record.DamageType == DamageTypes.Heal) HeroAnimator?.SetTrigger("Buff");
                if (Pets.IsPetConvertHealToDamage(out var v, out var pet))
                {
                    // The cast cuts the fraction off instead of rounding up. A factor of 0.25 on
                    // 10 gives 2, while on 3 it gives 0 and no strike follows.
                    var a = (int)(v * damageApplied);
                    if (a >= 1)
                    {
                        // The record is rewritten before PlayerAttackPhaseMiddle is raised, so
                        // listeners that read it find the pet's attack and not the heal.
                        record.DamageType = DamageTypes.Attack;
                        record.DamageValue = a;
                        Pets.SetSkillCastingPetIdThenTrigger(pet);
                        PlayerAttackPhaseMiddle?.Raise();
                    }
                }
            })
            .InsertCallback(0.4, () =>
            {
                if (isVfxTriggered) VFXTextContainer?.FadeOut(0.1f);
            })
            .InsertCallback(0.5, () => TriggerVampiricHealing(damageApplied))
            .InsertCallback(1.0, () =>
            {
                if (isVfxTriggered) VFXTextContainer?.FadeOut(0.1f);
            });
    }

    /// <summary>
    /// Uses damageApplied only as a zero check. The amount healed is the ball total of the cycle:
    /// with 30 applied and a ball total of 12, the hero heals 12.
    /// </summary>
    public void TriggerHealing(int damageApplied)
    {
        if (damageApplied == 0 || DamageDataContainer.DamageType != DamageTypes.Heal) return;
        var h = BallTotalValueInCurrentCycle.Value;
        Unit.ApplyHeal(h);
        // Adds the ball total itself, not the health actually gained.
        TotalHeal.ApplyChangeSaturating(h);
        TriggerHealingVFX(h);
        UpdatePlayerHealth();
        PlayerAudioManager?.PlayPlayerHeal();
        if (GameActionsTracker is not null) GameActionsTracker.IsHealedOnCurrentStage = true;
    }

    /// <summary>
    /// Also heals the ball total, but the pet's shield is worked out from damageApplied, so the two
    /// amounts can differ.
    /// </summary>
    public void TriggerVampiricHealing(int damageApplied)
    {
        if (DamageDataContainer.DamageType != DamageTypes.Vampiric) return;
        var h = BallTotalValueInCurrentCycle.Value;
        Unit.ApplyHeal(h);
        TotalHeal.ApplyChangeSaturating(h);
        TriggerHealingVFX(h);
        PlayerAudioManager?.PlayPlayerHeal();
        if (Pets.IsPetShieldFromVampiricHits(out var v, out var pet))
        {
            // The shield stops at 100. With 90 held, a factor of 0.5 and 25 damage, 12.5 rounds up
            // to 13, and the sum of 103 is cut to 100.
            Unit.ShieldCurrent = Math.Min(100, Unit.ShieldCurrent + CombatMath.CeilToInt(v * damageApplied));
            Pets.SetSkillCastingPetIdThenTrigger(pet);
        }
        // Comes after the shield change so one redraw covers both the healing and the new shield.
        UpdatePlayerHealth();
        if (GameActionsTracker is not null) GameActionsTracker.IsHealedOnCurrentStage = true;
    }

    public void TriggerHealingVFX(int amount)
    {
        isVfxTriggered = true;
        var text = VFXTextContainer;
        if (text is null) return;
        // Ends a rise left from an earlier number, which would otherwise compete with the new
        // tween for the position.
        text.Transform.CompleteTweens();
        text.SetText("+" + CombatMath.Short(amount), DamageTypes.Heal, 10f);
        text.SceneObject.SetActive(true);
        text.FadeIn(0.1f);
        VFXContainer?.TriggerDamageType(DamageTypes.Heal);
        text.Transform.LocalPosition = NumberBase;
        // The rise takes 0.3 and is over before the fade-out that ObservePlayerAttackEnd schedules
        // 0.4 or more after the healing.
        text.Transform.TweenLocalMoveY(NumberBase.Y + NumberRise, 0.3f).SetEase(Ease.OutQuad);
    }
}
