using System.Globalization;

namespace Engine.Platform;

/// <summary>What the desktop itself says about its processor, where it says it; null where it does not.</summary>
public static class MachineReadings
{
    private const string MaxFrequencyFile = "/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq";
    private const string CpuInfoFile = "/proc/cpuinfo";

    public static int? ProcessorFrequencyMhz()
    {
        try
        {
            if (File.Exists(MaxFrequencyFile) && long.TryParse(File.ReadAllText(MaxFrequencyFile).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var khz) && khz > 0)
                return (int)(khz / 1000);
            if (File.Exists(CpuInfoFile)) return FromCpuInfo(File.ReadLines(CpuInfoFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No reading: the caller keeps its default.
        }
        return null;
    }

    /// <summary>The first "cpu MHz" line of a cpuinfo listing.</summary>
    public static int? FromCpuInfo(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            if (!line.StartsWith("cpu MHz", StringComparison.Ordinal)) continue;
            var colon = line.IndexOf(':');
            if (colon > 0 && double.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var mhz) && mhz > 0)
                return (int)Math.Round(mhz);
        }
        return null;
    }
}
