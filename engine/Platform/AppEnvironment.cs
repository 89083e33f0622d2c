namespace Engine.Platform;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Who the app is: product name, application id, version, build number and where its files go.</summary>
public sealed record AppIdentity(string ProductName, string Identifier, string Version, string BuildNumber)
{
    /// <summary>A neutral identity for hosts the app did not name.</summary>
    public static AppIdentity Default { get; } = new("Game", "com.example.game", "1.0.0", "1");

    /// <summary>The folder under the user's local application data that holds the app's files.</summary>
    public string DataFolderName { get; init; } = "Game";

    /// <summary>The environment variable that, when set, names the data folder instead.</summary>
    public string DataFolderVariable { get; init; } = "GAME_DATA_DIR";
}

/// <summary>Device readings; fixed or configurable so tests see the same machine everywhere.</summary>
public sealed class DeviceInfo
{
    public int SystemMemoryMegabytes { get; set; } = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public int ProcessorCount { get; set; } = Environment.ProcessorCount;
    public int ProcessorFrequencyMhz { get; set; } = MachineReadings.ProcessorFrequencyMhz() ?? 2400;
    public string DeviceModel { get; set; } = "Desktop";
    public string OperatingSystem { get; set; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>0..1, or -1 where the machine has no battery to read.</summary>
    public float BatteryLevel { get; set; } = -1f;

    public string BatteryStatus { get; set; } = "Unknown";
    public string DeviceType { get; set; } = "Desktop";
    public int GraphicsMemoryMegabytes { get; set; }

    /// <summary>Stable for one machine and user; a hash, so the machine's name never leaves it.</summary>
    public string DeviceUniqueIdentifier { get; set; } = Convert.ToHexStringLower(
        System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(Environment.MachineName + "/" + Environment.UserName)));
}

/// <summary>The data folder cannot be used; the message names the folder and why, in one line.</summary>
public sealed class DataFolderException(string message, Exception? inner = null) : IOException(message, inner);

/// <summary>Where the game keeps its files: an explicit folder, the app's environment override, else the user's data folder.</summary>
public static class DataFolder
{
    /// <summary>The folder, created when missing; throws <see cref="DataFolderException"/> when it cannot be used.</summary>
    public static string Resolve(string? explicitFolder, AppIdentity identity)
    {
        if (explicitFolder is not null && string.IsNullOrWhiteSpace(explicitFolder))
            throw new DataFolderException("The data folder name is blank.");
        var folder = explicitFolder;
        if (string.IsNullOrWhiteSpace(folder)) folder = Environment.GetEnvironmentVariable(identity.DataFolderVariable);
        if (string.IsNullOrWhiteSpace(folder))
            folder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), identity.DataFolderName);
        try
        {
            folder = Path.GetFullPath(folder);
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException(WhyUnusable(folder, e), e);
        }
    }

    private static string WhyUnusable(string folder, Exception e)
    {
        for (var at = folder; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (!File.Exists(at)) continue;
            return at == folder
                ? $"The data folder {folder} is a file."
                : $"The data folder {folder} lies under the file {at}.";
        }
        return $"The data folder {folder} cannot be created: {e.Message}";
    }
}
