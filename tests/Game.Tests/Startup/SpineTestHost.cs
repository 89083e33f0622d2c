using Engine.Hosting;
using Engine.Platform;

namespace Game.Tests.Startup;

/// <summary>A headless host over a temp data folder, with its log captured.</summary>
public sealed class SpineTestHost : IDisposable
{
    public SpineTestHost(int seed = 1234, string? dataFolder = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "peglorn-tests", Guid.NewGuid().ToString("N"));
        OwnsFolder = dataFolder is null;
        Host = new EngineHost(new EngineHostOptions { DataFolder = DataFolder, Seed = seed });
        Host.Log.AddSink(Log);
    }

    public EngineHost Host { get; }
    public string DataFolder { get; }
    public CapturingLogSink Log { get; } = new();
    private bool OwnsFolder { get; }

    public void Dispose()
    {
        Host.Dispose();
        if (OwnsFolder && Directory.Exists(DataFolder)) Directory.Delete(DataFolder, true);
    }
}
