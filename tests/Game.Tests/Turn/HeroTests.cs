/*
 * Tests the hero's side of a turn: healing, shield, dodging, damage intake, death, the revive
 * choices and leaving a battle. Hits from the hero go through Group, which fills the shared damage
 * record and ball total before it raises the event that reads them; hits on the hero come from
 * raising the end of the player's attack phase and letting the enemies strike. Death is a chain
 * that runs over time, so tests wait for the enemy phase to end and then give the chain another
 * moment. Several tests finish by checking that the hero's lock is gone, since a leftover lock
 * would block play.
 */
using Game.Tests.Doubles;
using MainFramework.Battle;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;
using MainFramework.Events;

namespace Game.Tests.Turn;

public class HeroTests
{
    /// <summary>
    /// Grants a shield of a fifth of the vampiric hit; the other pet effects stay as
    /// NoPetCombatEffects defines them.
    /// </summary>
    private sealed class VampireShieldPet : NoPetCombatEffects
    {
        public override bool IsPetShieldFromVampiricHits(out float value, out string petId)
        {
            value = 0.2f;
            petId = "pet_bat";
            return true;
        }
    }

    /// <summary>A group of a running collection resolved by hand: the record and raw sum as the round leaves them, then the hit.</summary>
    private static void Group(TurnFixture f, DamageTypes type, int damage, int raw)
    {
        // Marks the hit as part of a drop. Without this flag a hit or heal does not lead on to the
        // end of the attack phase, which the last test of the class relies on.
        f.Game.isBallCollectionPhaseStarted = true;
        f.Scene.Damage.DamageType = type;
        f.Scene.Damage.DamageValue = damage;
        f.Game.BallTotalValueInCurrentCycle.Value = raw;
        // Raised last, because the handlers read the record and the ball total at this point.
        f.Scene.Event(GameEvents.BallDamageTriggered).Raise();
    }

    /// <summary>
    /// The scaled value 48 and the raw sum 12 differ on purpose, so the result shows which one was
    /// used: Heal restores 12 and deals nothing, Vampiric restores 12 and deals 48, Attack only
    /// deals 48.
    /// </summary>
    [Theory]
    [InlineData(DamageTypes.Heal, 12, 0)]
    [InlineData(DamageTypes.Vampiric, 12, 48)]
    [InlineData(DamageTypes.Attack, 0, 48)]
    public void Heal_groups_heal_the_raw_sum_and_vampiric_ones_also_deal_the_scaled_value(DamageTypes type, int healed, int dealt)
    {
        var setup = new BattleTurnSetup { Units = { ["enemy_slime"] = (500f, 8f, 5f, []) } };
        using var f = new TurnFixture(setup: setup);
        f.Summon();
        f.Scene.HeroUnit.HealthCurrent = 100;
        // The group's end lets the round end the attack phase; the enemies strike after it.
        var health = 0;
        var ended = f.Count(GameEvents.PlayerAttackPhaseEnd, () => health = f.Scene.HeroUnit.HealthCurrent);
        Group(f, type, 48, 12);
        Assert.True(f.Host.RunUntil(() => ended.Count == 1, 3f));
        Assert.Equal(100 + healed, health);
        Assert.Equal(500 - dealt, f.Scene.EnemyRecords.EnemyDataList[0].HealthCurrent);
        // The total counts health restored, and the stage is marked as healed only when that is
        // above zero.
        Assert.Equal(healed, f.Hero.TotalHeal.Value);
        Assert.Equal(healed > 0, f.Scene.Battle.Tracker.IsHealedOnCurrentStage);
    }

