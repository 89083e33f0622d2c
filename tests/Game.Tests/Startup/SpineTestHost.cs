using MainFramework;
using TestKit;

namespace Game.Tests.Startup;

/// <summary>The kit's headless host for the start-up and battle tests, running as the game the app starts.</summary>
public sealed class SpineTestHost(int seed = 1234, string? dataFolder = null, DateTimeOffset? now = null, TimeZoneInfo? zone = null)
    : KitHost(seed, dataFolder, GameIdentity.Peglorn, now: now, zone: zone);
