/*
 * Checks how the connection service turns polls of network reachability and notices from a time
 * service into connection statuses, and how the device clock and the connectivity text behave.
 * Watch ties a service to the shared MonoService and a clock, and collects what it announces in
 * _changes. Poll results appear after frames are stepped through _t.Host, while notices raised on
 * the fake clock act at once. The constructor initialises the MonoService before a test can call
 * Watch.
 */
using Engine.Platform;
using Framework.Tests.Backend.Support;
using Framework.Tests.Support;
using Kelm.Framework.Services;
using Kelm.Framework.Services.KelmBackendBase;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Utils;

namespace Framework.Tests.Backend;

public sealed class TimeConnectionServiceTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly MonoService _mono;
    private readonly List<ConnectionStatus> _changes = new();

    public TimeConnectionServiceTests()
    {
        _mono = new MonoService(_t.Host);
        _mono.OnInit();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Subscribes before OnInit, so a status announced during initialisation is recorded too.
    /// </summary>
    private TimeConnectionService Watch(ITimeService clock, bool needsInternet)
    {
        var service = new TimeConnectionService(_mono, clock, needsInternet);
        service.OnConnectionStatusChanged += _changes.Add;
        service.OnInit();
        return service;
    }

    [Fact]
    public void Over_the_device_clock_it_connects_after_one_poll_and_only_then_is_ready()
    {
        var clock = new TimeService();
        clock.OnInit();
        var service = Watch(clock, needsInternet: true);
        Assert.Equal(ServiceStatus.INITIALIZING, service.GetStatus());

        // At 1/60 s a frame, 110 frames are about 1.83 s and 130 about 2.17 s, so the first poll
        // has to fall between the two checks.
        _t.Host.Step(110);
        Assert.Equal(ServiceStatus.INITIALIZING, service.GetStatus());
        _t.Host.Step(20);

        Assert.Equal(ConnectionStatus.Connected, service.ConnectionStatus);
        Assert.Equal(ServiceStatus.INITIALIZED, service.GetStatus());
        Assert.Equal(new[] { ConnectionStatus.Connected }, _changes);
    }

    [Fact]
    public void Losing_the_internet_goes_slow_first_then_disconnects_and_resets_the_clock()
    {
        var clock = new FakeTimeService { TimeStatus = TimeStatus.Synced };
        var service = Watch(clock, needsInternet: true);
        _t.Host.Step(130);

        _t.Host.Application.InternetReachability = NetworkReachability.NotReachable;
        _t.Host.Step(360);

        Assert.Equal(new[] { ConnectionStatus.Connected, ConnectionStatus.ConnectedSlow, ConnectionStatus.NotConnected }, _changes);
        Assert.Equal(1, clock.Resets);
        Assert.Equal(ConnectionStatus.NotConnected, service.ConnectionStatus);
    }

    [Fact]
    public void Clock_notices_move_the_status_step_by_step()
    {
        var clock = new FakeTimeService { TimeStatus = TimeStatus.Synced };
        var service = Watch(clock, needsInternet: false);

        // No frame is stepped in this test, so no timed poll takes part. Three Synced notices in a
        // row are enough to make the service reset the clock once.
        clock.Raise(TimeStatus.Synced);
        clock.Raise(TimeStatus.Synced);
        clock.Raise(TimeStatus.Synced);
        Assert.Equal(1, clock.Resets);
        // The reset left the fake at NotSynced, and Raise does not store its argument, so the
        // property is put back by hand before the next notice.
        clock.TimeStatus = TimeStatus.Synced;
        clock.Raise(TimeStatus.Synced);
        clock.Raise(TimeStatus.Syncing);
        clock.Raise(TimeStatus.NotSynced);

        Assert.Equal(new[]
        {
            ConnectionStatus.Connected, ConnectionStatus.ConnectedSlow, ConnectionStatus.NotConnected,
            ConnectionStatus.Connecting, ConnectionStatus.Connected, ConnectionStatus.NotConnected,
        }, _changes);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => service.OnTimeServiceSync((TimeStatus)7));
        Assert.Equal("status", error.ParamName);
    }

    [Fact]
    public void The_device_clock_announces_every_status_it_is_given()
    {
        var clock = new TimeService();
        var heard = new List<TimeStatus>();
        clock.OnTimeStatusChanged += heard.Add;

        // OnInit announces Synced itself, and setting the same status again announces it a second
        // time. The listener has to be attached before OnInit to hear the first.
        clock.OnInit();
        clock.SetTimeStatus(TimeStatus.Synced);

        Assert.Equal(new[] { TimeStatus.Synced, TimeStatus.Synced }, heard);
        Assert.Equal(DateTimeKind.Utc, clock.Now.Kind);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, "Offline")]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, "Network")]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, "Wifi")]
    [InlineData((NetworkReachability)9, "unknown")]
    public void Connectivity_names_the_connection_kind(NetworkReachability reachability, string text)
    {
        // GetConnectivity takes no argument and depends on the host's application for the value; 9
        // matches no listed kind and gives the lower-case fallback.
        _t.Host.Application.InternetReachability = reachability;

        Assert.Equal(text, ConnectivityUtils.GetConnectivity());
    }

    private sealed class FakeTimeService : ITimeService
    {
        public event Action<TimeStatus>? OnTimeStatusChanged;

        public DateTime Now => DateTime.UnixEpoch;

        public TimeStatus TimeStatus { get; set; }

        public int Resets { get; private set; }

        // Like the server clock: a reset drops it out of step until it syncs again.
        public void Reset()
        {
            Resets++;
            TimeStatus = TimeStatus.NotSynced;
        }

        public void Raise(TimeStatus status) => OnTimeStatusChanged?.Invoke(status);
    }
}
