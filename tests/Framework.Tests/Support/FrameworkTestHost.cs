using Engine.Hosting;
using Engine.Platform;

namespace Framework.Tests.Support;

/// <summary>A headless host over its own temp data folder, with the log captured.</summary>
public sealed class FrameworkTestHost : IDisposable
{
    public FrameworkTestHost(string? dataFolder = null, AppIdentity? identity = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "peglorn-framework-tests", Guid.NewGuid().ToString("N"));
        OwnsFolder = dataFolder is null;
        Host = new EngineHost(new EngineHostOptions { DataFolder = DataFolder, Seed = 7, Identity = identity ?? AppIdentity.Default });
        Host.Log.AddSink(Log);
    }

    public EngineHost Host { get; }
    public string DataFolder { get; }
    public CapturingLogSink Log { get; } = new();
    private bool OwnsFolder { get; }

    public int Frame => Host.Clock.FrameCount;

    public void Dispose()
    {
        Host.Dispose();
        if (OwnsFolder && Directory.Exists(DataFolder)) Directory.Delete(DataFolder, true);
    }
}

/// <summary>Tests that flip process-wide switches (the logger switch, the settings registry) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrameworkStaticsCollection
{
    public const string Name = "Framework statics";
}
