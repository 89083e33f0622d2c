/*
 * Runs one round of combat from the enemies' side: the player's hits on the front enemy, then that
 * enemy's poison, then the enemies' attacks in index order. Hits and attacks pass through the
 * shared DamageDataContainer, which must be filled before the matching event is raised.
 * CurrentEnemyIndex names the front enemy, and moving it past the last view ends the stage. The
 * enemies' turn is a loop: TriggerCurrentEnemyAttack starts an attack,
 * ObserveAnimationEventEnemyAttack lands it, and ObserveEnemyAttackEnd schedules
 * StartNextEnemyAttack, which moves CurrentlyAttackingEnemyIndex on and starts the loop again.
 */
using Engine.Motion;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Routines;
using Engine.Tweening;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;

using LockTypes = MainFramework.UI.LockStateController.LockTypes;

namespace MainFramework.Battle;

public partial class EnemyControllerBase
{
    public const float DamageTextRise = 0.75f;
    public static readonly Vector3 CriticalTextBase = new(1.35f, 3.55f, 0f);
    /// <summary>
    /// Added to the hero's world position to get the point a melee attacker lunges to, so it stops
    /// beside the hero and not on top of him.
    /// </summary>
    public static readonly Vector3 MeleeOffset = new(1.65f, 0f, -1f);

    /// <summary>Set while an enemy's attack waits for its hit frame, so one attack strikes once.</summary>
    public bool isWaitingForHitFrame;

    private Sequence? _hitSequence;
    private Sequence? _attackSequence;
    /// <summary>
    /// Remembers the view that started the attack, so the hit frame sends that same view back to
    /// initialPosition.
    /// </summary>
    private EnemyController? _attacker;

    private EnemyUnitDataContainer Records => EnemyUnitDataContainer;

    /// <summary>
    /// Null once the index has moved past the last view, which the callers take as the sign that
    /// nobody is left to fight.
    /// </summary>
    private EnemyController? CurrentView => Records.CurrentEnemyIndex < ViewCount ? EnemyControllers[Records.CurrentEnemyIndex] : null;

    /// <summary>
    /// Checks the record list and not the views, so it must hold before the front enemy's record is
    /// read.
    /// </summary>
    private bool HasFrontRecord => Records.CurrentEnemyIndex >= 0 && Records.CurrentEnemyIndex < Records.EnemyDataList.Count;

    /// <summary>
    /// Plays the front enemy's reaction and changes no health; the damage is applied in
    /// ObservePlayerAttackEnd. The false passed to the animation says that the enemy is not dying.
    /// </summary>
    public void ObservePlayerAttack()
    {
        if (!DamageDataContainer.IsDamagingEnemy()) return;
        if (CurrentView is { } view)
        {
            view.ResetToIdle();
            view.TriggerDamageAnimation(false);
            return;
        }
        DisableAllTextInPool();
        TriggerStageCompleted();
    }

    public void ObservePlayerAttackEnd() => ObservePlayerAttackEnd(false);

    /// <summary>
    /// A hit in the middle of the player's turn: it deals damage like the final one but leaves
    /// EnemyGetDamagePhaseEnd unraised, so the turn goes on.
    /// </summary>
    public void ObservePlayerAttackPhaseMiddle() => ObservePlayerAttackEnd(true);

