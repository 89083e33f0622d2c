/*
 * Checks which lines the backend code writes to the log: unhandled failures, connection changes,
 * and the absence of the shared key. The constructor turns information logging on and Dispose
 * turns it off again. Each test builds its rig through Rig, which remembers it for disposal, then
 * pumps frames until the expected lines or callbacks have arrived.
 */
using Engine.Platform;
using Framework.Tests.Backend.Support;
using Framework.Tests.Support;
using Kelm.Framework.Services.KelmBackendBase;
using Kelm.Framework.Utils;

namespace Framework.Tests.Backend;

/// <summary>Reads the framework's information lines, so it flips the process-wide logger switch.</summary>
[Collection(FrameworkStaticsCollection.Name)]
public sealed class BackendLogTests : IDisposable
{
    /// <summary>
    /// Stays null until a test calls Rig, and holds only the latest rig, so a test should build
    /// just one.
    /// </summary>
    private BackendRig? _rig;

    public BackendLogTests() => Dbg.isLoggable = true;

    public void Dispose()
    {
        Dbg.isLoggable = false;
        _rig?.Dispose();
    }

    private BackendRig Rig(bool verbose) => _rig = new BackendRig(verbose, timeoutSeconds: 1);

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_failure_nobody_listens_for_is_logged_once_only_when_verbose(bool verbose, int lines)
    {
        var rig = Rig(verbose);
        rig.T.ExpectError("Backend request failed to send: HTTP/1.1 500");
        // No callbacks are passed, so nobody hears of the failure.
        rig.Http.Request<BaseResponse>(HTTPMethod.Get, rig.Server.FaultUrl(Fault.Status500), retry: false);

        int Logged() => rig.T.Log.Messages(LogType.Info).Count(m => m.Contains("Code: 85001, Msg: Couldn't send request., Detail: HTTP/1.1 500"));

        // Silence cannot be awaited: the quiet case gets a short real-time window instead.
        rig.PumpUntil(() => Logged() > 0, realSeconds: verbose ? 10 : 0.5);
        // Extra frames let a duplicate line appear before the counts are compared.
        rig.T.Host.Step(2);

        // The transport error is logged in both cases; verbose adds only the information line.
        Assert.Single(rig.Errors, e => e.Contains("HTTP/1.1 500"));
        Assert.Equal(lines, Logged());
    }

    [Fact]
    public void A_status_change_is_logged_once_and_setting_the_same_status_again_logs_nothing()
    {
        var rig = Rig(verbose: true);
        var service = new ServerConnectionService(rig.Mono, rig.Dispatcher, rig.Http);
        rig.Online = false;
        service.OnInit();
        rig.StepSeconds(4.5f);

        // Staying offline logs no change, although the missing connection is reported three times
        // within the 4.5 seconds.
        Assert.DoesNotContain(rig.T.Log.Messages(), m => m.Contains("Connection status changed to"));
        Assert.Equal(3, rig.T.Log.Messages().Count(m => m.Contains("No internet connection.")));

        rig.Online = true;
        Assert.True(rig.PumpUntil(() => service.ConnectionStatus == ConnectionStatus.Connected));
        var changes = rig.T.Log.Messages().Where(m => m.Contains("Connection status changed to")).ToList();
        // Going online passes through one intermediate status, so two changes are logged and the
        // last is Connected.
        Assert.Equal(2, changes.Count);
        Assert.Contains("Connection status changed to Connected", changes[1]);
        Assert.StartsWith("<color=#" + Constants.LogColor + ">", changes[1]);
    }

    [Fact]
    public void The_shared_key_appears_in_no_log_line_whatever_fails()
    {
        var rig = Rig(verbose: true);
        // Longer than the rig's one-second timeout, so slow replies end as timeouts.
        rig.Server.SlowDelay = TimeSpan.FromSeconds(2);
        rig.T.ExpectError("Backend request failed to send: ");
        rig.T.ExpectError("DeSerialization Failure: ");
        // One request per fault plus a refused port, to reach as many logging paths as the server
        // can provoke.
        var urls = Enum.GetValues<Fault>().Select(rig.Server.FaultUrl).Append(LocalBackendServer.RefusedUrl());
        var logs = urls.Select(url => new CallbackLog(rig.T.Host.MainThreadId).Send<HealthCheckRes>(rig.Http, url, retry: true)).ToList();

        Assert.True(rig.PumpUntil(() => logs.All(l => l.Count == 1), realSeconds: 40, frameDelta: 0.25f));

        var entries = rig.T.Log.Entries;
        // Shows that the retry path did log, so the search for the key below has real lines to go
        // through.
        Assert.Contains(entries, e => e.Message.Contains("Retrying"));
        Assert.DoesNotContain(entries, e => e.Message.Contains(rig.SharedKey) || e.StackTrace.Contains(rig.SharedKey));
    }
}
