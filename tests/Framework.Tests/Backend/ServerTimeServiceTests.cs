/*
 * Checks that ServerTimeService takes its time from the server's health answer and then carries it
 * forward by itself. Tests sync first, then change the game speed, pause the app or go offline,
 * and compare Now with the server's fixed ServerTime or with an earlier reading. Recorded status
 * changes show when the service asked the server again.
 */
using Framework.Tests.Backend.Support;
using Kelm.Framework.Services.KelmBackendBase;

namespace Framework.Tests.Backend;

[Collection(BackendCollection.Name)]
public sealed class ServerTimeServiceTests : IDisposable
{
    private readonly BackendRig _rig = new();
    private readonly ServerTimeService _service;
    private readonly List<TimeStatus> _changes = new();

    public ServerTimeServiceTests()
    {
        _service = new ServerTimeService(_rig.Mono, _rig.Dispatcher, _rig.Http);
        _service.OnTimeStatusChanged += _changes.Add;
    }

    public void Dispose() => _rig.Dispose();

    private void SyncNow()
    {
        _service.OnInit();
        // Needs the rig online; offline the status stays NotSynced and the pump would run out.
        Assert.True(_rig.PumpUntil(() => _service.TimeStatus == TimeStatus.Synced));
    }

    // The frame that delivers the answer also advances the clock by its own step.
    private void AssertNearServerTime() =>
        Assert.InRange((_service.Now.ToUniversalTime() - _rig.Server.ServerTime).TotalSeconds, 0, 0.05);

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0f)]
    public void The_server_clock_keeps_the_wall_clocks_pace_whatever_the_game_speed(float timeScale)
    {
        SyncNow();
        AssertNearServerTime();
        var synced = _service.Now;

        _rig.T.Host.Clock.TimeScale = timeScale;
        // 180 frames of 1/60 s are 3 s of real pace. Scaled game time would give 6 s at speed 2
        // and none at speed 0, yet Now must gain 3 s each time.
        _rig.T.Host.Step(180);

        Assert.Equal(3.0, (_service.Now - synced).TotalSeconds, 3);
    }

    [Fact]
    public void A_pause_freezes_the_clock_and_the_resume_reads_the_server_again()
    {
        SyncNow();
        _rig.T.Host.Application.SetPaused(true);
        var frozen = _service.Now;
        _rig.T.Host.Step(120);
        Assert.Equal(frozen, _service.Now);

        // Moved by an hour so that a clock merely resumed from its frozen value would miss the
        // server time by far.
        _rig.Server.ServerTime = _rig.Server.ServerTime.AddHours(1);
        _rig.T.Host.Application.SetPaused(false);
        // The pause has already set NotSynced, so this waits for a new sync instead of passing on
        // the old one.
        Assert.True(_rig.PumpUntil(() => _service.TimeStatus == TimeStatus.Synced));

        AssertNearServerTime();
        Assert.Equal(new[] { TimeStatus.Syncing, TimeStatus.Synced, TimeStatus.NotSynced, TimeStatus.Syncing, TimeStatus.Synced }, _changes);
    }

    [Fact]
    public void Offline_it_stays_unsynced_with_the_zero_time_until_the_device_is_online()
    {
        _rig.Online = false;
        _service.OnInit();
        _rig.StepSeconds(5);
        Assert.Equal(TimeStatus.NotSynced, _service.TimeStatus);
        Assert.Equal(default, _service.Now);

        _rig.Online = true;
        Assert.True(_rig.PumpUntil(() => _service.TimeStatus == TimeStatus.Synced));
        // Syncing appears once, so no attempt was made while offline.
        Assert.Equal(new[] { TimeStatus.Syncing, TimeStatus.Synced }, _changes);
    }
}
