/*
 * Runs once when the scene starts: Start reads memory, core count and clock speed from the host,
 * logs them and hands them to Apply. Apply picks quality and frame rate from memory first, then
 * lets a weak processor lower the frame rate. Both settings live on the host, and nothing here
 * resets them.
 */
using System.Globalization;
using Engine.Scenes;

namespace MainFramework;

/// <summary>Picks a quality level and a frame rate from the device's memory and processor when its scene starts.</summary>
public sealed class LowMemoryManager : Component
{
    public const int LowMemoryMegabytes = 2048;
    public const int MidMemoryMegabytes = 4096;

    /// <summary>Cores times GHz below this caps the frame rate at 30.</summary>
    public const float LowCpuScore = 8.0f;

    protected override void Start()
    {
        var device = Host.Application.Device;
        var ghz = device.ProcessorFrequencyMhz / 1000f;
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "RAM: {0} MB, CPU: {1} cores @ {2} GHz", device.SystemMemoryMegabytes, device.ProcessorCount, ghz));
        Apply(device.SystemMemoryMegabytes, device.ProcessorCount, ghz);
    }

    private void Apply(int memoryMegabytes, int cores, float ghz)
    {
        if (memoryMegabytes <= LowMemoryMegabytes)
        {
            Set(0, 30);
            Engine.Log.Info("Low-memory device detected. Setting low quality and 30 FPS.");
        }
        else if (memoryMegabytes <= MidMemoryMegabytes)
        {
            Set(2, 45);
        }
        else
        {
            Set(5, 60);
        }
        // Runs after the memory tiers because it may only lower their frame rate. Four cores at
        // 1.8 GHz score 7.2 and are capped; at 2.0 GHz they score exactly 8 and are not.
        if (cores * ghz < LowCpuScore)
        {
            if (Host.Clock.TargetFrameRate > 30) Host.Clock.TargetFrameRate = 30;
            Engine.Log.Info("Low CPU performance. Limiting FPS to 30.");
        }
    }

    private void Set(int quality, int frameRate)
    {
        Host.Application.QualityLevel = quality;
        Host.Clock.TargetFrameRate = frameRate;
    }
}