    /// <summary>One hit of the player's turn on the front enemy: damage now, or a poison stack.</summary>
    public void ObservePlayerAttackEnd(bool isMidAttack)
    {
        var record = DamageDataContainer;
        if (!record.IsDamagingEnemy())
        {
            // The final hit has to close the phase even when it deals no damage, as no sequence is
            // started on this path that would raise the event later.
            if (!isMidAttack) EnemyGetDamagePhaseEnd?.Raise();
            return;
        }
        if (CurrentView is not { } view || !HasFrontRecord)
        {
            DisableAllTextInPool();
            TriggerStageCompleted();
            return;
        }

        // Copied now because the callbacks below run up to 0.6 s later and must put the text back
        // at the same spot, wherever the view is by then.
        var p = view.NumberPosition;
        var text = VFXTextContainer;
        if (text is not null)
        {
            text.Transform.Position = p;
            text.Transform.CompleteTweens();
            text.SetText("-" + CombatMath.Short(record.DamageValue), record.IsCriticalHit ? DamageTypes.Critical : record.DamageType, 10f);
        }

        // Poison takes no health here. It is added to the enemy's stack and dealt in
        // TriggerStatusEffectPhase, so a poison hit leaves the health bar alone and shows no
        // number now.
        var poison = record.DamageType == DamageTypes.Poison;
        if (poison)
        {
            Records.AddDamageToPoisonStack(record.DamageValue);
            if (PoisonVFX is not null)
            {
                // Around the poisoned body, at its size, not up where the numbers fly.
                PoisonVFX.SetParent(view.SceneObject);
                PoisonVFX.Transform.LocalPosition = Vector3.Zero;
                PoisonVFX.Transform.LocalScale = view.BodyScale;
                PoisonVFX.SetActive(true);
            }
        }
        else
        {
            Records.ApplyDamage(record.DamageValue);
            view.SetEnemyBar(Records.CurrentEnemyIndex);
        }

        var dead = Records.IsCurrentEnemyDead();
        // Counted at once, while CurrentEnemyIndex still points at the dead enemy. CountKill reads
        // the front record, so it must come before the increment in the 0.6 s callback.
        if (dead) CountKill();
        // Read into a local like poison and dead, because the record is shared and may hold
        // another hit's values by the time the callbacks run.
        var critical = record.IsCriticalHit;

        // Timeline of the hit: at 0 s the enemy reacts and the number rises for 0.3 s, at 0.4 s
        // the number fades for 0.1 s, and at 0.6 s the text is hidden and the fight moves on.
        _hitSequence = Tweens.Sequence()
            .InsertCallback(0, () =>
            {
                view.ResetToIdle();
                view.TriggerDamageAnimation(dead);
                EnemyAudioManager?.PlayEnemyDamageTakeRandom();
                // Poison has its own numbers, shown by ShowPoisonText when the stack is dealt.
                if (poison || text is null) return;
                if (critical) ShowCriticalText();
                text.SceneObject.SetActive(true);
                text.Transform.LocalScale = Vector3.One;
                text.FadeIn(0.1f);
                text.Transform.Position = p;
                text.Transform.TweenMoveY(p.Y + DamageTextRise, 0.3f).SetEase(Ease.OutQuad);
                if (critical) FlashCritical(text);
            })
            .InsertCallback(0.4, () => text?.FadeOut(0.1f))
            .InsertCallback(0.6, () =>
            {
                if (text is not null)
                {
                    text.SceneObject.SetActive(false);
                    text.Transform.Position = p;
                }
                // The index moves here and not at the hit, so the dead enemy stays the front one
                // while its animation plays.
                if (dead)
                {
                    EnemyAudioManager?.PlayEnemyDie();
                    Records.IncrementEnemyIndex();
                }
                // With three views, killing index 2 moves the index to 3, and 3 >= 3 completes the
                // stage. In that case EnemyGetDamagePhaseEnd is not raised, even for the final
                // hit.
                if (Records.CurrentEnemyIndex >= ViewCount)
                {
                    DisableAllTextInPool();
                    TriggerStageCompleted();
                }
                else if (!isMidAttack)
                {
                    EnemyGetDamagePhaseEnd?.Raise();
                }
            });
    }

    private void ShowCriticalText()
    {
        if (VFXTextContainerNoValue is null) return;
        VFXTextContainerNoValue.SetVfxTextBasePosition(CriticalTextBase);
        VFXTextContainerNoValue.TriggerSpecificNoValueVfx("Critical Hit!", DamageTypes.Critical);
    }

    private static void FlashCritical(VFXTextContainer text)
    {
        var renderer = text.Text;
        if (renderer is null) return;
        // Must run before the colour is read. A flash still in progress is finished first, so
        // previous holds the text's normal colour and not a half-white one.
        text.Transform.CompleteTweens();
        var previous = renderer.Color;
        // Tied to the transform with SetTarget, so that a later CompleteTweens on the text reaches
        // the colour tweens as well as the movement.
        Tweens.To(() => renderer.Color, c => renderer.Color = c, Color.White, 0.05f).SetEase(Ease.InSine).SetDelay(0.1f).SetTarget(text.Transform);
        // White is reached at 0.15 s and held until 0.26 s, then the old colour is back at 0.31 s,
        // before the text starts to fade at 0.4 s.
        Tweens.To(() => renderer.Color, c => renderer.Color = c, previous, 0.05f).SetEase(Ease.InSine).SetDelay(0.26f).SetTarget(text.Transform);
        // Grows to 1.6 in 0.1 s, holds for 0.1 s, then settles at 1.2. The next hit sets the scale
        // back to one before it shows the text.
        text.Transform.TweenScale(1.6f, 0.1f).SetEase(Ease.OutQuad)
            .OnComplete(() => text.Transform.TweenScale(1.2f, 0.1f).SetEase(Ease.OutQuad).SetDelay(0.1f));
    }