    [Fact]
    public void The_vampiric_shield_pet_adds_the_rounded_up_share_capped_at_100()
    {
        using var f = new TurnFixture();
        f.Summon();
        f.Hero.Pets = new VampireShieldPet();
        // The share is 0.2 × 48 = 9.6, rounded up to 10. From 95 that would be 105, so the cap of
        // 100 shows; from 0 the full 10 shows. The raw sum of 12 plays no part, as it would give
        // only 3.
        f.Scene.HeroUnit.ShieldCurrent = 95;
        f.Scene.Damage.DamageType = DamageTypes.Vampiric;
        f.Game.BallTotalValueInCurrentCycle.Value = 12;
        f.Hero.TriggerVampiricHealing(48);
        Assert.Equal(100, f.Scene.HeroUnit.ShieldCurrent);
        f.Scene.HeroUnit.ShieldCurrent = 0;
        f.Hero.TriggerVampiricHealing(48);
        Assert.Equal(10, f.Scene.HeroUnit.ShieldCurrent);
    }

    [Fact]
    public void A_seeded_dodge_shows_the_word_takes_nothing_and_ends_the_damage_phase_after_six_tenths()
    {
        // A chance of 1 makes the dodge certain, so the outcome does not depend on the seed.
        var setup = new BattleTurnSetup { DodgeChance = 1f, StageEnemies = ["enemy_slime"] };
        using var f = new TurnFixture(setup: setup);
        f.Summon();
        double start = 0, end = 0;
        f.Count(GameEvents.EnemyAttackStart, () => start = f.Now);
        f.Count(GameEvents.PlayerGetDamagePhaseEnd, () => end = f.Now);
        string? word = null;
        var words = f.Hero.VFXTextContainerNoValue!;
        f.Scene.Event(GameEvents.PlayerAttackPhaseEnd).Raise();
        // The word is hidden and its text cleared when it ends, so it is sampled at every step
        // rather than read after the wait. The 0.002 step also gives the timing check its
        // precision.
        Assert.True(f.RunFine(() =>
        {
            if (words.SceneObject.ActiveSelf && words.CurrentText.Length > 0) word = words.CurrentText;
            return end > 0;
        }, 5f, 0.002f));
        Assert.Equal("Dodge!", word);
        Assert.Equal(0.6, end - start, 2);
        Assert.Equal(200, f.Scene.HeroUnit.HealthCurrent);
        // A dodge takes the hero's lock like any intake would, and must give it back with the end
        // of the damage phase.
        Assert.False(f.Scene.Battle.Locks.ContainsId(f.Hero.BaseObjectID.ID));
    }

    [Fact]
    public void A_first_death_revives_at_the_revive_share_then_the_next_fails_the_run_below_world_five()
    {
        // The slime's 250 exceeds the full 200 health, so every strike kills. The revive share
        // gives 0.3 × 200 = 60.
        var setup = new BattleTurnSetup { HeroHealth = 200, ReviveHp = 0.3f, Units = { ["enemy_slime"] = (500f, 250f, 5f, []) }, StageEnemies = ["enemy_slime"] };
        using var f = new TurnFixture(setup: setup, configure: s => s.AutoAdvance = false);
        f.Summon();
        // World 4 is the last one below the limit: from world 5 on, a second death would open the
        // offer instead of failing the run.
        f.Hero.CurrentWorldNumber.Value = 4;
        var failed = f.Count(GameEvents.ShowPopupWorldFailed);
        var offered = f.Count(GameEvents.ShowPopupOfferRevive);
        var phaseEnd = f.Count(GameEvents.EnemyAttackPhaseEnd);
        f.Scene.Event(GameEvents.PlayerAttackPhaseEnd).Raise();
        Assert.True(f.Host.RunUntil(() => phaseEnd.Count == 1, 5f));
        // The revive comes after the enemy phase has ended, so the chain needs extra time before
        // health is read.
        f.Test.RunFor(1f);
        Assert.Equal(60, f.Scene.HeroUnit.HealthCurrent);
        Assert.Equal("Item", f.Hero.ReviveType.Value);
        Assert.Equal(0, failed.Count);
        // The free revive is spent now, so the same strike on 60 health must lead straight to the
        // failure popup, with the revive reported just once.
        f.Scene.Event(GameEvents.PlayerAttackPhaseEnd).Raise();
        Assert.True(f.Host.RunUntil(() => failed.Count == 1, 5f));
        Assert.Equal(0, offered.Count);
        Assert.Equal(1, f.Scene.Battle.Tracker.ReportCount("ObserveRevive"));
        Assert.Contains(f.Sounds, s => s.Clip == Engine.Audio.GameSounds.PlayerDie);
    }

