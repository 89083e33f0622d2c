using Engine.Platform;
using TestKit;

namespace Engine.Tests;

/// <summary>The kit's headless host under the name the engine tests know.</summary>
public sealed class TestHost(int seed = 1234, string? dataFolder = null) : KitHost(seed, dataFolder)
{
    public CapturingLogSink LogSink => Log;
}