    /// <summary>Experience, the locator, the event and the tracker for the front enemy's death.</summary>
    private void CountKill()
    {
        var enemy = Records.GetCurrentEnemyData();
        PlayerExperienceEarned.ApplyChange(enemy.Experience);
        // Set before EnemyDead is raised, so listeners can find the dead enemy's object through
        // the locator.
        if (LocatorGameStageEnemy is not null && CurrentView is { } view) LocatorGameStageEnemy.GameObjectHeld = view.SceneObject;
        EnemyDead?.Raise();
        GameActionsTracker?.ObserveDefeatEnemies();
        if (enemy.IsBoss) GameActionsTracker?.ObserveDefeatBosses();
    }

    /// <summary>
    /// More than a test: when the front enemy is dead it plays the death sound and counts the kill.
    /// It leaves CurrentEnemyIndex alone, so a second call before the index moves would count the
    /// same kill again.
    /// </summary>
    public bool CheckIfEnemyDied()
    {
        if (!HasFrontRecord || !Records.IsCurrentEnemyDead()) return false;
        EnemyAudioManager?.PlayEnemyDie();
        CountKill();
        return true;
    }

    /// <summary>
    /// Several paths can find that no enemy is left, so the flag lets the event out once per stage.
    /// BuildStageEnemies clears it for the next one.
    /// </summary>
    public void TriggerStageCompleted()
    {
        if (isStageCompleted) return;
        isStageCompleted = true;
        PachinkoStageCompleted?.Raise();
    }

    /// <summary>
    /// Saves the lock states under BaseObjectID for the length of the enemies' turn. They are
    /// restored when the attack index runs out, or when poison leaves no enemy to attack.
    /// </summary>
    public void ObservePlayerAttackPhaseEnd()
    {
        LockStateController?.PreserveCurrentLockStates(BaseObjectID, LockTypes.GameplayAction, false, false);
        StartCoroutine(TriggerStatusEffectPhase());
    }

    /// <summary>The poison phase of the front enemy, then the enemies' turn.</summary>
    public IEnumerator TriggerStatusEffectPhase()
    {
        Engine.GameLog.Log("TriggerStatusEffectPhase:", LogFilter);
        shownVFX.Clear();
        if (Records.CurrentEnemyIndex >= Records.EnemyDataList.Count) yield break;
        // The number of stacks at the start of the phase. It sets the sideways offset of the
        // poison text and, when zero, hides the poison effect below.
        remainingStackCount = Records.GetCurrentEnemyData().GetPoisonStacks().Count;
        var total = 0;
        if (remainingStackCount > 0)
        {
            // With such a pet all stacks are used up in one hit worth the pet's share v of their
            // total.
            if (Pets.IsPetTriggerAllPoisonHalfDamage(out var v, out var petId))
            {
                Pets.SetSkillCastingPetIdThenTrigger(petId);
                var all = Records.CalculatePoisonDamageTotalThenReset();
                // Rounded up and kept within int range: a share of 0.5 on a total of 25 gives
                // 12.5, so 13 damage.
                var d = CombatMath.Saturate(MathF.Ceiling(v * all));
                total += d;
                // The stacks have become one hit, and a count of 1 makes the sideways offset in
                // ShowPoisonText zero.
                remainingStackCount = 1;
                ApplyPoisonDamage(d);
                yield return new WaitForSeconds(0.2f);
                PoisonVFX?.SetActive(false);
                CheckIfEnemyDied();
            }
            else
            {
                // Adds up the damage list without overflow, so the stacks appear as one hit and
                // one number.
                total = CombatMath.SaturatingSum(Records.CalculatePoisonDamageList());
                ApplyPoisonDamage(total);
                CheckIfEnemyDied();
                yield return new WaitForSeconds(0.3f);
            }
        }

        // Strictly more than 200, measured over the whole phase; exactly 200 does not count.
        if (total > 200) GameActionsTracker?.ObserveDealDamagePoison200();
        // Walks a copy, so the loop stays valid if a fade callback leads to a change in shownVFX.
        foreach (var text in shownVFX.ToList())
        {
            var t = text;
            // Deactivating the text is what frees it, since ShowPoisonText takes the first
            // inactive one from the pool.
            t.FadeOut(0.1f, 0f, () => t.SceneObject.SetActive(false));
        }
        // Asked again because CheckIfEnemyDied counted the kill without moving the index; that is
        // done here, after the number has had its time on screen.
        var dead = HasFrontRecord && Records.IsCurrentEnemyDead();
        if (dead || remainingStackCount == 0)
        {
            PoisonVFX?.SetActive(false);
            if (dead) Records.IncrementEnemyIndex();
        }
        yield return new WaitForSeconds(0.3f);

        if (Records.CurrentEnemyIndex < ViewCount)
        {
            // The dead stand before CurrentEnemyIndex, so the attacks start with the first enemy
            // that is still alive.
            Records.CurrentlyAttackingEnemyIndex = Records.CurrentEnemyIndex;
            TriggerCurrentEnemyAttack();
        }
        else
        {
            // No attack will start, so the end of the attack loop will not restore the locks and
            // it has to happen here.
            LockStateController?.RestorePreservedLockStates(BaseObjectID);
            TriggerStageCompleted();
        }
    }

