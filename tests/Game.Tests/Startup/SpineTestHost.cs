using TestKit;

namespace Game.Tests.Startup;

/// <summary>The kit's headless host for the start-up and battle tests.</summary>
public sealed class SpineTestHost(int seed = 1234, string? dataFolder = null) : KitHost(seed, dataFolder);
