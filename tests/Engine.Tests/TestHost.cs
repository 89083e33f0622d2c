using Engine.Hosting;
using Engine.Platform;

namespace Engine.Tests;

/// <summary>A headless host over a temp data folder, with its log captured.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(int seed = 1234, string? dataFolder = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "peglorn-tests", Guid.NewGuid().ToString("N"));
        OwnsFolder = dataFolder is null;
        Host = new EngineHost(new EngineHostOptions { DataFolder = DataFolder, Seed = seed });
        Host.Log.AddSink(LogSink);
    }

    public EngineHost Host { get; }
    public string DataFolder { get; }
    public CapturingLogSink LogSink { get; } = new();
    private bool OwnsFolder { get; }

    public void Dispose()
    {
        Host.Dispose();
        if (OwnsFolder && Directory.Exists(DataFolder)) Directory.Delete(DataFolder, true);
    }
}
