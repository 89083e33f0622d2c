/*
 * Checks how a squad picks targets and moves damage and healing between three units, one each for
 * attack, heal and vampiric damage. The units and the army share one damage record: a test fills
 * it through Hit, calls an Observe method on the army by hand, then reads health, totals and the
 * record. The attack-end counter closes the loop by calling back into the army when a unit raises
 * its event, as a scene's binding would.
 */
using Engine.Scenes;
using Game.Tests.Startup;
using Game.Tests.UI;
using MainFramework.Battle;
using MainFramework.Events;
using Xunit;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;

namespace Game.Tests.Squad;

/// <summary>A squad of one unit per listed damage type, its responses bound as a scene binds them.</summary>
public sealed class PlayerSquadTests : IDisposable
{
    private readonly SpineTestHost _t = new(5);
    private readonly DamageDataContainer _record = new();
    private readonly PlayerArmyController _army;
    private readonly EventCounter _attackEnd;

    public PlayerSquadTests()
    {
        // The counter is built before the army, so the lambda reads the field only when the event
        // is raised, by which time the constructor has set it.
        _attackEnd = new EventCounter("PlayerAttackEnd", () => _army!.ObservePlayerAttackEnd());
        var root = new SceneObject(_t.Host, "Squad");
        _army = root.AddComponent<PlayerArmyController>();
        _army.DamageDataContainer = _record;
        foreach (var type in new[] { DamageTypes.Attack, DamageTypes.Heal, DamageTypes.Vampiric })
        {
            var unit = new SceneObject(_t.Host, "Unit_" + type, root).AddComponent<PlayerUnitController>();
            unit.UnitDamageType = type;
            unit.DamageDataContainer = _record;
            unit.PlayerAttackEnd = _attackEnd.Event;
            _army.PlayerUnits[type] = unit;
        }
        _army.InitializeArmy();
    }

    public void Dispose() => _t.Dispose();

    private PlayerUnitController Unit(DamageTypes type) => _army.PlayerUnits[type];

    /// <summary>
    /// Only fills the shared record. Nothing is dealt until a test calls one of the army's Observe
    /// methods, so this has to come first.
    /// </summary>
    private void Hit(DamageTypes type, int value)
    {
        _record.DamageType = type;
        _record.DamageValue = value;
    }

    [Fact]
    public void A_vampiric_group_of_7_is_dealt_as_4_and_heals_a_living_unit_by_2()
    {
        // Starting at 50 each, 150 in all, leaves room for a heal to show in the sum.
        foreach (var unit in _army.PlayerUnitsList) unit.healthCurrent = 50;
        Hit(DamageTypes.Vampiric, 7);

        _army.ObserveBallDamageTriggered();
        // The attack end comes from the unit during these steps, and the counter's callback then
        // applies the heal.
        _t.RunFor(0.6f);

        Assert.Equal(1, _attackEnd.Count);
        Assert.Equal((4, DamageTypes.Vampiric), (_record.DamageValue, _record.DamageType));
        Assert.Equal(4, Unit(DamageTypes.Vampiric).DamageGiven.Value);
        Assert.Equal(2, _army.PlayerUnitsList.Sum(u => u.TotalHeal.Value));
        // 3 × 50 plus the heal of 2 makes 152. The sum is used so the test does not depend on
        // which living unit was healed.
        Assert.Equal(152, _army.PlayerUnitsList.Sum(u => u.HealthCurrent));
    }

    [Fact]
    public void An_enemy_hit_passes_a_dead_front_unit_and_lands_on_the_next()
    {
        // With unit 0 at zero the hit of 30 must fall on unit 1, taking it from 100 to 70 and
        // leaving unit 2 untouched.
        _army.PlayerUnitsList[0].healthCurrent = 0;
        Hit(DamageTypes.Attack, 30);

        _army.ObserveEnemyAttackEnd();

        Assert.Equal(1, _army.currentlyGettingAttackedUnitIndex);
        Assert.Equal([0, 70, 100], _army.PlayerUnitsList.Select(u => u.HealthCurrent));
        Assert.Equal(30, _army.PlayerUnitsList[1].DamageTaken.Value);
    }

    [Fact]
    public void With_every_unit_dead_the_queries_find_no_one_and_a_heal_goes_nowhere()
    {
        // Every query answers -1 when no unit is alive, so callers must check the index before
        // using it.
        foreach (var unit in _army.PlayerUnitsList) unit.healthCurrent = 0;
        Assert.Equal((-1, -1, -1, -1), (_army.GetRandomAliveUnitIndex(), _army.GetUnitWithLowestHealthIndex(), _army.GetUnitWithHighestHealthIndex(), _army.GetClosestUnitIndex()));
        Hit(DamageTypes.Heal, 20);
        _army.ObservePlayerAttackEnd();
        Assert.All(_army.PlayerUnitsList, u => Assert.Equal(0, u.HealthCurrent));
    }

    [Fact]
    public void The_health_queries_take_the_first_unit_on_a_tie()
    {
        // Units 0 and 2 tie for the highest at 60, and index 0 wins. The lowest, 40 at index 1,
        // has no rival here.
        int[] health = [60, 40, 60];
        for (var i = 0; i < health.Length; i++) _army.PlayerUnitsList[i].healthCurrent = health[i];
        Assert.Equal((1, 0, 0), (_army.GetUnitWithLowestHealthIndex(), _army.GetUnitWithHighestHealthIndex(), _army.GetClosestUnitIndex()));
    }

    [Theory]
    [InlineData(DamageTypes.Poison)]
    [InlineData(DamageTypes.Heal)]
    public void Ball_damage_of_a_type_the_squad_does_not_deal_here_is_skipped(DamageTypes type)
    {
        // Poison has no unit in this squad while Heal does, yet both are skipped: no attack end is
        // raised and the record keeps its 10.
        Hit(type, 10);
        _army.ObserveBallDamageTriggered();
        _t.RunFor(0.6f);
        Assert.Equal(0, _attackEnd.Count);
        Assert.Equal(10, _record.DamageValue);
    }
}
