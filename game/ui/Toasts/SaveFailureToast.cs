using Engine.Platform;
using Engine.Scenes;

namespace MainFramework.UI;

/// <summary>
/// Tells the player when progress could not be written (a full disk, a folder gone read-only): the
/// game keeps everything in memory and writes it again with the next save, but a player who quits
/// now should know. Shown at the first failure and again at most once a minute while they go on.
/// </summary>
public sealed class SaveFailureToast : Component
{
    public const string Message = "Progress could not be saved";
    public const float RepeatSeconds = 60f;

    public ToastMessageServiceSO? Toasts;

    private double _shownAt = double.NegativeInfinity;

    protected override void OnEnable() => Host.FileWrites.WriteFailed += OnWriteFailed;

    protected override void OnDisable() => Host.FileWrites.WriteFailed -= OnWriteFailed;

    private void OnWriteFailed(FileWriteResult result)
    {
        var now = Host.Clock.UnscaledTime;
        if (now - _shownAt < RepeatSeconds) return;
        _shownAt = now;
        Toasts?.SetDataAndTrigger(ToastMessageServiceSO.MessageType.Info, Message);
    }
}
