/*
 * Tests how the energy meter is spent, how it refills with time and how its ratio reads. The
 * constructor loads the save and then fixes the server time at `Now`; tests move that time or the
 * last trigger by hand, so elapsed seconds are exact. The figures rest on a maximum of 20, which
 * is also the starting amount, and one point per 120 seconds.
 */
using Game.Tests.Saves;
using MainFramework;

namespace Game.Tests.Economy.Energy;

public sealed class EnergyTests : IDisposable
{
    private const long Now = 1_767_000_000; // a present-day Unix time, where single precision would lose 128 s
    private readonly EconomyWorld _w = new();

    public EnergyTests()
    {
        _w.Save.Load();
        // Lets any write queued by the load finish before a test looks at the save file.
        _w.Flush();
        _w.Energy.ServerTime.Value = Now;
    }

    public void Dispose() => _w.Dispose();

    private EnergyManagerSO Meter => _w.Energy;
    /// <summary>
    /// Looked up on each use, so a test sees the current countdown object even if the meter
    /// replaces it.
    /// </summary>
    private CountdownData.CountdownDataObject Countdown => Meter.CountdownDataPlayerEnergy.CurrentCountdownData;

    [Fact]
    public void A_spend_below_the_maximum_starts_the_countdown_once_and_raises_resource_spent()
    {
        Meter.DecreaseEnergy(5);
        Assert.Equal(15, Meter.EnergyCurrent);
        Assert.Equal((Now + 120, 120L, Now), (Countdown.EndTime, Countdown.RemainingTimeCountdown, Countdown.LastTimeTriggered));

        // Thirty seconds into the period a second spend must leave the trigger time at `Now`;
        // restarting it would lose the time already waited.
        Meter.ServerTime.Value = Now + 30;
        Countdown.RemainingTimeCountdown = 90;
        Meter.DecreaseEnergy(1);
        Assert.Equal(Now, Countdown.LastTimeTriggered);

        Assert.Equal(2, _w.EnergySpentCount());
        // Holds only the latest spend of 1, not the earlier 5 as well.
        Assert.Equal("energy:1", Meter.RewardDataListResourceSpent.RewardDataObjects.Single().ToString());
    }

    [Fact]
    public void A_spend_that_leaves_the_meter_full_stops_the_countdown_and_raises_its_end_event()
    {
        // 30 is above the maximum, so spending 10 leaves exactly 20, which counts as full.
        Meter.EnergyCurrent = 30;
        Meter.DecreaseEnergy(10);
        Assert.Equal((Now, 0L, Now), (Countdown.EndTime, Countdown.RemainingTimeCountdown, Countdown.LastTimeTriggered));
        Assert.Equal(1, _w.EnergyCountdownEndCount());
    }

    [Theory]
    [InlineData(5, -5)]
    [InlineData(5, 6)]
    [InlineData(0, 1000)]
    [InlineData(long.MinValue + 2, 5)] // would wrap to the top of the range
    public void A_spend_that_cannot_be_paid_in_full_is_refused_and_changes_nothing(long energy, int spend)
    {
        Meter.EnergyCurrent = energy;
        // Only the negative spend is announced as an error; the unaffordable ones are refused with
        // just a false result.
        if (spend < 0) _w.Kit.ExpectError("An energy spend of -5 was refused: a cost cannot be negative.");

        Assert.False(Meter.DecreaseEnergy(spend));

        Assert.Equal(energy, Meter.EnergyCurrent);
        Assert.Equal(0L, Countdown.EndTime);
        Assert.Equal(0, _w.EnergySpentCount());
        // No row holds 1000, so the wallet must answer false each time, even for the amount near
        // the bottom of the range.
        Assert.Equal(energy >= 1000, _w.Wallet.DoesWalletHaveAmount("energy", 1000));
    }

    [Theory]
    [InlineData(1, 0)]      // one second earns nothing
    [InlineData(119, 0)]
    [InlineData(120, 1)]
    [InlineData(359, 2)]
    [InlineData(361, 3)]
    public void Collection_pays_one_point_per_whole_period_and_carries_the_remainder(long elapsed, long points)
    {
        Meter.EnergyCurrent = 10;
        Countdown.LastTimeTriggered = Now;
        Meter.ServerTime.Value = Now + elapsed;

        Meter.CalculateCollectedEnergy();

        Assert.Equal(10 + points, Meter.EnergyCurrent);
        // The trigger moves by whole periods only. After 361 seconds 3 points are paid, the
        // trigger is `Now` + 360, the end is `Now` + 480 and 119 seconds remain.
        Assert.Equal(Now + points * 120, Countdown.LastTimeTriggered);
        Assert.Equal(Now + points * 120 + 120, Countdown.EndTime);
        Assert.Equal(Countdown.EndTime - (Now + elapsed), Countdown.RemainingTimeCountdown);
    }

    [Fact]
    public void Collection_that_reaches_the_maximum_fills_the_meter_stops_the_countdown_and_saves()
    {
        Meter.EnergyCurrent = 19;
        // 1000 seconds are worth 8 points, but only one fits between 19 and 20.
        Countdown.LastTimeTriggered = Now - 1000;
        Meter.CalculateCollectedEnergy();
        _w.Flush();

        Assert.Equal(20, Meter.EnergyCurrent);
        Assert.Equal(0, Countdown.RemainingTimeCountdown);
        Assert.Contains("\"EnergyCurrent\": 20", File.ReadAllText(_w.SavePath));
    }

    [Fact]
    public void Collection_of_a_countdown_that_never_fired_changes_nothing_and_writes_no_save()
    {
        Meter.EnergyCurrent = 3;
        // Zero marks a countdown that never fired; taken as a real time, it would make decades of
        // waiting and fill the meter.
        Countdown.LastTimeTriggered = 0;
        var before = File.GetLastWriteTimeUtc(_w.SavePath);
        // Drops the messages from the setup, so a save line found later can only come from the
        // collection.
        _w.Log.Clear();
        Meter.CalculateCollectedEnergy();
        _w.Flush();

        Assert.Equal(3, Meter.EnergyCurrent);
        Assert.DoesNotContain(_w.Log.Messages(), m => m.StartsWith("Data saved to ", StringComparison.Ordinal));
        Assert.Equal(before, File.GetLastWriteTimeUtc(_w.SavePath));
    }

    [Fact]
    public void Ratio_text()
    {
        Meter.EnergyCurrent = 7;
        Assert.Equal("7/20", Meter.GetEnergyRatioText());
        Assert.Equal(0.35f, Meter.GetEnergyRatio());
    }
}
