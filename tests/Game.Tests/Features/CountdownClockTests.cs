/*
 * Runs a CountdownController on a simulated host and checks how its server clock, one countdown
 * and the end event move together. The constructor wires both to the same ServerTime and records
 * ticks and end times through listeners. Each test then calls StartCounters, usually sets an end
 * time, and advances simulated time with RunFor. The 0.05 s added to many runs carries them just
 * past a whole-second tick.
 */
using Engine.Scenes;
using MainFramework;
using MainFramework.Events;
using TestKit;

namespace Game.Tests.Features;

public sealed class CountdownClockTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 3, 10, 9, 0, 0, TimeSpan.Zero);
    private readonly KitHost _kit;
    private readonly CountdownController _clock;
    private readonly CountdownData _countdown = new() { Name = "offer" };
    private readonly GameEvent _ended = new() { Name = "OfferEnded" };
    private readonly List<double> _endedAt = new();
    private int _ticks;

    /// <summary>
    /// xUnit builds a new instance through this constructor for each test, so ticks and end times
    /// start empty; the private overload exists to choose another frame length.
    /// </summary>
    public CountdownClockTests() : this(1f / 60f)
    {
    }

    private CountdownClockTests(float frameDelta)
    {
        _kit = new KitHost(frameDelta: frameDelta, now: Start);
        _clock = new SceneObject("clock").AddComponent<CountdownController>();
        _countdown.ServerTime = _clock.ServerTime;
        // The same event is listed twice on purpose: the first test's Single() on _endedAt shows
        // that it is still raised once.
        _countdown.CountdownEndEvents.AddRange(new[] { _ended, _ended });
        _clock.CountdownDataHolder.List.Add(_countdown);
        _clock.CountdownTimerTicked = new GameEvent { Name = "CountdownTimerTicked" };
        Listen(_clock.CountdownTimerTicked, () => _ticks++);
        Listen(_ended, () => _endedAt.Add(_kit.Host.Clock.Time));
        _kit.Step();
    }

    public void Dispose() => _kit.Dispose();

    private static long Unix(DateTimeOffset time) => time.ToUnixTimeSeconds();

    private void Listen(GameEvent e, Action response)
    {
        var listener = new GameEventListener { Event = e };
        listener.Response.AddListener(response);
        new SceneObject("listen " + e.Name).AddComponent(listener);
    }

    [Fact]
    public void A_countdown_ends_in_the_tick_that_reaches_its_end_and_its_event_follows_once_a_second_later()
    {
        // Starting twice must not run two loops; a second loop would push the count of 3 ticks
        // below higher.
        _clock.StartCounters();
        _clock.StartCounters();
        Assert.Equal(Unix(Start) + 3, _countdown.SetEndTime(0, 3));

        _kit.RunFor(3.05f);
        Assert.Equal(0, _countdown.CurrentCountdownData.RemainingTimeCountdown);
        Assert.Equal(3, _ticks);
        Assert.Empty(_endedAt);

        // The countdown hits 0 at about 3 s, but its event comes with the next tick at about 4 s,
        // which is why _endedAt was still empty above.
        _kit.RunFor(1.1f);
        var endTick = _endedAt.Single();
        Assert.InRange(endTick, 3.9, 4.2);
        Assert.Equal(4, _ticks);
    }

    [Fact]
    public void A_paused_countdown_keeps_its_seconds_and_unpausing_moves_its_end_from_the_clock()
    {
        _clock.StartCounters();
        _countdown.SetEndTime(0, 10);
        _kit.RunFor(2.05f);
        _countdown.Pause();
        _kit.RunFor(5f);
        Assert.Equal(8, _countdown.CurrentCountdownData.RemainingTimeCountdown);

        _countdown.Unpause();
        // Two seconds ran before the pause and five during it, so the clock stands at Start + 7
        // and the new end is Start + 15, not the old Start + 10.
        Assert.Equal(_clock.ServerTime.Value + 8, _countdown.CurrentCountdownData.EndTime);
        Assert.Equal(Unix(Start) + 7, _clock.ServerTime.Value);
    }

    [Fact]
    public void A_never_set_countdown_is_skipped_and_counts_as_ended()
    {
        _clock.StartCounters();
        _kit.RunFor(2.05f);
        Assert.Equal((0L, 0L), (_countdown.CurrentCountdownData.EndTime, _countdown.CurrentCountdownData.RemainingTimeCountdown));
        Assert.Empty(_endedAt);
        // EndTime 0 means never set: it reads as ended, yet no end event is raised for it.
        Assert.True(_countdown.IsCountdownEnded());
    }

    [Fact]
    public void After_a_pause_the_clock_follows_the_utc_time_and_does_not_add_the_pause_twice()
    {
        _clock.StartCounters();
        _countdown.SetEndTime(0, 600);
        _kit.RunFor(2.05f);

        // Paused for 100 s: the wall clock moves on, the ticks stop.
        _kit.Host.Application.SetPaused(true);
        _kit.RunFor(100f);
        _kit.Host.Application.SetPaused(false);
        Assert.Equal(Unix(Start) + 102, _clock.ServerTime.Value);
        Assert.Equal(498, _countdown.CurrentCountdownData.RemainingTimeCountdown);

        // Two seconds on: the clock gained one or two whole seconds, not the pause a second time.
        _kit.RunFor(2.05f);
        // Adding the pause again would put the clock past Start + 200.
        Assert.InRange(_clock.ServerTime.Value, Unix(Start) + 103, Unix(Start) + 104);
        Assert.Equal(Unix(Start) + 600 - _clock.ServerTime.Value, _countdown.CurrentCountdownData.RemainingTimeCountdown);
    }

    [Fact]
    public void The_fraction_of_each_tick_is_carried_so_the_clock_keeps_pace_with_real_time()
    {
        // Ends the 60 fps host before the slow one is built, as SceneObject is created without
        // naming a host. xUnit disposes this instance again afterwards, so Dispose has to bear a
        // second call.
        Dispose();
        using var slow = new CountdownClockTests(0.3f);
        slow._clock.StartCounters();
        slow._kit.RunFor(12f);

        // Each wait of one second takes 1.2 s at this frame rate; dropping the fraction would show 10.
        Assert.InRange(slow._clock.ServerTime.Value - Unix(Start), 11, 12);
    }
}
