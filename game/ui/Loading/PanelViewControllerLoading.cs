using MainFramework.Events;
using Engine;
using Engine.Hosting;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>
/// Fills the loading bar on a fixed time of its own and speeds it up tenfold once start-up reports
/// completion, so the screen closes only with a full bar and at most a second after the report.
/// </summary>
public sealed class PanelViewControllerLoading : PanelHandlerViewController
{
    public const float FillSeconds = 10f;
    public const float CompletedSpeed = 10f;
    public const string MissingBarError = "LoadingSlider is not assigned in the inspector.";

    /// <summary>The running game's live loading controller.</summary>
    public static PanelViewControllerLoading? Instance => EngineHost.CurrentOrNull?.FindSystem<Live>()?.Controller;

    public Image? LoadingBarImage;
    public Text? TextLoadingProgress;
    public GameEvent? LoadingScreenHid;

    public ValueTween<float>? loadingTween;
    public bool loadingCompleted;
    public bool receivedInitializationCompleted;
    public bool mainSceneBypasser;

    protected override void Awake()
    {
        var live = Host.GetSystem<Live>();
        if (live.Controller is { IsDestroyed: false })
        {
            SceneObject.Destroy();
            return;
        }
        live.Controller = this;
        TopOf(SceneObject).KeepAcrossLoads();
        Init.InitializationCompleted += OnInitializationCompleted;
    }

    protected override void OnDestroy()
    {
        Init.InitializationCompleted -= OnInitializationCompleted;
        if (Host.FindSystem<Live>() is { } live && live.Controller == this) live.Controller = null;
    }

    protected override void Start()
    {
        if (Host.Scenes.ActiveScene.Name == StartGameStartupState.MainSceneName)
        {
            GameLog.Log("This is the Main scene.", PanelHandler.LogFilter);
            mainSceneBypasser = true;
            loadingCompleted = true;
        }
        if (LoadingBarImage is null)
        {
            Host.Log.Error(MissingBarError);
            // Nothing to fill: the end of start-up may close the screen at once.
            loadingCompleted = true;
            return;
        }
        var bar = LoadingBarImage;
        bar.FillAmount = 0f;
        WriteProgress(0f);
        loadingTween = Tweens.To(() => bar.FillAmount, f => bar.FillAmount = f, 1f, FillSeconds)
            .SetEase(Ease.Linear)
            .OnUpdate(() => WriteProgress(bar.FillAmount))
            .OnComplete(OnTweenCompleted);
        // Start-up may have finished before the bar began to fill.
        if (receivedInitializationCompleted) loadingTween.TimeScale = CompletedSpeed;
    }

    /// <summary>The fill as a whole percentage; a half rounds to the even neighbour.</summary>
    public static string FormatProgress(float fill) => string.Format("{0}%", Math.Round(fill * 100f, MidpointRounding.ToEven));

    public void ObserveInitializationCompleted()
    {
        if (loadingTween is not null) loadingTween.TimeScale = CompletedSpeed;
        if (receivedInitializationCompleted) return;
        receivedInitializationCompleted = true;
        if (!loadingCompleted) return;
        loadingTween?.Kill();
        if (LoadingBarImage is not null)
        {
            LoadingBarImage.FillAmount = 1f;
            WriteProgress(1f);
        }
        HideLoading();
    }

    public void HideLoading()
    {
        PanelHandlerReference?.HidePanel();
        LoadingScreenHid?.Raise();
    }

    public void ObservePachinkoGameStartPreperationsCompleted()
    {
        if (!mainSceneBypasser) return;
        LoadingScreenHid?.Raise();
        SceneObject.SetActive(false);
    }

    private static SceneObject TopOf(SceneObject obj)
    {
        while (obj.Parent is { } parent) obj = parent;
        return obj;
    }

    private void OnInitializationCompleted(object? sender, EventArgs e)
    {
        // The notice is class-wide; only this game's own start-up counts.
        if (sender is Component init && init.Host != Host) return;
        ObserveInitializationCompleted();
    }

    private void OnTweenCompleted()
    {
        loadingCompleted = true;
        WriteProgress(1f);
        if (receivedInitializationCompleted) HideLoading();
    }

    private void WriteProgress(float fill)
    {
        if (TextLoadingProgress is not null) TextLoadingProgress.Value = FormatProgress(fill);
    }

    // One live controller per running game, so that games side by side never see each other's.
    private sealed class Live : EngineSystem
    {
        public PanelViewControllerLoading? Controller;
    }
}
