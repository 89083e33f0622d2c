using System.Globalization;
using Engine.Hosting;
using Engine.Platform;

namespace Game.Tests.Data;

/// <summary>A headless host over a temp data folder with its log captured, for the economy tests.</summary>
public sealed class EconomyTestHost : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-economy-tests", Guid.NewGuid().ToString("N"));

    public EconomyTestHost(int seed = 4321)
    {
        Host = new EngineHost(new EngineHostOptions { DataFolder = _folder, Seed = seed });
        Host.Log.AddSink(Log);
    }

    public EngineHost Host { get; }
    public CapturingLogSink Log { get; } = new();

    public IEnumerable<string> Errors => Log.Messages(LogType.Error);
    public IEnumerable<string> Infos => Log.Messages(LogType.Info);
    public IEnumerable<string> Warnings => Log.Messages(LogType.Warning);

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }
}

/// <summary>Runs code under a culture and restores the previous one.</summary>
public static class CultureScope
{
    public static T Run<T>(string culture, Func<T> body)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture);
        try
        {
            return body();
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
