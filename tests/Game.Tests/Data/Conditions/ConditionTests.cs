/*
 * Checks the conditions that gate content, from plain variable comparisons to date ranges and
 * player state. Most tests build one condition, set its fields and compare IsConditionsMet with
 * the expected answer; the date tests pass the moment to IsMetAt instead, so they don't depend on
 * the clock. ProbeCondition counts its calls to show which children a combined condition asks. The
 * player state tests build an EconomyWorld and point the conditions at its live objects.
 */
using Game.Tests.Saves;
using MainFramework;
using MainFramework.Variables;
using Op = MainFramework.IntComparisonCondition.ComparisonOperator;
using StrOp = MainFramework.StringComparisonCondition.ComparisonOperator;

namespace Game.Tests.Data.Conditions;

/// <summary>A condition with a fixed answer that counts how often it was asked.</summary>
public sealed class ProbeCondition : Condition
{
    public bool Answer;
    public int Asked;

    public ProbeCondition(bool answer) => Answer = answer;

    public override bool IsConditionsMet()
    {
        Asked++;
        return Answer;
    }
}

public sealed class ConditionTests
{
    [Fact]
    public void Combined_conditions_stop_at_the_first_failure_and_an_empty_list_is_met()
    {
        var pass = new ProbeCondition(true);
        var fail = new ProbeCondition(false);
        var never = new ProbeCondition(true);
        // Holds a passing probe and an empty combination, so it is met only if the empty one
        // counts as met.
        var nested = new ConditionCombined { Conditions = { pass, new ConditionCombined() } };

        Assert.True(new ConditionCombined().IsConditionsMet());
        Assert.True(nested.IsConditionsMet());
        Assert.False(new ConditionCombined { Conditions = { nested, fail, never } }.IsConditionsMet());
        // The passing probe is asked twice, once by the nested check and once inside the outer
        // list; the last probe stays at 0 because the failure before it ends the walk.
        Assert.Equal((2, 1, 0), (pass.Asked, fail.Asked, never.Asked));
    }

    /// <summary>
    /// Each operator gets a row at or beside its boundary. The last row casts 7, which is no named
    /// operator, and expects false even though the two values are equal.
    /// </summary>
    [Theory]
    [InlineData(Op.LessThan, 5, 5, false)]
    [InlineData(Op.LessThan, 4, 5, true)]
    [InlineData(Op.LessThanOrEqual, 5, 5, true)]
    [InlineData(Op.LessThanOrEqual, 6, 5, false)]
    [InlineData(Op.Equal, 5, 5, true)]
    [InlineData(Op.Equal, 4, 5, false)]
    [InlineData(Op.GreaterThanOrEqual, 5, 5, true)]
    [InlineData(Op.GreaterThanOrEqual, 4, 5, false)]
    [InlineData(Op.GreaterThan, 5, 5, false)]
    [InlineData(Op.GreaterThan, 6, 5, true)]
    [InlineData((Op)7, 5, 5, false)]
    public void Integer_comparison_puts_the_variable_on_the_left(Op op, int value, int reference, bool met)
    {
        var condition = new IntComparisonCondition { TargetVariable = new IntVariable { Value = value }, Operator = op, ReferenceValue = reference };
        Assert.Equal(met, condition.IsConditionsMet());
    }

    /// <summary>
    /// NullOrEmpty looks only at the variable and ignores the reference. Equal is case-sensitive
    /// and doesn't treat null as an empty text; an operator outside the named ones gives false even
    /// for equal texts.
    /// </summary>
    [Theory]
    [InlineData(StrOp.NullOrEmpty, "", "x", true)]
    [InlineData(StrOp.NullOrEmpty, null, "x", true)]
    [InlineData(StrOp.NullOrEmpty, "a", "", false)]
    [InlineData(StrOp.Equal, "Gold", "Gold", true)]
    [InlineData(StrOp.Equal, "gold", "Gold", false)]
    [InlineData(StrOp.Equal, null, "", false)]
    [InlineData((StrOp)2, "a", "a", false)]
    public void String_comparison_is_exact_and_an_absent_value_is_never_equal(StrOp op, string? value, string reference, bool met)
    {
        var condition = new StringComparisonCondition { TargetVariable = new StringVariable { Value = value! }, Operator = op, ReferenceValue = reference };
        Assert.Equal(met, condition.IsConditionsMet());
    }

