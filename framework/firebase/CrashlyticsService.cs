/*
 * Passes log lines, custom keys and non-fatal errors to Crashlytics and repeats them in the debug
 * log. The constructor subscribes to FirebaseService.OnReady; that handler writes the start-up
 * keys and the user id and only then hooks OnLogMessage to the engine log. Log and both Exception
 * overloads keep one order: stamp the time and set the keys, send the entry, then write it through
 * Dbg. The hook reports through those same methods, so it has to ignore the lines they write.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Platform;
using Kelm.Framework.Services;
using Kelm.Framework.Services.User;
using Kelm.Framework.Utils;
using CrashlyticsSdk = Firebase.Crashlytics.Crashlytics;

/// <summary>
/// Error reporting over the crash reporter. Once Firebase is ready it stamps the reports with the
/// start time and the user id and watches the engine log: the first exception of the session goes
/// out as a non-fatal report, later ones are only counted. Its own lines are never at exception
/// level, which would feed that same hook.
/// </summary>
public sealed class CrashlyticsService : AbstractService, IErrorReportingService
{
    private const string FirstExceptionPrefix = "First exception in session.\nLog: ";

    private readonly FirebaseService firebaseService;
    private readonly IUserService userService;
    private EngineLog? watchedLog;
    /// <summary>
    /// Counts the exception-level messages seen by the log hook. Errors that callers report
    /// directly through Exception do not raise it.
    /// </summary>
    private int noOfExceptions;

    public CrashlyticsService(FirebaseService firebaseService, IUserService userService)
    {
        this.firebaseService = firebaseService;
        this.userService = userService;
        // A subscriber that comes after Firebase is ready is called at once, so OnFirebaseReady
        // can run inside this constructor. Both fields above must be assigned before this line.
        firebaseService.OnReady += OnFirebaseReady;
    }

    public int NumberOfExceptions => noOfExceptions;

    public override void OnInit() => Status = ServiceStatus.INITIALIZED;

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    private void OnFirebaseReady(object? sender, EventArgs e)
    {
        SetCustomKeyInternal("init_timestamp", NowMilliseconds());
        var userId = userService.GetUserId();
        SetCustomKeyInternal("user_id", userId);
        CrashlyticsSdk.SetUserId(userId);
        LogInternal("App initialized");
        // Hooked last, so the user id and the start keys are already in place when the first
        // exception is reported.
        watchedLog = Engine.Hosting.EngineHost.Current.Log;
        watchedLog.MessageReceived += OnLogMessage;
    }

    private void OnLogMessage(string message, string stackTrace, LogType type)
    {
        // This test also breaks the loop: Log and Exception below write to the debug log at lower
        // levels, and those lines end here if they come back.
        if (type != LogType.Exception) return;
        noOfExceptions++;
        // Updated before the early return, so the key keeps rising without new reports: the third
        // exception sets it to 3 and stops at the next line.
        SetCustomKeyInternal("numberOfExceptions", noOfExceptions.ToString(CultureInfo.InvariantCulture));
        if (noOfExceptions != 1) return;
        Log(FirstExceptionPrefix + message + "\nStacktrace: " + stackTrace, null);
        // Uses the text overload, whose own stack trace starts at whoever raised the log event.
        // The trace of the logged exception therefore travels inside the message.
        Exception(FirstExceptionPrefix + message + " | Stacktrace: " + stackTrace, null);
    }

    public void Log(string message, Dictionary<string, object>? keys)
    {
        StampAndSetKeys(keys);
        LogInternal(message);
        Dbg.Log(message + "\nKeys:\n" + JoinKeys(keys));
    }

    public void Exception(Exception exception, Dictionary<string, object>? keys)
    {
        StampAndSetKeys(keys);
        ExceptionInternal(exception);
        Dbg.LogError(string.Format("{0}\nKeys:\n{1}", exception, JoinKeys(keys)));
    }

    public void Exception(string message, Dictionary<string, object>? keys)
    {
        // Keys go first because a report carries the key values that are set when it is recorded.
        StampAndSetKeys(keys);
        var stackTrace = GetStackTrace();
        // An exception that was never thrown has no stack trace of its own, so the captured text
        // is handed over in a CustomException.
        ExceptionInternal(new CustomException(message, stackTrace));
        Dbg.LogError(message + "\nStackTrace:\n" + stackTrace + "\nKeys:\n" + JoinKeys(keys));
    }

    public void SetCustomKeyInternal(string key, string value) => CrashlyticsSdk.SetCustomKey(key, value);

    public void LogInternal(string message) => CrashlyticsSdk.Log(message);

    public void ExceptionInternal(Exception exception) => CrashlyticsSdk.LogException(exception);

    /// <summary>The caller's frames: the capture's own two are skipped, then this service's.</summary>
    internal static string GetStackTrace()
    {
        var lines = new StackTrace(true).ToString().Split(Environment.NewLine);
        var start = 2;
        for (var i = 2; i < lines.Length; i++)
        {
            if (lines[i].Length == 0 || lines[i].Contains("CrashlyticsService.", StringComparison.Ordinal)) continue;
            start = i;
            break;
        }
        return start >= lines.Length ? "" : string.Join(Environment.NewLine, lines[start..]);
    }

    private void StampAndSetKeys(Dictionary<string, object>? keys)
    {
        // Stamped even when keys is null. The caller's keys are set afterwards, so one with the
        // same name replaces the stamp.
        SetCustomKeyInternal("last_timestamp", NowMilliseconds());
        if (keys is null) return;
        // Invariant formatting keeps values alike on every device locale: 1.5 is sent as 1.5 and
        // not as 1,5. A null value is sent as an empty text.
        foreach (var (key, value) in keys) SetCustomKeyInternal(key, Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
    }

    private static string JoinKeys(Dictionary<string, object>? keys) =>
        keys is null ? "" : string.Concat(keys.Select(p => string.Format(CultureInfo.InvariantCulture, "\n{0}={1}", p.Key, p.Value)));

    private static string NowMilliseconds() =>
        Engine.WallTime.Now.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);

    /// <summary>An exception whose stack trace reads back as the text it was given.</summary>
    public sealed class CustomException(string message, string stackTrace) : System.Exception(message)
    {
        public override string StackTrace { get; } = stackTrace;
    }
}
