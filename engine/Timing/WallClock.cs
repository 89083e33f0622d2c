namespace Engine.Timing;

/// <summary>
/// The host's wall clock: the instant and the local time zone the game reads its dates and times of
/// day from. A running game follows the machine. A test gives an instant and a zone instead; the clock
/// then moves only with the host's frames, or when the test sets or advances it, so nothing depends on
/// the day, the hour or the zone the machine is in.
/// </summary>
public sealed class WallClock
{
    // No zone moves its clocks by more than this at once.
    private const int MaxJumpHours = 2;

    private readonly Clock? _frames;
    private DateTime _startUtc;
    private double _startFrameTime;
    private TimeZoneInfo _zone;

    private WallClock(Clock? frames, DateTime startUtc, TimeZoneInfo zone)
    {
        _frames = frames;
        _startUtc = startUtc;
        _startFrameTime = frames?.UnscaledTime ?? 0;
        _zone = zone;
    }

    /// <summary>The machine's clock and zone.</summary>
    public static WallClock Machine() => new(null, default, TimeZoneInfo.Local);

    /// <summary>A clock that starts at the instant, reads it in the zone and moves with the frames of the given frame clock.</summary>
    public static WallClock Stepped(Clock frames, DateTimeOffset start, TimeZoneInfo zone) => new(frames, start.UtcDateTime, zone);

    /// <summary>Whether this is the machine's clock; its local times then carry the machine's local kind.</summary>
    public bool FollowsMachine => _frames is null;

    public TimeZoneInfo LocalZone
    {
        get => FollowsMachine ? TimeZoneInfo.Local : _zone;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ThrowIfMachine();
            _zone = value;
        }
    }

    public DateTime UtcNow =>
        _frames is null ? DateTime.UtcNow : _startUtc.AddTicks((long)Math.Round((_frames.UnscaledTime - _startFrameTime) * TimeSpan.TicksPerSecond));

    public DateTime LocalNow => ToLocal(UtcNow);

    public DateTimeOffset Now
    {
        get
        {
            var utc = UtcNow;
            return new DateTimeOffset(utc).ToOffset(LocalZone.GetUtcOffset(utc));
        }
    }

    public long UnixSeconds => new DateTimeOffset(UtcNow).ToUnixTimeSeconds();

    /// <summary>A universal time as the local zone shows it. A time of another kind is taken as already local.</summary>
    public DateTime ToLocal(DateTime utc)
    {
        if (utc.Kind != DateTimeKind.Utc) return utc;
        var local = TimeZoneInfo.ConvertTimeFromUtc(utc, LocalZone);
        return DateTime.SpecifyKind(local, FollowsMachine ? DateTimeKind.Local : DateTimeKind.Unspecified);
    }

    /// <summary>
    /// A local wall time as a universal time. Of a wall time that occurs twice (the hour a clock is set
    /// back over) the later is taken; one that never occurs (the hour a clock jumps over) is read with the
    /// offset before the jump, which lands where the wall clock shows it after.
    /// </summary>
    public DateTime ToUtc(DateTime local)
    {
        if (local.Kind == DateTimeKind.Utc) return local;
        var wall = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        var zone = LocalZone;
        var offset = zone.IsInvalidTime(wall) ? zone.GetUtcOffset(wall.AddHours(-1 - MaxJumpHours)) : zone.GetUtcOffset(wall);
        if (zone.IsAmbiguousTime(wall)) offset = zone.GetAmbiguousTimeOffsets(wall).Min();
        return DateTime.SpecifyKind(wall - offset, DateTimeKind.Utc);
    }

    /// <summary>Moves the clock to the instant; it goes on from there with the frames.</summary>
    public void Set(DateTimeOffset instant)
    {
        ThrowIfMachine();
        _startUtc = instant.UtcDateTime;
        _startFrameTime = _frames!.UnscaledTime;
    }

    /// <summary>Moves the clock to the local wall time in its zone.</summary>
    public void SetLocal(DateTime local) => Set(new DateTimeOffset(ToUtc(local)));

    /// <summary>Moves the clock on (or back, for a negative span) without any frames passing.</summary>
    public void Advance(TimeSpan by)
    {
        ThrowIfMachine();
        _startUtc += by;
    }

    private void ThrowIfMachine()
    {
        if (FollowsMachine) throw new InvalidOperationException("This clock follows the machine; only a stepped clock can be set.");
    }
}
