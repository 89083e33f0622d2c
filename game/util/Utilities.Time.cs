using System.Globalization;

namespace MainFramework;

public static partial class Utilities
{
    /// <summary>Developer offset added to the device clock.</summary>
    public static TimeSpan ManipulatedTimeOffset = TimeSpan.Zero;

    /// <summary>Developer override that replaces the current time entirely; a local time unless its kind says universal.</summary>
    public static DateTime? ManualOverrideDate;

    /// <summary>The game's current time: the override, or the host's local clock plus the offset.</summary>
    public static DateTime DateTimeNow => ManualOverrideDate ?? Engine.WallTime.LocalNow + ManipulatedTimeOffset;

    /// <summary>
    /// <see cref="DateTimeNow"/> in universal time. Without an override it is read from the universal clock
    /// itself: a local time in the hour a clock is set back over names two instants.
    /// </summary>
    public static DateTime DateTimeUtcNow =>
        ManualOverrideDate is { } date ? Engine.WallTime.ToUtc(date) : Engine.WallTime.UtcNow + ManipulatedTimeOffset;

    /// <summary><see cref="DateTimeNow"/> as Unix seconds.</summary>
    public static long UnixSecondsNow => UnixSeconds(DateTimeUtcNow);

    /// <summary>A universal time as Unix seconds; a local time is first read in the host's zone.</summary>
    public static long UnixSeconds(DateTime time) => new DateTimeOffset(Engine.WallTime.ToUtc(time)).ToUnixTimeSeconds();

    /// <summary>The next local midnight of the game's current time, as Unix seconds: where the daily features turn over.</summary>
    public static long NextLocalMidnightUnixSeconds() => UnixSeconds(DateTimeNow.Date.AddDays(1));

    // Day keys end up in preference keys, so they must not change with the device's culture.
    public static string GetTodayDateString() => DateTimeNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static string GetYesterdayDateString() => DateTimeNow.AddDays(-1).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Whether today comes after the day a daily feature last turned over ("yyyy-MM-dd"; empty or unreadable
    /// counts as long ago). A clock set back to an earlier day brings no new day: the day already had its turn.
    /// </summary>
    public static bool IsNewDaySince(string? dayKey) =>
        !DateTime.TryParseExact(dayKey, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) || DateTimeNow.Date > day;

    public static bool IsOneDayPassed(DateTime lastDate) => (DateTimeNow - lastDate).TotalDays >= 1;

    public static bool IsOneWeekPassed(DateTime lastDate) => (DateTimeNow - lastDate).TotalDays >= 7;

    public static int GetKeyValueInt(string key) => Engine.PlayerPrefs.GetInt(key, 0);

    public static void IncrementIntValue(string key)
    {
        Engine.PlayerPrefs.SetInt(key, Engine.PlayerPrefs.GetInt(key, 0) + 1);
        Engine.PlayerPrefs.Save();
    }

    /// <summary>Runs a load step; a failure is logged as "Error in " + context and swallowed.</summary>
    public static void SafeExecute(Action action, string context)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Engine.Log.Exception(new Exception("Error in " + context, e));
        }
    }

    /// <summary>Runs a service call; a failure becomes a "ServiceWarnings" line and is swallowed.</summary>
    public static void SafeExecuteServices(Action action, string context)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Engine.GameLog.LogWarning(string.Format("{0}", e), "ServiceWarnings");
        }
    }

    // Designer conveniences of the authoring tool; at run time there is nothing to walk.
    public static void CallMethodOnAll<T>(Action<T> methodToCall) { }

    public static List<T> GetAllDataAssetsOfType<T>() => new();
}
