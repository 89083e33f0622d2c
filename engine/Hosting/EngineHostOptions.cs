using Engine.Platform;

namespace Engine.Hosting;

public sealed record EngineHostOptions
{
    /// <summary>The persistent data folder; null resolves the environment override or the user's folder.</summary>
    public string? DataFolder { get; init; }

    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>Frame time used by <see cref="EngineHost.Step(int)"/>.</summary>
    public float FixedFrameDelta { get; init; } = 1f / 60f;

    public bool LogToConsole { get; init; }

    /// <summary>
    /// Whether frames run their draw phase. A headless run that nobody watches turns it off and
    /// saves the renderers' work; see <see cref="EngineHost.Drawing"/> to switch it later.
    /// </summary>
    public bool Draw { get; init; } = true;

    /// <summary>Sinks attached before the host builds anything, so they see its first entries too.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = Array.Empty<ILogSink>();

    public AppIdentity Identity { get; init; } = AppIdentity.Default;

    /// <summary>
    /// Whether an exception logged while the game is still starting ends the run as a failed start
    /// (see <see cref="ApplicationState.IsStarting"/>): a game that broke on its way up is not a game
    /// to play on. The app sets it; tests that provoke such exceptions leave it off.
    /// </summary>
    public bool FailStartupOnException { get; init; }

    /// <summary>Where the wall clock starts; null follows the machine's clock and zone.</summary>
    public DateTimeOffset? WallClockStart { get; init; }

    /// <summary>The local time zone of a clock that starts at <see cref="WallClockStart"/>; universal time when null.</summary>
    public TimeZoneInfo? LocalZone { get; init; }
}
