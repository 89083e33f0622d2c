/*
 * Checks how hero stats are rebuilt, incremented, displayed and used in damage, healing and
 * revival. CalculateStatValuesWithUpgrades sets base values plus bought upgrades and fills the
 * upgrade counts, so tests that read counts call it first. Stats are addressed by text id, and the
 * results show up partly on the stat manager and partly on the hero.
 */
using System.Globalization;
using Game.Tests.Saves;
using MainFramework;

namespace Game.Tests.Economy.Stats;

public sealed class StatTests : IDisposable
{
    private readonly EconomyWorld _w = new();

    /// <summary>
    /// Expected texts such as "15.0%" use a point, so the culture is fixed to keep results
    /// independent of the machine.
    /// </summary>
    public StatTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => _w.Dispose();

    private StatManagerSO Stats => _w.Stats;

    [Fact]
    public void Rebuild_sets_base_plus_upgrades_keeps_fractional_critical_damage_and_recounts_upgrades()
    {
        Stats.UnitStatUpgradesList!["stat_attack"] = new List<string> { "up_attack_1", "up_attack_1" };
        Stats.UnitStatUpgradesList["stat_critical_damage"] = new List<string> { "up_crit_1" };
        Stats.CalculateStatValuesWithUpgrades();

        // Base 10 plus two purchases of 3 each.
        Assert.Equal(16, _w.Hero.AttackDamage);
        Assert.Equal(0.75f, Stats.CriticalDamage);
        Assert.Equal(2, Stats.InitialPinValue);
        // A count is one more than the number of purchases: two give 3, none gives 1.
        Assert.Equal(3, Stats.UnitStatUpgradesCountDictionary["stat_attack"]);
        Assert.Equal(1, Stats.UnitStatUpgradesCountDictionary["stat_health"]);
        Assert.Equal(2, Stats.UnitStatUpgradesCountDictionary["stat_critical_damage"]);
    }

    [Fact]
    public void A_bought_upgrade_missing_from_the_table_is_reported_to_the_caller()
    {
        Stats.UnitStatUpgradesList!["stat_attack"] = new List<string> { "up_unknown" };
        // The exception leaves the method, so a caller must be ready for a saved upgrade id that
        // the table does not have.
        Assert.Throws<KeyNotFoundException>(Stats.CalculateStatValuesWithUpgrades);
    }

    [Theory]
    [InlineData("stat_attack", 10f, 2.5f, 12f)]
    [InlineData("stat_critical_chance", 0.1f, 0.05f, 0.15f)]
    [InlineData("stat_dodge_chance", 0.5f, -0.25f, 0.25f)]
    [InlineData("stat_initial_ball_value", 3f, 0.75f, 3f)] // below 1 on an integer stat is lost
    public void Increment_goes_through_text_and_integer_stats_keep_the_whole_part(string id, float start, float increment, float expected)
    {
        // The "R" format with the invariant culture lets the start value survive the trip through
        // text.
        Stats.SetStat(id, start.ToString("R", CultureInfo.InvariantCulture));
        // With true the upgrade count is left alone. Integer stats cut the sum, so 10 + 2.5
        // becomes 12 and 3 + 0.75 stays 3.
        Stats.IncrementStat(id, increment, true);
        Assert.Equal(expected, Stats.GetStatValue(id));
    }

    [Fact]
    public void A_bought_increment_counts_the_upgrade_and_an_unknown_id_changes_nothing()
    {
        Stats.CalculateStatValuesWithUpgrades();
        Stats.IncrementStat("stat_attack", 3, false);
        Assert.Equal(2, Stats.UnitStatUpgradesCountDictionary["stat_attack"]);
        // Dodge chance has no upgrade counter, so counting a purchase for it throws.
        Assert.Throws<KeyNotFoundException>(() => Stats.IncrementStat("stat_dodge_chance", 0.1f, false));

        _w.Kit.ExpectError("Parameter stat_nope not found");
        Assert.Equal(0f, Stats.GetStatValue("stat_nope"));
        Assert.Equal("", Stats.GetStatString("stat_nope"));
    }

