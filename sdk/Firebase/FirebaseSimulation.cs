using Engine.Hosting;

namespace Firebase;

/// <summary>
/// What the local Firebase stand-in answers on one host, and what it was asked: tests script it
/// before the boot and read it back afterwards. Answers arrive in the frame loop, never at once.
/// </summary>
public sealed class FirebaseSimulation : EngineSystem
{
    /// <summary>The file that stands for the remote-configuration server, in the data folder unless set.</summary>
    public const string DefaultServerFileName = "remote_config.json";

    public const string CacheFileName = "remote_config_cache.json";

    public const string CrashReportFileName = "crash_reports.jsonl";

    private readonly List<(double Due, Action Answer)> pending = new();

    public DependencyStatus DependencyStatus { get; set; } = DependencyStatus.Available;

    /// <summary>Real seconds before an asynchronous call answers.</summary>
    public float DelaySeconds { get; set; }

    public int DependencyChecks { get; internal set; }

    public string? ServerFilePath { get; set; }

    public string ResolvedServerFilePath => ServerFilePath ?? Path.Combine(Host.Application.PersistentDataPath, DefaultServerFileName);

    /// <summary>A fetch against the server fails with this set, as it would without a reply.</summary>
    public bool FetchFails { get; set; }

    public int ServerReads { get; internal set; }

    internal FirebaseApp? App { get; set; }

    internal Firebase.RemoteConfig.FirebaseRemoteConfig? RemoteConfig { get; set; }

    public Firebase.Crashlytics.CrashReports CrashReports => crashReports ??= new Firebase.Crashlytics.CrashReports(Path.Combine(Host.Application.PersistentDataPath, CrashReportFileName));

    private Firebase.Crashlytics.CrashReports? crashReports;

    internal void Answer(float delaySeconds, Action answer) =>
        pending.Add((Host.Clock.RealtimeSinceStartup + Math.Max(0f, delaySeconds), answer));

    protected override void OnUpdate()
    {
        if (pending.Count == 0) return;
        var now = Host.Clock.RealtimeSinceStartup;
        var due = pending.Where(p => p.Due <= now).ToList();
        pending.RemoveAll(p => p.Due <= now);
        foreach (var p in due) p.Answer();
    }
}
