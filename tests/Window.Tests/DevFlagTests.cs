/*
 * Checks that the --dev flag is accepted only for a build with the tools, and that a run with it
 * brings up the console. Parse is handed the kind of build, so both answers are tested anywhere,
 * while the run is compared with DevHook.Built and holds in either build.
 */
using Engine.Platform;
using Kelm.Dev.Console;
using Peglorn.App;

namespace Window.Tests;

[Collection(RaylibCollection.Name)]
public sealed class DevFlagTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-dev-flag", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The console is reached through static members, so it would otherwise outlast the test
        // that started it.
        KelmConsole.Destroy();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Theory]
    [InlineData(true, true, null)]
    [InlineData(false, false, "--dev needs a development build; this is a release build")]
    public void The_dev_flag_is_read_only_where_the_build_carries_the_tools(bool built, bool accepted, string? expected)
    {
        // A refusal gives null options, which the comparison with true below turns into false.
        var options = AppOptions.Parse(new[] { "--headless", "--dev" }, built, out var error);
        Assert.Equal(accepted, options?.Dev == true);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void The_console_is_off_unless_asked_for()
    {
        Assert.False(AppOptions.Parse(new[] { "--headless" }, out _)!.Dev);
    }

    [Fact]
    public void A_dev_run_brings_up_the_console_with_its_trigger_and_a_release_build_has_none()
    {
        var log = new CapturingLogSink();
        var code = GameRunner.Run(new AppOptions { Headless = true, Dev = true, Frames = 5, DataDir = Path.Combine(_folder, "data") }, TextWriter.Null, _ => null, log);
        Assert.Equal(0, code);
        Assert.Equal(DevHook.Built, KelmConsole.Existing?.TriggerObject is not null);
        // Without a console the null-conditional chain gives null, and "== true" makes that false,
        // matching Built.
        Assert.Equal(DevHook.Built, KelmConsole.Existing?.GetCommands("help").Contains("help") == true);
        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }
}
