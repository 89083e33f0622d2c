using Engine.Platform;
using Kelm.Framework.Utils.KelmScript;
using TestKit;

namespace Framework.Tests.Script;

/// <summary>The script registry and the shared random generator are process-wide: their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class KelmStaticsCollection
{
    public const string Name = "Kelm statics";
}

/// <summary>The kit's headless host with the built-ins registered under their usual names.</summary>
public sealed class ScriptHost : KitHost
{
    public ScriptHost(int seed = 4321)
        : base(seed)
    {
        KelmScript.AddFunction("Print", typeof(PrintKelmScriptFunction));
        KelmScript.AddFunction("RandomNumber", typeof(RandomNumberKelmScriptFunction));
        KelmScript.AddFunction("WeightedRandom", typeof(WeightedRandomKelmScriptFunction));
        KelmScript.AddFunction("RandomNumberDouble", typeof(RandomNumberDoubleKelmScriptFunction));
    }

    public List<string> InfoLines() => Log.Messages(LogType.Info).ToList();
}