    [Fact]
    public void Comparisons_without_a_variable_are_not_met()
    {
        // The operators are ones that a default value could satisfy, as 0 >= 0 or a null text
        // would, so false here shows that the missing variable itself decides.
        Assert.False(new IntComparisonCondition { Operator = Op.GreaterThanOrEqual }.IsConditionsMet());
        Assert.False(new StringComparisonCondition { Operator = StrOp.NullOrEmpty }.IsConditionsMet());
        Assert.False(new BoolComparisonCondition().IsConditionsMet());
        Assert.True(new BoolComparisonCondition { TargetVariable = new BoolVariable(), ReferenceValue = false }.IsConditionsMet());
    }

    /// <summary>
    /// An end given as a bare date means midnight at the start of that day: 2026-03-10 includes
    /// 00:00:00 and excludes one second later. Offsets are converted, so 10:00+02:00 starts at
    /// 08:00 UTC. A date that can't be parsed makes the condition unmet instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("2026-03-01", "2026-03-10", "2026-03-01T00:00:00Z", true)]
    [InlineData("2026-03-01", "2026-03-10", "2026-02-28T23:59:59Z", false)]
    [InlineData("2026-03-01", "2026-03-10T12:00:00Z", "2026-03-10T12:00:00Z", true)]
    [InlineData("2026-03-01", "2026-03-10", "2026-03-10T00:00:00Z", true)]
    [InlineData("2026-03-01", "2026-03-10", "2026-03-10T00:00:01Z", false)]
    [InlineData("2026-03-01T10:00:00+02:00", "2026-03-02", "2026-03-01T08:00:00Z", true)]
    [InlineData("2026-03-01T10:00:00+02:00", "2026-03-02", "2026-03-01T07:59:59Z", false)]
    [InlineData("not a date", "2026-03-02", "2026-03-01T12:00:00Z", false)]
    public void A_fixed_date_range_is_utc_and_includes_both_ends(string start, string end, string now, bool met)
    {
        var condition = new DateRangeCondition { StartDate = start, EndDate = end };
        // AdjustToUniversal keeps the parsed moment in UTC; a plain parse would turn a Z time into
        // the machine's local time.
        Assert.Equal(met, condition.IsMetAt(DateTime.Parse(now, null, System.Globalization.DateTimeStyles.AdjustToUniversal)));
    }

    [Fact]
    public void A_fixed_date_range_ends_at_its_last_instant_not_one_tick_later()
    {
        var condition = new DateRangeCondition { StartDate = "2026-01-01", EndDate = "2026-01-31T18:30:00Z" };
        var end = new DateTime(2026, 1, 31, 18, 30, 0, DateTimeKind.Utc);
        Assert.True(condition.IsMetAt(end));
        // One tick is 100 nanoseconds, the smallest step DateTime can hold.
        Assert.False(condition.IsMetAt(end.AddTicks(1)));
    }

    /// <summary>
    /// The years in the range are ignored. When the start falls later in the year than the end, the
    /// range wraps over New Year: 20 December to 5 January holds 31 December and 5 January but not
    /// 6 January.
    /// </summary>
    [Theory]
    [InlineData("2020-12-20", "2020-01-05", 2031, 12, 31, true)]
    [InlineData("2020-12-20", "2020-01-05", 2031, 1, 5, true)]
    [InlineData("2020-12-20", "2020-01-05", 2031, 1, 6, false)]
    [InlineData("2020-12-20", "2020-01-05", 2031, 12, 19, false)]
    [InlineData("2001-06-01", "2001-06-30", 2040, 6, 30, true)]
    [InlineData("2001-06-01", "2001-06-30", 2040, 7, 1, false)]
    public void A_recurring_range_repeats_every_year_by_month_and_day(string from, string to, int year, int month, int day, bool met)
    {
        var condition = new DateRangeCondition { Recurring = true, RecurringStartDate = from, RecurringEndDate = to };
        // At 23:00 the last day still counts, so a recurring range includes its whole end day,
        // unlike a fixed range with a bare end date.
        Assert.Equal(met, condition.IsMetAt(new DateTime(year, month, day, 23, 0, 0, DateTimeKind.Utc)));
    }

