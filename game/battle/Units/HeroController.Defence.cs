/*
 * Handles what happens to the hero during a fight: pet effects on bounces and pin hits, dodging,
 * incoming hits, death and revival. ObserveEnemyAttackStart decides on a dodge, and
 * ObserveEnemyAttackEnd relies on that decision when it takes the health away at once and starts a
 * timed sequence. That sequence ends in DeathChain, which picks between an item revive, a paid
 * offer and a lost run. Flags such as isWaitingForPaidRevive and isRunLost carry the outcome from
 * one hit to the next, so overlapping hits do not raise it twice.
 */
using Engine.Motion;
using System.Globalization;
using System.Numerics;
using Engine.Tweening;
using MainFramework.UI;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;

using LockTypes = MainFramework.UI.LockStateController.LockTypes;

namespace MainFramework.Battle;

public partial class HeroController
{
    /// <summary>
    /// Both dodge points are local positions the body moves to, not offsets from where it is, so
    /// DodgeBack is also where the body comes to rest.
    /// </summary>
    public static readonly Vector3 DodgeOut = new(-0.16f, 0.8f, 0f);
    public static readonly Vector3 DodgeBack = new(0.11f, 0f, 0f);

    /// <summary>
    /// The three pet checks are independent, so one bounce can deal damage, heal and raise the
    /// critical chance.
    /// </summary>
    public void ObserveBallBounce()
    {
        if (Pets.IsPetDamageOnBounce(out var damage, out var damagePet))
        {
            DamageDataContainer.DamageType = DamageTypes.Attack;
            // The cast drops the fraction: a factor of 0.5 on an attack of 25 gives 12. The record
            // is filled before the event is raised, for listeners to read.
            DamageDataContainer.DamageValue = (int)(damage * Unit.AttackDamage);
            Pets.SetSkillCastingPetIdThenTrigger(damagePet);
            PlayerAttackPhaseMiddle?.Raise();
        }
        if (Pets.IsPetHealOnBounce(out var heal, out var healPet)) PetHeal((int)heal, healPet);
        if (Pets.IsPetCritOnBounce(out var crit, out var critPet))
        {
            // Adds up over bounces, and goes back to zero when the enemies' attack phase or the
            // move to the next stage ends.
            StatManagerSO.CriticalChangeTemp += crit;
            Pets.SetSkillCastingPetIdThenTrigger(critPet);
        }
    }

    public void ObservePinHitTriggered()
    {
        if (Pets.IsPetHealOnPinHit(out var heal, out var pet)) PetHeal((int)heal, pet);
    }

    private void PetHeal(int h, string pet)
    {
        Unit.ApplyHeal(h);
        TriggerHealingVFX(h);
        UpdatePlayerHealth();
        Pets.SetSkillCastingPetIdThenTrigger(pet);
    }

    public void ObserveEnemyAttackStart()
    {
        // Cleared before the early return, so a dodge from the attack before cannot cancel the
        // next hit.
        isDodgingCurrentAttack = false;
        if (!DamageDataContainer.IsDamagingEnemy()) return;
        // Rolled once per attack and kept, so the animation played now and the hit checked in
        // ObserveEnemyAttackEnd agree.
        isDodgingCurrentAttack = StatManagerSO.RollDodgeChange();
        if (isDodgingCurrentAttack) PlayDodgeAnimation(0.1f);
    }

    /// <summary>
    /// With a delay of 0.1 s the body leaves at 0.1 s, turns back at 0.4 s, and the phase ends at
    /// 0.6 s. A dodged hit never reaches DeathChain, so this sequence has to raise
    /// PlayerGetDamagePhaseEnd itself.
    /// </summary>
    public void PlayDodgeAnimation(float delay)
    {
        var body = ZovizBaseContainer?.Transform;
        Tweens.DelayedCall(delay, () => Tweens.Sequence()
            .InsertCallback(0, () =>
            {
                TriggerDodgeVfx();
                body?.TweenLocalMove(DodgeOut, 0.2f).SetEase(Ease.OutQuad);
            })
            .InsertCallback(0.3, () => body?.TweenLocalMove(DodgeBack, 0.2f).SetEase(Ease.OutQuad))
            .InsertCallback(0.5, () => PlayerGetDamagePhaseEnd?.Raise()));
    }