    /// <summary>
    /// Health changes first, because the death check, the animation and the bar all read the record
    /// afterwards. With no view left, the sound and the event still go out.
    /// </summary>
    public void ApplyPoisonDamage(int d)
    {
        Records.ApplyDamage(d);
        var view = CurrentView;
        if (view is not null)
        {
            view.ResetToIdle();
            view.TriggerDamageAnimation(Records.IsCurrentEnemyDead());
            view.SetEnemyBar(Records.CurrentEnemyIndex);
            ShowPoisonText(d, view.NumberPosition);
        }
        EnemyAudioManager?.PlayEnemyDamageTakeRandom();
        EnemyStatusEffectApplied?.Raise();
    }

    private void ShowPoisonText(int d, Vector3 enemyPosition)
    {
        // An inactive text counts as free. When all are showing, the pool grows by a copy of the
        // template; with no template the number is simply not shown.
        var text = VFXTextContainerPool.FirstOrDefault(t => !t.SceneObject.ActiveSelf);
        if (text is null && PoisonTextTemplate is not null)
        {
            var copy = Host.Templates.Instantiate(PoisonTextTemplate, VFXTextContainerBase?.SceneObject);
            text = copy.GetComponent<VFXTextContainer>();
            if (text is not null) VFXTextContainerPool.Add(text);
        }
        if (text is null) return;
        text.Transform.CompleteTweens();
        text.SetText("-" + CombatMath.Short(d), DamageTypes.Poison, 10f);
        // More stacks shift the number further left: one stack gives no shift, five give -(5 - 1)
        // / 4 = -1, each with up to 0.05 of scatter. The height varies by up to 0.5 either way.
        var jitter = new Vector3(-(remainingStackCount - 1) / 4f + Engine.EngineRandom.Range(-0.05f, 0.05f), Engine.EngineRandom.Range(-0.5f, 0.5f), 0f);
        // Lifted by the jitter's reach so even the lowest tick stays above the body and its poison ring.
        text.Transform.Position = enemyPosition + jitter + new Vector3(0f, 0.5f, 0f);
        text.SceneObject.SetActive(true);
        text.FadeIn(0.1f);
        text.Transform.TweenMoveY(text.Transform.Position.Y + 0.35f, 0.2f).SetEase(Ease.OutQuad);
        // Collected so that TriggerStatusEffectPhase can fade the number out at the end of the
        // phase.
        shownVFX.Add(text);
    }

