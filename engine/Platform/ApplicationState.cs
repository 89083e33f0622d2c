using Engine.Hosting;

namespace Engine.Platform;

/// <summary>The running app as the game sees it: identity, folders, reachability, URLs, pause, focus and quit.</summary>
public sealed class ApplicationState
{
    private readonly EngineHost _host;
    private readonly List<string> _openedUrls = new();

    internal ApplicationState(EngineHost host, AppIdentity identity, string dataFolder)
    {
        _host = host;
        Identity = identity;
        PersistentDataPath = dataFolder;
    }

    public AppIdentity Identity { get; }
    public string ProductName => Identity.ProductName;
    public string Identifier => Identity.Identifier;
    public string Version => Identity.Version;
    public string PersistentDataPath { get; }
    public DeviceInfo Device { get; } = new();
    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public bool MultiTouchEnabled { get; set; } = true;
    public bool IsPaused { get; private set; }
    public bool IsFocused { get; private set; } = true;
    public bool QuitRequested { get; private set; }

    /// <summary>Why the game cannot go on (the first reason given), or null while it can.</summary>
    public string? FailureMessage { get; private set; }

    /// <summary>True until the game reports its start-up done with <see cref="StartupCompleted"/>.</summary>
    public bool IsStarting { get; private set; } = true;
    public int QualityLevel { get; set; } = 5;
    public bool ScreenNeverSleeps { get; set; }

    /// <summary>URLs the game asked to open; nothing is ever launched.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    public event Action? Quitting;

    public void OpenUrl(string url)
    {
        _openedUrls.Add(url);
        _host.Log.Info($"Open URL requested: {url}");
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        _host.Lifecycle.Broadcast(c => c.CallOnApplicationPause(paused));
    }

    public void SetFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        _host.Lifecycle.Broadcast(c => c.CallOnApplicationFocus(focused));
    }

    /// <summary>The game has loaded what it needs and is playable; later exceptions are no longer a failed start.</summary>
    public void StartupCompleted() => IsStarting = false;

    /// <summary>With <see cref="EngineHostOptions.FailStartupOnException"/>, an exception logged while starting fails the run.</summary>
    internal void OnLogged(LogEntry entry)
    {
        if (entry.Type != LogType.Exception || !IsStarting || QuitRequested || !_host.Options.FailStartupOnException) return;
        Fail("The game could not start: " + Describe(entry));
    }

    /// <summary>One line: each message of the exception and its causes, the innermost with its type.</summary>
    private static string Describe(LogEntry entry)
    {
        if (entry.Exception is not { } exception) return entry.Message;
        var parts = new List<string>();
        for (var e = exception; e is not null; e = e.InnerException)
            parts.Add(e.InnerException is null ? $"{e.GetType().Name}: {e.Message}" : e.Message);
        return string.Join(": ", parts.Distinct()).ReplaceLineEndings(" ");
    }

    /// <summary>The game cannot go on (no content, no scene): logs the one-line reason and quits.</summary>
    public void Fail(string message)
    {
        FailureMessage ??= message;
        _host.Log.Error(message);
        Quit();
    }

    /// <summary>Sends the quit notices, then waits (bounded) for queued file writes; the frame loop ends after the current frame.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        _host.Lifecycle.Broadcast(static c => c.CallOnApplicationQuit());
        Quitting?.Invoke();
        _host.Prefs.SaveOnQuit();
        _host.FileWrites.Drain(FileWriteQueue.QuitDrainTimeout);
    }
}