    /// <summary>
    /// One row for each way to get the offer: world 5, endless mode in world 2, and an event in
    /// world 1. The empty answer declines the offer, and -1 marks that row as ending in failure.
    /// </summary>
    [Theory]
    [InlineData(5, false, "", "Paid", 200)]
    [InlineData(2, true, "", "Rewarded", 200)]
    [InlineData(1, false, "event_x", "", -1)]
    public void A_second_death_in_later_worlds_endless_or_events_opens_the_revive_offer(int world, bool endless, string eventId, string answer, int healthAfter)
    {
        var setup = new BattleTurnSetup { HeroHealth = 200, ReviveHp = 0.3f, Units = { ["enemy_slime"] = (500f, 250f, 5f, []) }, StageEnemies = ["enemy_slime"] };
        using var f = new TurnFixture(setup: setup, configure: s => s.AutoAdvance = false);
        f.Summon();
        f.Hero.CurrentWorldNumber.Value = world;
        f.Hero.IsPlayingEndlessMode.Value = endless;
        f.Hero.CurrentEventId.Value = eventId;
        // The scripted offer replies through the same ReviveType variable that the hero reads, and
        // must be in the scene before the hero dies.
        var offer = Game.Tests.Doubles.ScriptedReviveOffer.Attach(f.Scene.Root, f.Hero.ReviveType);
        offer.Answer = answer;
        // Marks the free revive as already used, so the first strike here counts as the second
        // death.
        f.Hero.isResurrectedByItem = true;
        var failed = f.Count(GameEvents.ShowPopupWorldFailed);
        var phaseEnd = f.Count(GameEvents.EnemyAttackPhaseEnd);
        f.Scene.Event(GameEvents.PlayerAttackPhaseEnd).Raise();
        Assert.True(f.Host.RunUntil(() => phaseEnd.Count == 1, 5f));
        f.Test.RunFor(1.5f);
        Assert.Equal(1, offer.TimesOffered);
        if (healthAfter < 0)
        {
            Assert.Equal(1, failed.Count);
            return;
        }
        Assert.Equal(0, failed.Count);
        Assert.Equal(healthAfter, f.Scene.HeroUnit.HealthCurrent);
        Assert.Equal(answer, f.Hero.ReviveType.Value);
        // An accepted offer restores full health, records the paid revive and clears the mark of
        // the free one.
        Assert.True(f.Hero.isResurrectedPaid);
        Assert.False(f.Hero.isResurrectedByItem);
    }

    [Fact]
    public void A_later_intake_before_the_free_revive_does_not_fail_the_revived_hero()
    {
        // Two strong enemies: the second hit lands while the first death chain is still pending.
        var setup = new BattleTurnSetup
        {
            HeroHealth = 200, ReviveHp = 0.3f,
            Units = { ["enemy_slime"] = (500f, 250f, 5f, []), ["enemy_bat"] = (500f, 30f, 5f, []) },
        };
        using var f = new TurnFixture(setup: setup, configure: s => s.AutoAdvance = false);
        f.Summon();
        var failed = f.Count(GameEvents.ShowPopupWorldFailed);
        var offered = f.Count(GameEvents.ShowPopupOfferRevive);
        var phaseEnd = f.Count(GameEvents.EnemyAttackPhaseEnd);
        f.Scene.Event(GameEvents.PlayerAttackPhaseEnd).Raise();
        Assert.True(f.Host.RunUntil(() => phaseEnd.Count == 1, 5f));
        f.Test.RunFor(1.5f);
        Assert.Equal(0, failed.Count);
        Assert.Equal(0, offered.Count);
        // Exactly 60 remains: the bat's 30 hit a hero who was already down, so it must neither
        // start a second death nor reduce the health given by the revive.
        Assert.Equal(60, f.Scene.HeroUnit.HealthCurrent);
        Assert.False(f.Scene.Battle.Locks.ContainsId(f.Hero.BaseObjectID.ID));
    }