    /// <summary>
    /// Chances and multipliers are shown as percent with one decimal; integer stats drop the
    /// fraction without rounding, so 2.9 shows as 2.
    /// </summary>
    [Theory]
    [InlineData("stat_critical_chance", 0.15f, "15.0%")]
    [InlineData("stat_health_multiplier", 0.1f, "10.0%")]
    [InlineData("stat_pin_increase_value", 2.9f, "2")]
    [InlineData("stat_attack", 12.7f, "12")]
    public void Display_of_a_value(string id, float value, string text) => Assert.Equal(text, Stats.GetStatString(id, value));

    [Fact]
    public void Health_displays_the_maximum_with_its_multiplier()
    {
        _w.Hero.HealthMaxBase = 500;
        _w.Hero.HealthMultiplier = 0.1f;
        // 500 * (1 + 0.1) = 550 for display, while the raw value stays 500.
        Assert.Equal("550", Stats.GetStatString("stat_health"));
        Assert.Equal(500f, Stats.GetStatValue("stat_health"));
    }

    /// <summary>
    /// Any part of a percent counts as a whole one: 0.001 is 0.1 percent and gives 1, while 0 stays
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 15)] // single precision would give 16
    [InlineData(0.001f, 1)]
    [InlineData(0f, 0)]
    [InlineData(0.29f, 29)]
    [InlineData(0.07f, 7)]
    public void Chances_become_whole_percent_rounded_up(float chance, int percent) => Assert.Equal(percent, StatManagerSO.ToPercent(chance));

    [Fact]
    public void A_zero_dodge_chance_never_dodges()
    {
        Stats.DodgeChange = 0f;
        // Rolls are random, so many are needed to catch a comparison that lets the lowest roll
        // through.
        Assert.All(Enumerable.Range(0, 500), _ => Assert.False(Stats.RollDodgeChange()));
    }

    /// <summary>
    /// In the first row the shield takes 20 of 30 and health loses the other 10. In the last row
    /// health stops at 0.
    /// </summary>
    [Theory]
    [InlineData(20, 100, 30, 0, 90)]
    [InlineData(20, 100, 5, 15, 100)]
    [InlineData(0, 10, 50, 0, 0)]
    public void Damage_goes_through_the_shield_first(int shield, int health, int damage, int shieldAfter, int healthAfter)
    {
        _w.Hero.HealthMaxBase = 100;
        _w.Hero.ShieldCurrent = shield;
        _w.Hero.HealthCurrent = health;
        _w.Hero.ApplyDamage(damage);
        Assert.Equal((shieldAfter, healthAfter), (_w.Hero.ShieldCurrent, _w.Hero.HealthCurrent));
    }

    [Fact]
    public void Revive_heal_and_half_health()
    {
        _w.Hero.HealthMaxBase = 101;
        Stats.ReviveHp = 0.25f;
        _w.Hero.ResetToResurrectionHealth();
        // 101 * 0.25 = 25.25, rounded up to 26.
        Assert.Equal(26, _w.Hero.HealthCurrent);
        _w.Hero.ApplyHeal(1000);
        Assert.Equal(101, _w.Hero.HealthCurrent);
        _w.Hero.HealthCurrent = 50;
        // Half of 101 counts as 50 and reaching it is enough, so 50 passes and 49 does not.
        Assert.True(_w.Hero.IsHealthOver50Percent());
        _w.Hero.HealthCurrent = 49;
        Assert.False(_w.Hero.IsHealthOver50Percent());
    }

    /// <summary>
    /// 0.3f is slightly above 0.3, so rounding up the product in double precision would give 61 for
    /// 200. The expected 60 guards against that, while 32.75 really becomes 33.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 200, 60)]
    [InlineData(0.15f, 100, 15)]
    [InlineData(0.3f, 130, 39)]
    [InlineData(0.25f, 131, 33)]
    public void Revive_health_is_the_rounded_up_share_of_the_maximum(float reviveShare, int healthMax, int expected)
    {
        Stats.ReviveHp = reviveShare;
        _w.Hero.HealthMaxBase = healthMax;
        _w.Hero.HealthMultiplier = 0f;
        _w.Hero.ResetToResurrectionHealth();
        Assert.Equal(expected, _w.Hero.HealthCurrent);
    }
}
