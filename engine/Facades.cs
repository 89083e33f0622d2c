/*
 * Static shortcuts to the services of the current engine host, so code without a host reference
 * can reach its clocks, logs, preferences and gameplay random generator. Each call looks the host
 * up again and forwards to it; nothing is cached here, so after the current host changes the next
 * call reaches the new one. The classes hold no state of their own, and whatever a setter changes
 * is shared with other users of that host. Log alone asks for CurrentOrNull and falls back to
 * standard error, while the rest go through Current with no fallback.
 */
using Engine.Hosting;
using Engine.Platform;

namespace Engine;

/// <summary>The current host's clock, for code that the game describes as reading global time.</summary>
public static class Time
{
    private static Timing.Clock Clock => EngineHost.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    /// <summary>
    /// Exposes the clock's Time under another name, because a C# member cannot be named after its
    /// enclosing type.
    /// </summary>
    public static double TimeSinceStart => Clock.Time;
    public static double UnscaledTime => Clock.UnscaledTime;
    public static double RealtimeSinceStartup => Clock.RealtimeSinceStartup;
    public static int FrameCount => Clock.FrameCount;

    /// <summary>The scale game time runs at; one owner in the game writes it, through the host's clock.</summary>
    public static float TimeScale => Clock.TimeScale;
}

/// <summary>The current host's wall clock, for code that reads the date or the time of day.</summary>
public static class WallTime
{
    private static Timing.WallClock Clock => EngineHost.Current.WallClock;

    public static DateTime UtcNow => Clock.UtcNow;
    public static DateTime LocalNow => Clock.LocalNow;
    public static DateTimeOffset Now => Clock.Now;
    public static long UnixSeconds => Clock.UnixSeconds;
    public static TimeZoneInfo LocalZone => Clock.LocalZone;

    /// <summary>
    /// Goes through the host's clock, whereas DateTime.ToLocalTime would use the machine's own time
    /// zone.
    /// </summary>
    public static DateTime ToLocal(DateTime utc) => Clock.ToLocal(utc);
    public static DateTime ToUtc(DateTime local) => Clock.ToUtc(local);
}

/// <summary>The current host's engine log.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogType.Info, message);
    public static void Warning(string message) => Write(LogType.Warning, message);
    public static void Error(string message) => Write(LogType.Error, message);

    public static void Info(string message, Exception exception) => Write(LogType.Info, message, exception);
    public static void Warning(string message, Exception exception) => Write(LogType.Warning, message, exception);
    public static void Error(string message, Exception exception) => Write(LogType.Error, message, exception);

    public static void Exception(Exception e)
    {
        if (EngineHost.CurrentOrNull is { } host) host.Log.Exception(e);
        else Console.Error.WriteLine(e);
    }

    /// <summary>
    /// An exception takes precedence in choosing the host call: its full text and the object go
    /// along with the type. Without one, the type picks the method, and anything other than Info or
    /// Warning ends up in Error.
    /// </summary>
    private static void Write(LogType type, string message, Exception? exception = null)
    {
        // The pattern reads the current host once, so the null check and the write use the same
        // host.
        if (EngineHost.CurrentOrNull is { } host)
        {
            if (exception is not null) host.Log.Write(type, message, exception.ToString(), exception);
            else if (type == LogType.Info) host.Log.Info(message);
            else if (type == LogType.Warning) host.Log.Warning(message);
            else host.Log.Error(message);
        }
        else
        {
            // The type is not written here, so an Info and an Error with the same message look
            // alike on standard error.
            Console.Error.WriteLine(exception is null ? message : message + Environment.NewLine + exception);
        }
    }
}

/// <summary>The current host's preference store.</summary>
public static class PlayerPrefs
{
    private static Preferences Prefs => EngineHost.Current.Prefs;

    public static bool HasKey(string key) => Prefs.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Prefs.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Prefs.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Prefs.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Prefs.SetInt(key, value);
    public static void SetFloat(string key, float value) => Prefs.SetFloat(key, value);
    public static void SetString(string key, string value) => Prefs.SetString(key, value);
    public static void DeleteKey(string key) => Prefs.DeleteKey(key);
    public static void DeleteAll() => Prefs.DeleteAll();
    /// <summary>
    /// The setters and deletes above do not call this, so the caller decides when it runs.
    /// </summary>
    public static void Save() => Prefs.Save();
}

/// <summary>The current host's gameplay random generator.</summary>
public static class EngineRandom
{
    /// <summary>
    /// One sequence serves all gameplay rolls, so an extra draw shifts the later ones;
    /// ParticleSystem draws from CosmeticRandom to avoid that.
    /// </summary>
    private static GameRandom Rng => EngineHost.Current.Random;

    public static float Value => Rng.Value;
    /// <summary>
    /// Argument types pick the overload: Range(0, 3) is this one and excludes 3, while Range(0, 3f)
    /// takes the float one below.
    /// </summary>
    public static int Range(int minInclusive, int maxExclusive) => Rng.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => Rng.Range(minInclusive, maxInclusive);
    public static void InitState(int seed) => Rng.InitState(seed);

    public static RandomState State
    {
        get => Rng.State;
        set => Rng.State = value;
    }
}

/// <summary>The current host's filtered debug log: a message and a filter name.</summary>
public static class GameLog
{
    public static void Log(string message, string filter, Exception? exception = null) => EngineHost.Current.GameLog.Log(message, filter, exception);
    public static void LogWarning(string message, string filter, Exception? exception = null) => EngineHost.Current.GameLog.LogWarning(message, filter, exception);
    public static void LogError(string message, string filter, Exception? exception = null) => EngineHost.Current.GameLog.LogError(message, filter, exception);
}
