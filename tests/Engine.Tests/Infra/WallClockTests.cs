/*
 * Exercises the host's WallClock through KitHost: the starting instant, conversion between local
 * and universal time, and the mode that follows the machine. A test picks the start, frame length
 * or zone in the KitHost constructor, moves time with Step or Advance, and compares the local and
 * universal readings. WallTimes feeds the conversion test with hours around the European clock
 * changes.
 */
using TestKit;

namespace Engine.Tests.Infra;

/// <summary>The host's wall clock: pinned by the kit, moved only by frames and by the test, read in a zone it owns.</summary>
public sealed class WallClockTests
{
    [Fact]
    public void The_kit_pins_every_host_to_one_instant_in_universal_time_and_frames_move_it()
    {
        using var a = new KitHost();
        using var b = new KitHost(frameDelta: 0.25f);
        Assert.Equal(KitHost.DefaultNow, a.WallClock.Now);
        Assert.Equal(KitHost.DefaultNow, b.WallClock.Now);
        Assert.Equal(TimeSpan.Zero, a.WallClock.LocalZone.BaseUtcOffset);

        // Eight frames of 0.25 s make 2 s on this host alone; the other was not stepped and must
        // not move.
        b.Step(8);
        Assert.Equal(KitHost.DefaultNow.AddSeconds(2), b.WallClock.Now);
        Assert.Equal(KitHost.DefaultNow, a.WallClock.Now);
    }

    [Fact]
    public void Setting_and_advancing_move_the_clock_from_where_the_frames_left_it()
    {
        using var kit = new KitHost(frameDelta: 0.5f, zone: TestZones.Asia);
        // The zone is nine hours ahead, so 23:59 local reads as 14:59 universal.
        kit.WallClock.SetLocal(new DateTime(2028, 2, 29, 23, 59, 0));
        Assert.Equal(new DateTime(2028, 2, 29, 14, 59, 0, DateTimeKind.Utc), kit.WallClock.UtcNow);
        kit.Step(2);
        // Two frames of 0.5 s bring the clock to 23:59:01, and a negative advance takes it back 30
        // minutes to 23:29:01.
        kit.WallClock.Advance(TimeSpan.FromMinutes(-30));
        Assert.Equal(new DateTime(2028, 2, 29, 23, 29, 1), kit.WallClock.LocalNow);
        Assert.Equal(DateTimeKind.Unspecified, kit.WallClock.LocalNow.Kind);
        Assert.Equal(TimeSpan.FromHours(9), kit.WallClock.Now.Offset);
    }

    /// <summary>
    /// Each row holds a label, a local time and the universal time expected. The offset is one hour
    /// in winter and two in summer: the skipped 02:30 is read with the winter offset, giving 01:30
    /// universal, which the clock shows as 03:30.
    /// </summary>
    public static TheoryData<string, DateTime, DateTime> WallTimes => new()
    {
        // European spring: 02:00 to 03:00 never happens; a wall time inside it lands where the clock shows it after.
        { "an ordinary winter hour", new DateTime(2026, 3, 29, 1, 30, 0), new DateTime(2026, 3, 29, 0, 30, 0, DateTimeKind.Utc) },
        { "the hour the clock jumps over", new DateTime(2026, 3, 29, 2, 30, 0), new DateTime(2026, 3, 29, 1, 30, 0, DateTimeKind.Utc) },
        { "the first summer hour", new DateTime(2026, 3, 29, 3, 30, 0), new DateTime(2026, 3, 29, 1, 30, 0, DateTimeKind.Utc) },
        // European autumn: 02:00 to 03:00 happens twice; the later is taken.
        { "the hour the clock is set back over", new DateTime(2026, 10, 25, 2, 30, 0), new DateTime(2026, 10, 25, 1, 30, 0, DateTimeKind.Utc) },
        { "midnight in summer", new DateTime(2026, 7, 1), new DateTime(2026, 6, 30, 22, 0, 0, DateTimeKind.Utc) },
    };

    [Theory]
    [MemberData(nameof(WallTimes))]
    public void A_local_wall_time_reads_as_one_universal_time_even_where_the_zone_skips_or_repeats_it(string what, DateTime local, DateTime utc)
    {
        using var kit = new KitHost(zone: TestZones.Europe);
        // Equality of DateTime values ignores Kind, so Kind is asserted separately. Assert.True is
        // used to put the row's label in the failure message.
        Assert.True(utc == kit.WallClock.ToUtc(local), what);
        Assert.Equal(DateTimeKind.Utc, kit.WallClock.ToUtc(local).Kind);
    }

    [Fact]
    public void Across_the_autumn_change_universal_time_keeps_going_while_the_local_hour_repeats()
    {
        // 00:30 universal is 02:30 local at two hours ahead; an hour later, 01:30 universal is
        // 02:30 again at one hour ahead.
        using var kit = new KitHost(now: new DateTimeOffset(2026, 10, 25, 0, 30, 0, TimeSpan.Zero), zone: TestZones.Europe);
        Assert.Equal(new DateTime(2026, 10, 25, 2, 30, 0), kit.WallClock.LocalNow);
        kit.WallClock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(new DateTime(2026, 10, 25, 2, 30, 0), kit.WallClock.LocalNow);
        Assert.Equal(new DateTime(2026, 10, 25, 1, 30, 0, DateTimeKind.Utc), kit.WallClock.UtcNow);
    }

    [Fact]
    public void The_machine_s_clock_is_read_as_it_is_and_cannot_be_set()
    {
        // Needs the real clock: it is the machine's clock under test.
        var before = DateTime.UtcNow;
        using var kit = new KitHost(machineClock: true);
        var clock = kit.WallClock;
        Assert.True(clock.FollowsMachine);
        // Arguments are evaluated left to right, so the clock's reading falls between the two
        // direct readings of the machine's time.
        Assert.InRange(clock.UtcNow, before, DateTime.UtcNow);
        Assert.Equal(DateTimeKind.Local, clock.LocalNow.Kind);
        Assert.Throws<InvalidOperationException>(() => clock.Advance(TimeSpan.FromDays(1)));
        Assert.Throws<InvalidOperationException>(() => clock.LocalZone = TimeZoneInfo.Utc);
    }
}
