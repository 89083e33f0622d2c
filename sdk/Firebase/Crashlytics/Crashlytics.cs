// Stand-in: nothing leaves the device; reports stay in memory and in a local file of JSON lines.
using Engine.Hosting;

namespace Firebase.Crashlytics;

/// <summary>The crash reporter's calls, kept by the host's simulation.</summary>
public static class Crashlytics
{
    private static CrashReports Reports => EngineHost.Current.GetSystem<FirebaseSimulation>().CrashReports;

    public static void SetCustomKey(string key, string value) => Reports.Add("key", key, value);

    public static void SetUserId(string identifier) => Reports.Add("user_id", null, identifier);

    public static void Log(string message) => Reports.Add("log", null, message);

    public static void LogException(Exception exception) =>
        Reports.Add("exception", exception.GetType().Name, exception.Message, exception.StackTrace);
}
