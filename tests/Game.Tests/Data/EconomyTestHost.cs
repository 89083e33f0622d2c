using System.Globalization;
using Engine.Platform;
using TestKit;

namespace Game.Tests.Data;

/// <summary>The kit's headless host for the economy tests, with the log read by level.</summary>
public sealed class EconomyTestHost(int seed = 4321, TimeZoneInfo? zone = null) : KitHost(seed, zone: zone)
{
    public IEnumerable<string> Errors => Log.Messages(LogType.Error);
    public IEnumerable<string> Infos => Log.Messages(LogType.Info);
    public IEnumerable<string> Warnings => Log.Messages(LogType.Warning);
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
