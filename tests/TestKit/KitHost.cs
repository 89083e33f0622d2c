using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Platform;
using Xunit.Sdk;

namespace TestKit;

/// <summary>
/// The headless host every test runs on: a seeded engine host over its own temp data folder, a wall
/// clock pinned to a fixed instant in universal time (it moves only with the frames, or when the test
/// moves it), frame stepping, waits that fail on time-out, and a log check at dispose that fails the
/// test on any error or exception the engine logged unless the test declared it.
/// </summary>
public class KitHost : IDisposable
{
    /// <summary>Where every kit's wall clock starts unless its test says otherwise: a Tuesday morning.</summary>
    public static readonly DateTimeOffset DefaultNow = new(2026, 3, 10, 9, 0, 0, TimeSpan.Zero);

    private readonly LogCheck _check = new();
    private readonly (FailureWatch.Counter, int) _failureMark = FailureWatch.Mark();
    private readonly bool _ownsFolder;
    private bool _disposed;

    /// <param name="dataFolder">An existing folder to reuse (kept at dispose); null makes a fresh one that is deleted.</param>
    /// <param name="frameDelta">The length of one stepped frame.</param>
    /// <param name="now">Where the wall clock starts; <see cref="DefaultNow"/> when null.</param>
    /// <param name="zone">The wall clock's local time zone; universal time when null.</param>
    /// <param name="machineClock">The machine's own clock and zone instead, for the few tests that need the real time.</param>
    public KitHost(int seed = 1234, string? dataFolder = null, AppIdentity? identity = null, float frameDelta = 1f / 60f,
        DateTimeOffset? now = null, TimeZoneInfo? zone = null, bool machineClock = false)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "peglorn-tests", Guid.NewGuid().ToString("N"));
        _ownsFolder = dataFolder is null;
        var options = new EngineHostOptions
        {
            DataFolder = DataFolder, Seed = seed, FixedFrameDelta = frameDelta, LogSinks = new[] { _check.Sink },
            WallClockStart = machineClock ? null : now ?? DefaultNow, LocalZone = zone ?? TimeZoneInfo.Utc,
        };
        if (identity is not null) options = options with { Identity = identity };
        Host = new EngineHost(options);
    }

    public EngineHost Host { get; }
    public string DataFolder { get; }

    /// <summary>The host's wall clock: set it, advance it or change its zone to move the game's date and time.</summary>
    public Engine.Timing.WallClock WallClock => Host.WallClock;

    /// <summary>Every entry the host logged, from its first line.</summary>
    public CapturingLogSink Log => _check.Sink;

    public int Frame => Host.Clock.FrameCount;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs frames for at least this much unscaled time.</summary>
    public void RunFor(float seconds)
    {
        var until = Host.Clock.UnscaledTime + seconds;
        while (Host.Clock.UnscaledTime < until && !Host.Application.QuitRequested) Host.Step();
    }

    /// <summary>Steps until the condition holds; fails the test if it does not within the unscaled time budget.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        if (!Host.RunUntil(condition, maxSeconds))
            throw new XunitException($"Timed out after {maxSeconds} s waiting for: {what}");
    }

    /// <summary>Declares an error the test provokes (matched by substring); it must be logged.</summary>
    public void ExpectError(string substring) => _check.ExpectError(substring);

    /// <summary>Declares an exception of exactly this type the engine is expected to log; it must be logged.</summary>
    public void ExpectException<T>(string? substring = null) where T : Exception => _check.ExpectException<T>(substring);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            // With every test writing at once a flush can outlast the host's own quit bound: let the
            // queue finish before the folder goes, so no write is cut off half-way.
            Host.FileWrites.Drain(TimeSpan.FromSeconds(30));
            Host.Dispose();
        }
        finally
        {
            if (_ownsFolder) TempFolders.Delete(DataFolder);
        }
        if (!FailureWatch.FailedSince(_failureMark)) _check.Verify();
    }
}