    /// <summary>An enemy's hit lands: shield first, then health; the death chain follows 0.6 s later.</summary>
    public void ObserveEnemyAttackEnd()
    {
        var record = DamageDataContainer;
        if (!record.IsDamagingEnemy() || isDodgingCurrentAttack) return;
        var damage = record.DamageValue;
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "ObserveEnemyAttackEnd: {0}", damage), LogFilter);
        // Locked while the hit plays. A surviving hero gets the locks back after 0.1 s, a dead one
        // when DeathChain has settled the outcome.
        LockStateController?.PreserveCurrentLockStates(BaseObjectID, LockTypes.GameplayAction, false, false);
        var text = VFXTextContainer;
        if (text is not null)
        {
            text.Transform.CompleteTweens();
            text.SceneObject.SetActive(false);
            text.SetText("-" + CombatMath.Short(damage), record.DamageType, 10f);
        }
        // Health changes now and not with the animation, so another hit landing during the
        // sequence works on the right value.
        Unit.ApplyDamage(damage);
        DamageTaken.ApplyChangeSaturating(damage);
        UpdatePlayerHealth();
        // Fixes the animation and the early unlock for this hit; DeathChain asks again for the
        // outcome.
        var dead = Unit.IsDead();

        // Declared before it is built, because the last callback has to remove this very sequence
        // from _intakes.
        Sequence? intake = null;
        intake = Tweens.Sequence()
            .InsertCallback(0, () =>
            {
                PlayerAudioManager?.PlayPlayerDamageTakeRandom();
                if (text is not null)
                {
                    text.SceneObject.SetActive(true);
                    text.FadeIn(0.1f);
                    text.Transform.LocalPosition = NumberBase;
                    text.Transform.TweenLocalMoveY(NumberBase.Y + NumberRise, 0.3f).SetEase(Ease.OutQuad);
                }
                HeroAnimator?.SetTrigger(dead ? "Death" : "Damage");
            })
            .InsertCallback(0.1, () =>
            {
                if (!dead) LockStateController?.RestorePreservedLockStates(BaseObjectID);
            })
            .InsertCallback(0.4, () =>
            {
                if (Number is { ActiveSelf: true }) text!.FadeOut(0.1f);
            })
            .InsertCallback(0.6, () =>
            {
                _intakes.Remove(intake!);
                DeathChain();
            });
        // Several enemies' hits can overlap, so the running sequences are kept in a list, for
        // ObserveShowMainMenu to stop them.
        _intakes.Add(intake);
        observeEnemyAttackEndSequence = intake;
    }

    /// <summary>
    /// Death is judged when the chain runs, not when the hit landed: an earlier chain may have
    /// revived the hero meanwhile, and a revived hero must not fail the run on that stale hit.
    /// </summary>
    private void DeathChain()
    {
        if (Number is { ActiveSelf: true }) ClearNumber();
        // Once the main menu is up, no phase end, offer or failure may be raised any more.
        if (isGameEnded) return;
        PlayerGetDamagePhaseEnd?.Raise();
        // Enemies still in their turn may hit a hero who has already fallen: the offer or the
        // failure is raised once, or the run's failure would be granted and shown twice.
        if (Unit.IsDead() && (isWaitingForPaidRevive || isRunLost))
        {
            LockStateController?.RestorePreservedLockStates(BaseObjectID);
            return;
        }
        if (Unit.IsDead())
        {
            // The item revive works once and needs a revive share above zero. The flag is set
            // again to false by a paid revive, which makes the item usable once more.
            if (!isResurrectedByItem && Unit.ReviveHp > 0f)
            {
                isResurrectedByItem = true;
                ReviveType.Value = "Item";
                ApplyResurrection(false);
                LockStateController?.RestorePreservedLockStates(BaseObjectID);
                return;
            }
            // Outcomes in order: a paid revive already used means the run is lost; otherwise the
            // offer appears from the unlock world on, in endless mode or during an event; in all
            // other cases the run is lost.
            if (isResurrectedPaid)
            {
                PlayerAudioManager?.PlayPlayerDie();
                isRunLost = true;
                ShowPopupWorldFailed?.Raise();
            }
            else if (CurrentWorldNumber.Value >= revivePopupUnlockWorldLevel || IsPlayingEndlessMode.Value || !string.IsNullOrEmpty(CurrentEventId.Value))
            {
                // Opens the way for ObserveRevivePaid, and keeps later hits on the fallen hero
                // from raising the offer again.
                isWaitingForPaidRevive = true;
                ShowPopupOfferRevive?.Raise();
            }
            else
            {
                PlayerAudioManager?.PlayPlayerDie();
                isRunLost = true;
                ShowPopupWorldFailed?.Raise();
            }
        }
        LockStateController?.RestorePreservedLockStates(BaseObjectID);
    }

    /// <summary>Full health when paid, else the revive share of the maximum, rounded up.</summary>
    public void ApplyResurrection(bool isPaid)
    {
        // A share of 0.25 on a maximum of 101 gives 25.25, so 26; rounding up means that any
        // positive share brings back at least 1 health.
        if (isPaid) Unit.ResetHealth();
        else Unit.HealthCurrent = CombatMath.CeilToInt((double)Unit.ReviveHp * Unit.HealthMax);
        GameActionsTracker?.ObserveRevive();
        UpdatePlayerHealth();
        PlayerAudioManager?.PlayPlayerHeal();
        HeroAnimator?.SetTrigger("Resurrect");
        TriggerResurrectionHealingVFX();
        PlayerGetDamagePhaseEnd?.Raise();
    }

    public void ObserveRevivePaid()
    {
        // Ignored unless an offer is open. Closing the offer first keeps a repeated event from
        // reviving the hero twice.
        if (!isWaitingForPaidRevive) return;
        isWaitingForPaidRevive = false;
        isResurrectedPaid = true;
        isResurrectedByItem = false;
        ApplyResurrection(true);
    }

    public void ObserveEnemyAttackPhaseEnd()
    {
        currentCastedSpellIndex = 0;
        StatManagerSO.CriticalChangeTemp = 0f;
    }

    /// <summary>A selection close that added a skill runs that skill's action, if it has one.</summary>
    public void ObserveSelectionPopupClosed()
    {
        // Without a skill list the count is zero, so nothing counts as added.
        var count = Skills?.ActiveSkillsList.Count ?? 0;
        var added = count > _skillsSeen;
        // Stored before the return, so that the next close is compared with the current count,
        // even if it went down.
        _skillsSeen = count;
        if (!added || Skills?.GetLastAddedSkill() is not { } skill) return;
        // Built on first use. A skill whose id is not in this table gets a refresh of the health
        // display instead.
        skillActions ??= new Dictionary<string, Action>(StringComparer.Ordinal) { [HealUserSkill] = HealPlayer };
        if (skillActions.TryGetValue(skill.Id, out var action)) action();
        else UpdatePlayerHealth();
    }

    /// <summary>The heal skill: a quarter of the maximum, played like a collected heal group.</summary>
    public void HealPlayer()
    {
        if (VFXTextContainer is not null)
        {
            VFXTextContainer.SceneObject.SetActive(false);
            VFXTextContainer.Transform.LocalPosition = NumberBase;
        }
        // A maximum of 101 gives 25.25, so 26 health.
        var amount = CombatMath.CeilToInt(Unit.HealthMax * 0.25);
        DamageDataContainer.DamageType = DamageTypes.Heal;
        DamageDataContainer.DamageValue = amount;
        BallTotalValueInCurrentCycle.Value = amount;
        // The record, the cycle total and this flag must be set before the call below, which takes
        // over the heal from here.
        isResurrectionHealing = true;
        ObserveBallDamageTriggered();
    }

    public void ObserveWorldMovementStarted()
    {
        ToggleWalking(true);
        // The first movement leads into the first stage, when currentStage is still 0, so there is
        // no finished stage to report.
        if (currentStage > 0 && GameActionsTracker is { } tracker)
        {
            tracker.ObserveCompleteStage();
            if (Unit.HealthCurrent == 1) tracker.ObserveCompleteStageWithRemainingHp1();
            if (!tracker.IsHealedOnCurrentStage) tracker.ObserveCompleteStageWithNoHealing();
        }
        currentStage++;
    }

    public void ObserveWorldMovementEnded()
    {
        ToggleWalking(false);
        // Cleared on arrival, after ObserveWorldMovementStarted has read it for the stage just
        // left.
        if (GameActionsTracker is not null) GameActionsTracker.IsHealedOnCurrentStage = false;
        StatManagerSO.CriticalChangeTemp = 0f;
    }

    public void ObserveShowMainMenu()
    {
        isGameEnded = true;
        // Stops the hits still playing, so their DeathChain does not run. The copy keeps the loop
        // valid if the list changes meanwhile.
        foreach (var intake in _intakes.ToList()) intake.Kill();
        _intakes.Clear();
        observeEnemyAttackEndSequence = null;
        // The stopped sequences would have restored the locks, so it has to be done here.
        LockStateController?.RestorePreservedLockStates(BaseObjectID);
    }

    public void ObserveAnimationEventAttack()
    {
        Engine.GameLog.Log(nameof(ObserveAnimationEventAttack), LogFilter);
        PlayerAttack?.Raise();
    }

    public void ObserveAnimationEventAttackEnd()
    {
        Engine.GameLog.Log(nameof(ObserveAnimationEventAttackEnd), LogFilter);
        PlayerAttackEnd?.Raise();
    }

    public void ObserveAnimationEventClipEnd() => Engine.GameLog.Log(nameof(ObserveAnimationEventClipEnd), LogFilter);
}
