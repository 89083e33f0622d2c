/*
 * Gives game code one place to read the engine's wall clock and frame time; both are read afresh
 * on each access and nothing is cached.
 */
using Kelm.Framework.Services;

namespace MainFramework;

/// <summary>The game's clock: UTC now and the frame time.</summary>
public interface ITimeService
{
    DateTime Now { get; }

    float DeltaTime { get; }
}

public sealed class TimeService : AbstractService, ITimeService
{
    public DateTime Now => Engine.WallTime.UtcNow;

    public float DeltaTime => Engine.Time.DeltaTime;

    public override void OnInit() => Status = ServiceStatus.INITIALIZED;

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;
}
