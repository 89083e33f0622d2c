namespace Engine.Platform;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Who the app is: product name, application id, version and build number.</summary>
public sealed record AppIdentity(string ProductName, string Identifier, string Version, string BuildNumber)
{
    public static AppIdentity Default { get; } = new("Brivaro: Peglorn", "com.brivaro.peglorn", "1.0.0", "1");
}

/// <summary>Device readings; fixed or configurable so tests see the same machine everywhere.</summary>
public sealed class DeviceInfo
{
    public int SystemMemoryMegabytes { get; set; } = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public int ProcessorCount { get; set; } = Environment.ProcessorCount;
    public int ProcessorFrequencyMhz { get; set; } = 2400;
    public string DeviceModel { get; set; } = "Desktop";
    public string OperatingSystem { get; set; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;
}

/// <summary>Where the game keeps its files: an explicit folder, the environment override, else the user's data folder.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "PEGLORN_DATA_DIR";

    public static string Resolve(string? explicitFolder)
    {
        var folder = explicitFolder;
        if (string.IsNullOrWhiteSpace(folder)) folder = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(folder))
            folder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Peglorn");
        folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
