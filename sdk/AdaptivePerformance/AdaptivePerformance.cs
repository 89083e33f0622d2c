// Stand-in: the desktop has no adaptive-performance provider; readings are what the host is told.
using Engine.Hosting;

namespace Sdk.AdaptivePerformance;

public enum PerformanceBottleneck
{
    Unknown = 0,
    CPU = 1,
    GPU = 2,
    TargetFrameRate = 3,
}

public enum WarningLevel
{
    NoWarning = 0,
    ThrottlingImminent = 1,
    Throttling = 2,
}

/// <summary>The adaptive-performance readings of one host; tests and tools set them.</summary>
public sealed class AdaptivePerformanceSimulation : EngineSystem
{
    public PerformanceBottleneck Bottleneck { get; set; } = PerformanceBottleneck.Unknown;

    public WarningLevel ThermalWarningLevel { get; set; } = WarningLevel.NoWarning;

    public static AdaptivePerformanceSimulation Current => EngineHost.Current.GetSystem<AdaptivePerformanceSimulation>();
}