    /// <summary>
    /// Starts the attack of the enemy at CurrentlyAttackingEnemyIndex, or ends the enemies' turn
    /// when that index is past the views or the records. The index must be set before the call.
    /// </summary>
    public void TriggerCurrentEnemyAttack()
    {
        var i = Records.CurrentlyAttackingEnemyIndex;
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "TriggerCurrentEnemyAttack: {0}", i), LogFilter);
        if (i >= ViewCount || i >= Records.EnemyDataList.Count)
        {
            EnemyAttackPhaseEnd?.Raise();
            LockStateController?.RestorePreservedLockStates(BaseObjectID);
            return;
        }
        var view = EnemyControllers[i];
        _attacker = view;
        if (LocatorGameStageEnemy is not null) LocatorGameStageEnemy.GameObjectHeld = view.SceneObject;
        // The record is filled before EnemyAttackStart is raised, because the hero reads it there
        // to decide about a dodge.
        var record = DamageDataContainer;
        record.DamageType = DamageTypes.Attack;
        record.DamageValue = Records.GetCurrentEnemyDataWithIndex(i).Damage;
        var attack = Records.GetCurrentEnemyAttackFromPattern();
        Engine.GameLog.Log("Current Enemy's Attack: " + attack, LogFilter);
        var special = attack != EnemyUnitDataContainer.StandardAttack;
        // Anything but the standard attack plays the special animation, and a heal also gets its
        // own damage type, which the switch and the hit frame use to tell it apart.
        if (special) record.DamageType = attack == EnemyUnitDataContainer.HealAttack ? DamageTypes.Heal : DamageTypes.SpecialAttack;
        // Taken before the lunge, since the hit frame moves the attacker back to this point.
        initialPosition = view.Transform.Position;
        var target = (HeroController?.Transform.Position ?? Vector3.Zero) + MeleeOffset;
        var type = record.DamageType;
        // Armed before the animation starts, so that its hit frame finds the flag set.
        isWaitingForHitFrame = true;
        _attackSequence = Tweens.Sequence().InsertCallback(0, () =>
        {
            view.TriggerAttackAnimation(special);
            EnemyAttackStart?.Raise();
            switch (type)
            {
                // A plain attack is the one kind that moves the enemy to the hero; heals and
                // special attacks are played where it stands.
                case DamageTypes.Attack:
                    view.Transform.TweenMove(target, 0.2f).SetEase(Ease.OutSine);
                    break;
                case DamageTypes.Heal:
                    EnemyAudioManager?.PlayEnemyHeal();
                    break;
                case DamageTypes.SpecialAttack:
                    EnemyAudioManager?.PlayEnemySpecialSkill();
                    break;
            }
        });
    }

    /// <summary>The attacking enemy's hit frame; a frame with no attack waiting is ignored.</summary>
    public void ObserveAnimationEventEnemyAttack()
    {
        if (!isWaitingForHitFrame) return;
        isWaitingForHitFrame = false;
        // Mirrors the lunge: a view that never left its place needs no move back. EnemyAttackEnd
        // is raised for all kinds.
        if (DamageDataContainer.DamageType == DamageTypes.Attack)
        {
            EnemyAudioManager?.PlayEnemyDamageDeal();
            _attacker?.Transform.TweenMove(initialPosition, 0.2f).SetEase(Ease.OutSine);
        }
        EnemyAttackEnd?.Raise();
    }

    /// <summary>
    /// Invoke finds the method by name, so StartNextEnemyAttack has to stay free of parameters. The
    /// call comes 0.1 s later.
    /// </summary>
    public void ObserveEnemyAttackEnd() => Invoke(nameof(StartNextEnemyAttack), 0.1f);

    public void StartNextEnemyAttack()
    {
        var i = Records.CurrentlyAttackingEnemyIndex;
        // The attacker's pattern moves on before the index does, or the step would go to the next
        // enemy. After the last enemy the index passes the end, and TriggerCurrentEnemyAttack
        // closes the turn.
        if (i < Records.EnemyDataList.Count) Records.GetCurrentEnemyDataWithIndex(i).IncrementPatternIndex();
        Records.IncrementCurrentlyAttackingEnemyIndex();
        TriggerCurrentEnemyAttack();
    }

    /// <summary>The developer's instant hit: applied at once, no damage phase follows.</summary>
    public void ObservePlayerAttackCheat()
    {
        try
        {
            // Compared with false on purpose: a missing WorldData gives null and lets the hit
            // through, and a stage known to hold no enemy stops it.
            if (WorldData?.IsCurrentWorldStageEnemy() == false || !DamageDataContainer.IsDamagingEnemy() || CurrentView is not { } view) return;
            Records.ApplyDamage(DamageDataContainer.DamageValue);
            view.SetEnemyBar(Records.CurrentEnemyIndex);
            var dead = Records.IsCurrentEnemyDead();
            // There is no delayed sequence here, so the order within this method matters: count
            // the kill first, then move the index.
            if (dead) CountKill();
            view.ResetToIdle();
            view.TriggerDamageAnimation(dead);
            EnemyAudioManager?.PlayEnemyDamageTakeRandom();
            if (dead)
            {
                EnemyAudioManager?.PlayEnemyDie();
                Records.IncrementEnemyIndex();
            }
            if (Records.CurrentEnemyIndex >= ViewCount) TriggerStageCompleted();
        }
        catch (Exception e)
        {
            Engine.GameLog.LogWarning(e.Message, "ServiceWarnings", e);
        }
    }
}
