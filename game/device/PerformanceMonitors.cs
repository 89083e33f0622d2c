using Kelm.Framework.Console;
using Engine.Scenes;
using Sdk.AdaptivePerformance;

namespace MainFramework;

/// <summary>Logs the performance bottleneck every frame; a diagnostic, kept out of the game's own scenes.</summary>
public sealed class BottleneckDetector : Component
{
    protected override void Update()
    {
        var line = AdaptivePerformanceSimulation.Current.Bottleneck switch
        {
            PerformanceBottleneck.Unknown => "Bottleneck unknown",
            PerformanceBottleneck.CPU => "CPU is the bottleneck",
            PerformanceBottleneck.GPU => "GPU is the bottleneck",
            PerformanceBottleneck.TargetFrameRate => "Target frame rate is limiting performance",
            _ => null,
        };
        if (line is not null) Engine.Log.Info(line);
    }
}

/// <summary>Logs the thermal warning level every frame; a diagnostic, kept out of the game's own scenes.</summary>
public sealed class ThermalMonitor : Component
{
    protected override void Update()
    {
        var line = AdaptivePerformanceSimulation.Current.ThermalWarningLevel switch
        {
            WarningLevel.NoWarning => "Thermal Status: Normal",
            WarningLevel.ThrottlingImminent => "Warning: Throttling is imminent!",
            WarningLevel.Throttling => "Warning: Device is throttling performance!",
            _ => null,
        };
        if (line is not null) Engine.Log.Info(line);
    }
}

/// <summary>Where the adaptive-performance controllers hang in a scene; it does nothing itself.</summary>
public sealed class AdaptivePerformanceControllers : Component
{
}

/// <summary>The game speed the developer console exposes as "timescale".</summary>
public sealed class Game : Component
{
    [KelmConsoleProperty("timescale")]
    public static float Timescale
    {
        get => Engine.Time.TimeScale;
        set => GameSpeed.Current.SetSpeed(value);
    }
}