    /// <summary>
    /// No defeat is recorded anywhere in the test, yet 5 is met and 6 is not: the answer comes from
    /// the field alone.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void A_defeat_count_condition_depends_only_on_its_designer_value(int requiredDefeats, bool met) =>
        Assert.Equal(met, new LoseCountCondition { requiredDefeats = requiredDefeats }.IsConditionsMet());

    /// <summary>
    /// Nothing here supplies a time played; 5 minutes is met and 5.5 is not.
    /// </summary>
    [Theory]
    [InlineData(5.0f, true)]
    [InlineData(5.5f, false)]
    public void A_play_time_condition_depends_only_on_its_designer_value(float minutes, bool met) =>
        Assert.Equal(met, new PlayTimeCondition { RequiredMinutes = minutes }.IsConditionsMet());

    [Fact]
    public void A_method_call_condition_is_never_met_and_calls_nothing()
    {
        var called = false;
        var condition = new MethodCallCondition();
        // The listener would set the flag if the condition raised its event, so false proves that
        // the check has no side effect.
        condition.ConditionActionToCall.AddListener(() => called = true);
        Assert.False(condition.IsConditionsMet());
        Assert.False(called);
    }

    [Fact]
    public void Player_state_conditions_read_level_world_energy_offers_and_wallet()
    {
        using var w = new EconomyWorld();
        w.Container.PlayerLevel.Value = 4;
        w.Container.UnlockedLatestWorld = 3;
        w.Energy.EnergyCurrent = 10;
        w.Container.PurchasedOfferIds!.Add("ID_Offer_NoAds");
        w.Wallet.Gold = 100;

        Assert.True(new PlayerLevelCondition { PlayerLevel = w.Container.PlayerLevel, RequiredLevel = 4 }.IsConditionsMet());
        Assert.False(new PlayerLevelCondition { PlayerLevel = w.Container.PlayerLevel, RequiredLevel = 5 }.IsConditionsMet());
        Assert.True(new WorldLevelCondition { PlayerUnitDataContainer = w.Container, RequiredWorld = 3 }.IsConditionsMet());
        Assert.False(new WorldLevelCondition { PlayerUnitDataContainer = w.Container, RequiredWorld = 4 }.IsConditionsMet());
        // Energy of 10 meets a threshold of 10 but not of 9: the condition holds at or below its
        // threshold.
        Assert.True(new PlayerEnergyCondition { EnergyManagerSO = w.Energy, EnergyThreshold = 10 }.IsConditionsMet());
        Assert.False(new PlayerEnergyCondition { EnergyManagerSO = w.Energy, EnergyThreshold = 9 }.IsConditionsMet());
        // The condition asks whether the offer is still open, so the purchased id gives false and
        // the other one true.
        Assert.False(new PlayerPurchasedOfferIdsCondition { IDVariable = w.Container.IDOfferNoAds, PlayerUnitDataContainer = w.Container }.IsConditionsMet());
        Assert.True(new PlayerPurchasedOfferIdsCondition { IDVariable = w.Container.IDOfferSpeedUp, PlayerUnitDataContainer = w.Container }.IsConditionsMet());
        // The condition holds when the wallet falls short of the requirement: 100 gold held
        // against 100 asked is false, and asking for a diamond as well makes it true. An empty
        // requirement can't fall short, so it is false.
        Assert.False(new WalletCondition { InventoryManagerSO = w.Wallet, RequiredRewards = { new("gold", 100) } }.IsConditionsMet());
        Assert.True(new WalletCondition { InventoryManagerSO = w.Wallet, RequiredRewards = { new("gold", 100), new("diamond", 1) } }.IsConditionsMet());
        Assert.False(new WalletCondition { InventoryManagerSO = w.Wallet }.IsConditionsMet());
    }

    [Fact]
    public void The_offer_condition_creates_the_missing_purchase_list()
    {
        using var w = new EconomyWorld();
        // A null list reads as nothing bought, so the offer counts as open, and the check leaves a
        // new list on the container.
        w.Container.PurchasedOfferIds = null;
        Assert.True(new PlayerPurchasedOfferIdsCondition { IDVariable = w.Container.IDOfferNoAds, PlayerUnitDataContainer = w.Container }.IsConditionsMet());
        Assert.NotNull(w.Container.PurchasedOfferIds);
    }
}