    /// <summary>
    /// With a revive share of 0 there is no free revive, so the first death decides: world 1 fails
    /// the run and world 5 opens the offer. Two deadly strikes must still give a single popup.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(5, 0, 1)]
    public void Two_enemies_striking_a_fallen_hero_end_the_run_once(int world, int failures, int offers)
    {
        // Both hit hard enough to kill: the second lands on a hero who has already fallen.
        var setup = new BattleTurnSetup
        {
            HeroHealth = 200, ReviveHp = 0f,
            Units = { ["enemy_slime"] = (500f, 250f, 5f, []), ["enemy_bat"] = (500f, 250f, 5f, []) },
        };
        using var f = new TurnFixture(setup: setup, configure: s => s.AutoAdvance = false);
        f.Summon();
        f.Hero.CurrentWorldNumber.Value = world;
        var failed = f.Count(GameEvents.ShowPopupWorldFailed);
        var offered = f.Count(GameEvents.ShowPopupOfferRevive);
        var phaseEnd = f.Count(GameEvents.EnemyAttackPhaseEnd);
        f.Scene.Event(GameEvents.PlayerAttackPhaseEnd).Raise();
        Assert.True(f.Host.RunUntil(() => phaseEnd.Count == 1, 5f));
        f.Test.RunFor(1.5f);

        Assert.Equal((failures, offers), (failed.Count, offered.Count));
        Assert.False(f.Scene.Battle.Locks.ContainsId(f.Hero.BaseObjectID.ID));
        // The next run offers its revive again.
        f.Hero.ResetPlayer();
        Assert.False(f.Hero.isWaitingForPaidRevive);
    }

