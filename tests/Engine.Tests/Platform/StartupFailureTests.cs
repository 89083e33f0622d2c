using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;

namespace Engine.Tests.Platform;

/// <summary>An exception on the way up leaves no game to play: the run ends as a failed start, with one line naming it.</summary>
public sealed class StartupFailureTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-tests", Guid.NewGuid().ToString("N"));
    private readonly CapturingLogSink _log = new();
    private EngineHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    // The log is the subject here, so the host is made bare rather than on the kit, which would fail on it.
    private EngineHost Host(bool failStartupOnException) =>
        _host = new EngineHost(new EngineHostOptions { DataFolder = _folder, Seed = 1, LogSinks = new[] { _log }, FailStartupOnException = failStartupOnException });

    private sealed class Loader : Component
    {
        protected override void Start() => throw new InvalidOperationException("the save could not be spread", new KeyNotFoundException("no item 'item_x'"));
    }

    [Fact]
    public void An_exception_while_starting_fails_the_run_with_one_line_naming_it()
    {
        var host = Host(failStartupOnException: true);
        new SceneObject(host, "loader").AddComponent<Loader>();

        host.Step(2);

        Assert.True(host.Application.QuitRequested);
        Assert.Equal("The game could not start: the save could not be spread: KeyNotFoundException: no item 'item_x'", host.Application.FailureMessage);
        Assert.DoesNotContain('\n', host.Application.FailureMessage!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_started_or_when_not_asked_an_exception_is_only_logged(bool started)
    {
        var host = Host(failStartupOnException: started);
        if (started) host.Application.StartupCompleted();
        new SceneObject(host, "loader").AddComponent<Loader>();

        host.Step(2);

        Assert.Null(host.Application.FailureMessage);
        Assert.False(host.Application.QuitRequested);
        Assert.Contains(_log.Entries, e => e.Type == LogType.Exception);
    }
}
