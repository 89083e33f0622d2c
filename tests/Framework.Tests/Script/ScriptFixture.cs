using Engine.Hosting;
using Engine.Platform;
using Kelm.Framework.Utils.KelmScript;

namespace Framework.Tests.Script;

/// <summary>The script registry and the shared random generator are process-wide: their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class KelmStaticsCollection
{
    public const string Name = "Kelm statics";
}

/// <summary>A headless host with captured log and the built-ins registered under their usual names.</summary>
public sealed class ScriptHost : IDisposable
{
    public ScriptHost(int seed = 4321)
    {
        Folder = Path.Combine(Path.GetTempPath(), "peglorn-tests", Guid.NewGuid().ToString("N"));
        Host = new EngineHost(new EngineHostOptions { DataFolder = Folder, Seed = seed });
        Host.Log.AddSink(Log);
        KelmScript.AddFunction("Print", typeof(PrintKelmScriptFunction));
        KelmScript.AddFunction("RandomNumber", typeof(RandomNumberKelmScriptFunction));
        KelmScript.AddFunction("WeightedRandom", typeof(WeightedRandomKelmScriptFunction));
        KelmScript.AddFunction("RandomNumberDouble", typeof(RandomNumberDoubleKelmScriptFunction));
    }

    public EngineHost Host { get; }
    public CapturingLogSink Log { get; } = new();
    private string Folder { get; }

    public List<string> InfoLines() => Log.Messages(LogType.Info).ToList();

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(Folder)) Directory.Delete(Folder, true);
    }
}
