using Engine.Platform;
using TestKit;

namespace Framework.Tests.Support;

/// <summary>The kit's headless host for the framework tests.</summary>
public sealed class FrameworkTestHost(string? dataFolder = null, AppIdentity? identity = null) : KitHost(7, dataFolder, identity);

/// <summary>Tests that flip process-wide switches (the logger switch, the settings registry) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrameworkStaticsCollection
{
    public const string Name = "Framework statics";
}