    [Fact]
    public void The_heal_skill_heals_a_quarter_of_the_maximum_rounded_up()
    {
        // A maximum of 130 gives a quarter of 32.5, rounded up to 33, so health goes from 10 to
        // 43.
        var setup = new BattleTurnSetup { HeroHealth = 130 };
        using var f = new TurnFixture(setup: setup);
        f.Summon();
        f.Scene.HeroUnit.HealthCurrent = 10;
        var skill = new MainFramework.BalanceData.Skills.Skill { Id = HeroController.HealUserSkill };
        // The skill has to be active before the popup closes, because closing is what triggers the
        // heal.
        f.Scene.Battle.Skills.AddActiveSkill(skill);
        var ended = f.Count(GameEvents.PlayerAttackEnd);
        f.Hero.ObserveSelectionPopupClosed();
        Assert.True(f.Host.RunUntil(() => ended.Count == 1, 3f));
        f.Test.RunFor(0.5f);
        Assert.Equal(43, f.Scene.HeroUnit.HealthCurrent);
        Assert.Equal(33, f.Hero.TotalHeal.Value);
        // A close that added no skill does nothing.
        f.Hero.ObserveSelectionPopupClosed();
        f.Test.RunFor(2f);
        Assert.Equal(33, f.Hero.TotalHeal.Value);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void Leaving_a_stage_with_one_health_left_is_reported(int health, int reports)
    {
        using var f = new TurnFixture();
        f.Summon();
        // The first call is the move into the stage and reports nothing; only the second one, with
        // the battle behind it, counts as leaving. That is why a single completion is expected
        // after two calls.
        f.Hero.ObserveWorldMovementStarted();
        f.Scene.HeroUnit.HealthCurrent = health;
        f.Hero.ObserveWorldMovementStarted();
        var tracker = f.Scene.Battle.Tracker;
        Assert.Equal(1, tracker.ReportCount("ObserveCompleteStage"));
        Assert.Equal(reports, tracker.ReportCount("ObserveCompleteStageWithRemainingHp1"));
        // No heal took place in this battle, so the report for a stage without healing comes in
        // both rows.
        Assert.Equal(1, tracker.ReportCount("ObserveCompleteStageWithNoHealing"));
    }

    [Fact]
    public void Leaving_the_battle_kills_the_intake_and_its_death_chain()
    {
        var setup = new BattleTurnSetup { Units = { ["enemy_slime"] = (500f, 250f, 5f, []) }, StageEnemies = ["enemy_slime"] };
        using var f = new TurnFixture(setup: setup, configure: s => s.AutoAdvance = false);
        f.Summon();
        var phaseEnd = f.Count(GameEvents.PlayerGetDamagePhaseEnd);
        f.Scene.Event(GameEvents.PlayerAttackPhaseEnd).Raise();
        // Waits for the hero's lock, which shows that the intake has begun and that its death
        // chain is still pending when the menu opens.
        Assert.True(f.Host.RunUntil(() => f.Scene.Battle.Locks.ContainsId(f.Hero.BaseObjectID.ID), 5f));
        f.Hero.ObserveShowMainMenu();
        // The release is checked before any time passes, so it must happen inside the call and not
        // at the end of the cancelled chain.
        Assert.False(f.Scene.Battle.Locks.ContainsId(f.Hero.BaseObjectID.ID));
        f.Test.RunFor(2f);
        Assert.Equal(0, phaseEnd.Count);
        // The damage was applied before the menu opened and is not undone; what must not follow is
        // the phase end or a revive.
        Assert.Equal(0, f.Scene.HeroUnit.HealthCurrent);
        Assert.Equal("", f.Hero.ReviveType.Value);
    }

    [Fact]
    public void A_zero_hit_ends_the_attack_at_once()
    {
        using var f = new TurnFixture();
        f.Summon();
        var ends = f.Count(GameEvents.PlayerAttackEnd);
        Group(f, DamageTypes.Attack, 0, 0);
        // No frame has run since the hit, so the end of the attack must be raised within the same
        // call.
        Assert.Equal(1, ends.Count);
        Assert.Equal(0, f.Hero.currentCastedSpellIndex);
    }

    /// <summary>
    /// Both ways heal without setting the collection flag that Group sets. The heal may end its own
    /// attack, but must not end the attack phase, as that would start poison and an enemy turn
    /// nobody played for.
    /// </summary>
    [Theory]
    [InlineData("heal skill")]
    [InlineData("stage-end heal")]
    public void A_heal_outside_a_drop_starts_no_poison_phase_and_no_enemy_turn(string heal)
    {
        using var f = new TurnFixture(configure: s => s.AutoAdvance = false);
        f.Summon();
        f.Scene.HeroUnit.HealthCurrent = 10;
        var healed = f.Count(GameEvents.PlayerAttackEnd);
        var phaseEnd = f.Count(GameEvents.PlayerAttackPhaseEnd);
        var strikes = f.Count(GameEvents.EnemyAttackStart);
        if (heal == "heal skill")
        {
            f.Scene.Battle.Skills.AddActiveSkill(new MainFramework.BalanceData.Skills.Skill { Id = HeroController.HealUserSkill });
            f.Hero.ObserveSelectionPopupClosed();
        }
        else
        {
            // A heal bucket the collection never reached when the last enemy fell.
            f.BucketTypes(DamageTypes.Heal, DamageTypes.Attack, DamageTypes.Attack, DamageTypes.Attack, DamageTypes.Attack, DamageTypes.Attack);
            f.BallIn(0, 5);
            // The buckets are sorted by hand because no collection runs here; the stage's
            // completion then finds the heal bucket still waiting.
            f.Game.sortedBuckets.AddRange(GameController.SortBuckets(f.Scene.Battle.Buckets));
            f.Game.ObservePachinkoStageCompleted();
        }
        Assert.True(f.Host.RunUntil(() => healed.Count == 1, 3f));
        // Three seconds leave time for a wrongly started enemy turn to show up in the counters or
        // the lock.
        f.Test.RunFor(3f);
        Assert.True(f.Scene.HeroUnit.HealthCurrent > 10, $"health {f.Scene.HeroUnit.HealthCurrent} of {f.Scene.HeroUnit.HealthMax}");
        Assert.Equal(0, phaseEnd.Count);
        Assert.Equal(0, strikes.Count);
        Assert.False(f.Scene.Battle.Locks.ContainsId(f.Enemies.BaseObjectID.ID));
    }
}
