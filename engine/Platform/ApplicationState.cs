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
