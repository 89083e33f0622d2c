using Engine;

namespace Kelm.Framework.Services.KelmBackendBase;

/// <summary>The device's UTC clock as an <see cref="ITimeService"/>: always in step.</summary>
public sealed class TimeService : AbstractService, ITimeService
{
    public event Action<TimeStatus>? OnTimeStatusChanged;

    public DateTime Now => WallTime.UtcNow;

    public TimeStatus TimeStatus { get; private set; }

    /// <summary>The frame's game-time step in seconds.</summary>
    public float DeltaTime => Time.DeltaTime;

    public override void OnInit()
    {
        Status = ServiceStatus.INITIALIZED;
        SetTimeStatus(TimeStatus.Synced);
    }

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    /// <summary>Raises the event every time, also when the value stays the same.</summary>
    public void SetTimeStatus(TimeStatus status)
    {
        TimeStatus = status;
        OnTimeStatusChanged?.Invoke(status);
    }

    public void Reset()
    {
        // The device clock has nothing to resynchronise.
    }
}
