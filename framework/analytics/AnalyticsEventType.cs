namespace Kelm.Framework.Services.Analytics;

/// <summary>An event's dispatch type, or an adapter's mask of the types it takes.</summary>
[Flags]
public enum AnalyticsEventType
{
    None = 0,
    Basic = 1,
    Standard = 2,
    Critical = 4,
    Framework = 8,
    Ad = 16,
    Kelm = 32,
}
