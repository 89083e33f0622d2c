/*
 * Checks that ApplyHeal keeps health between 0 and the maximum.
 */
using MainFramework;

namespace Game.Tests.Economy.Stats;

public class HealTests
{
    [Theory]
    [InlineData(50, 20, 70)]
    [InlineData(50, 80, 100)]
    [InlineData(50, int.MaxValue, 100)]
    [InlineData(100, int.MaxValue, 100)]
    [InlineData(50, -80, 0)]
    [InlineData(50, int.MinValue, 0)]
    public void A_heal_lands_between_empty_and_the_maximum(int current, int heal, int expected)
    {
        var hero = new PlayerUnitDataManagerSO { HealthMaxBase = 100, HealthCurrent = current };
        // 50 + int.MaxValue does not fit an int; a wrapped sum would turn negative and end at 0
        // instead of 100.
        hero.ApplyHeal(heal);
        Assert.Equal(expected, hero.HealthCurrent);
    }
}
