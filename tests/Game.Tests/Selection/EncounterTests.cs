/*
 * Drives a run to an encounter that trades health for one skill, and checks the price, the double
 * tap, the refusal and the empty offer. Arrive prepares both theories: it fixes the stages, sets
 * the hero's health during the fight, wins it and waits for the panel. Each test then lets the
 * panel's input delay pass before the tap that has to count.
 */
using Game.Tests.Run;
using MainFramework.Battle;
using Xunit;

namespace Game.Tests.Selection;

public sealed class EncounterTests : IDisposable
{
    private readonly RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PanelViewControllerSkillSelectionEncounter Content => _f.Run.Battle.Selection.EncounterContent;

    private void Arrive(int healthMax, int health, bool emptyPool = false)
    {
        // Level 99 keeps the skills out of the draw in world 1, which leaves the encounter nothing
        // to offer.
        if (emptyPool) foreach (var skill in _f.Run.Data.Skills.SkillsList) skill.SkillConfig.UnlockedAtLevel = 99;
        _f.UseStages(1, "combat", "combat", "skill_selection_encounter_vampire", "combat");
        _f.StartWorld(1);
        Assert.True(_f.SettleWalk());
        var hero = _f.Run.Turn.HeroUnit;
        hero.HealthMaxBase = healthMax;
        // A zero multiplier leaves HealthMaxBase as the whole maximum, so the cost follows from
        // the theory's numbers.
        hero.HealthMultiplier = 0f;
        hero.HealthCurrent = health;
        _f.WinStage();
        _f.Test.RunUntil(() => _f.Run.Battle.Selection.Encounter.IsPanelStatusVisible(), 5f);
    }

    /// <summary>
    /// The tenth is rounded down, so 259 gives 25. It is also capped at current health less one:
    /// with 5 of 100 left the cost is 4, not 10.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 10)]
    [InlineData(100, 5, 4)]
    [InlineData(259, 80, 25)]
    public void The_offer_costs_a_tenth_of_the_maximum_health_but_always_leaves_one(int max, int current, int cost)
    {
        Arrive(max, current);
        Assert.Equal(cost, Content.healthToRemove);
        Assert.Equal($"Lose <color=red>-{cost} health </color>", Content.TextHealthDamageInfo!.Value);
        var offered = Content.randomizedSkillsList.Single();

        // This tap comes too early and must change nothing. After 0.8 s the next one counts, and
        // the one after it must not charge again.
        Content.ObserveOnButtonClickedAccept();
        Assert.Equal(current, _f.Run.Turn.HeroUnit.HealthCurrent);
        _f.Test.RunFor(0.8f);
        Content.ObserveOnButtonClickedAccept();
        Content.ObserveOnButtonClickedAccept();

        Assert.Equal(current - cost, _f.Run.Turn.HeroUnit.HealthCurrent);
        Assert.Equal([offered], _f.Run.Data.Skills.ActiveSkillsList.Select(s => s.Id));
        Assert.True(_f.SettleWalk());
        Assert.Equal(3, _f.Run.Game.CurrentStageIndex.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rejecting_or_accepting_an_empty_offer_costs_nothing_and_adds_nothing(bool emptyPool)
    {
        Arrive(100, 60, emptyPool);
        _f.Test.RunFor(0.8f);
        if (emptyPool) Content.ObserveOnButtonClickedAccept();
        else Content.ObserveOnButtonClickedReject();

        Assert.True(_f.SettleWalk());
        Assert.Equal(60, _f.Run.Turn.HeroUnit.HealthCurrent);
        Assert.Empty(_f.Run.Data.Skills.ActiveSkillsList);
        Assert.Equal(3, _f.Run.Game.CurrentStageIndex.Value);
    }
}
