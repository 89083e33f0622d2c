/*
 * Runs simulated ads as timers on a component. After Initialize attaches an adapter, a request
 * arms a fill timer, Update counts it down through Fill, and a loaded or failed callback answers
 * it. Showing an ad reuses the same timer for the video's length, and CloseFullScreenAd ends it,
 * by button or by running out. When screenEnd is set, the overlay is playing for another SDK: the
 * outcome goes to that delegate and the closing callbacks are not raised.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Kelm.Framework.Services.Ads.AdSimulator;

/// <summary>
/// The ad simulator's overlay: a full-screen stand-in for an interstitial or rewarded video with a
/// countdown and close, success and fail buttons, and a strip standing for the banner. Fill timers
/// stand for loading. Its callbacks reach listeners on the main thread whichever thread raised them.
/// </summary>
public sealed partial class AdSimulator : Component
{
    public const string BannerAdUnitId = "bannerAdSimulator";
    public const string InterstitialAdUnitId = "interstitialAdSimulator";
    public const string RewardedVideoAdUnitId = "rewardedVideoAdSimulator";

    /// <summary>The id a shown rewarded video is announced under; no unit has it.</summary>
    public const string ShownRewardedVideoId = "rewardedAdSimulator";

    public const float InterstitialDuration = 5f;
    public const float RewardedVideoDuration = 30f;
    public static readonly Vector2 BannerSize = new(1080, 140);

    public delegate void AdSimulatorPauseHandler(bool paused);

    public static AdSimulator? Instance { get; private set; }

    public Button? closeButton;
    public Button? successButton;
    public Button? failButton;
    public SceneObject? adDurationContainer;
    public Text? adDurationText;
    public Text? adInformationText;
    public SceneObject? bannerContainer;
    public SceneObject? videoAdContainer;
    public bool canFillBanner = true;
    public bool canFillInterstitial = true;
    public bool canFillRewarded = true;
    public float bannerTimer;
    /// <summary>
    /// Serves twice: first the wait before a requested ad fills, then the seconds left of the shown
    /// video. Showing overwrites whatever the request left.
    /// </summary>
    public float interstitialTimer;
    public float rewardedVideoTimer;
    public AdUnitType type;

    /// <summary>Test mode: callbacks are raised from a worker thread, as a vendor SDK may raise them.</summary>
    public bool RaiseOnWorkerThread;

    private AdSimulatorAdapter? adapter;
    private AdsSettings? settings;
    private bool isShowingAds;
    /// <summary>
    /// While this is null, before Initialize, Deliver runs callbacks directly on the calling
    /// thread.
    /// </summary>
    private MainThreadPost? post;
    private Task workerChain = Task.CompletedTask;

    // A fill answer is delivered on a later frame, so each request is answered once, not every frame until then.
    private bool interstitialAnswered = true;
    /// <summary>
    /// Starts true so that Fill answers nothing before the first request.
    /// </summary>
    private bool rewardedAnswered = true;

    /// <summary>Completes once every callback raised in test mode so far has been handed on.</summary>
    public Task WorkerIdle => workerChain;

    /// <summary>Told true when a full-screen ad opens and false when it closes.</summary>
    public event AdSimulatorPauseHandler? OnAdApplicationPause;

    public void Initialize(AdSimulatorAdapter adapter, AdsSettings? settings)
    {
        Instance = this;
        this.adapter = adapter;
        this.settings = settings;
        // Must be set before the first Raise below, or those callbacks would bypass the post.
        // Neither is replayed, so listeners should subscribe before Initialize.
        post = adapter.Post;
        BindButtons();
        Raise(() => RaiseSdkInitialized("AdSimulator"));
        Raise(() => RaiseAdLoaded(BannerAdUnitId, 100f));
        SetBannerPosition();
    }

    private void BindButtons()
    {
        closeButton?.OnClick.Bind(OnClose);
        successButton?.OnClick.Bind(OnSuccess);
        failButton?.OnClick.Bind(OnFail);
    }

    public void SetBannerPosition()
    {
        if (bannerContainer?.Transform is not RectTransform strip) return;
        Vector2 anchor;
        switch (settings?.bannerType)
        {
            case BannerType.BottomCenter:
                anchor = new Vector2(0.5f, 0f);
                break;
            case BannerType.TopCenter:
                anchor = new Vector2(0.5f, 1f);
                break;
            // Null settings or another banner type keep the strip's present layout.
            default:
                return;
        }
        // Anchors and pivot share one point and the offset is zero, so the strip lies against the
        // parent's edge: (0.5, 0) puts its bottom middle on the parent's bottom middle.
        strip.AnchorMin = strip.AnchorMax = strip.Pivot = anchor;
        strip.AnchoredPosition = Vector2.Zero;
        strip.SizeDelta = BannerSize;
    }

    public void ShowBanner(string adUnitId, bool show) => bannerContainer?.SetActive(show);

    public void RequestInterstitialAd(string adUnitId)
    {
        // With the simulator off or settings null the wait is 0; while the unit is fetching, the
        // first Fill with a positive frame time takes it below zero and answers.
        interstitialTimer = settings?.isAdSimulatorEnabled == true ? settings.interstitialFillDuration : 0f;
        interstitialAnswered = false;
    }

    public void RequestRewardedVideo(string adUnitId)
    {
        rewardedVideoTimer = settings?.isAdSimulatorEnabled == true ? settings.rewardedVideoFillDuration : 0f;
        rewardedAnswered = false;
    }

    public void ShowInterstitialAd(string adUnitId)
    {
        isShowingAds = true;
        type = AdUnitType.INTERSTITIAL;
        interstitialTimer = settings?.isAdSimulatorEnabled == true ? InterstitialDuration : 0f;
        videoAdContainer?.SetActive(true);
        RefreshOverlay();
        Raise(() => RaiseInterstitialShown(InterstitialAdUnitId));
        OnAdApplicationPause?.Invoke(true);
    }

    public void ShowRewardedVideo(string adUnitId)
    {
        isShowingAds = true;
        type = AdUnitType.REWARDED_VIDEO;
        rewardedVideoTimer = settings?.isAdSimulatorEnabled == true ? RewardedVideoDuration : 0f;
        videoAdContainer?.SetActive(true);
        RefreshOverlay();
        // Opening is announced on the clicked event; the shown event follows at a successful
        // close.
        Raise(() => RaiseRewardedVideoClicked(ShownRewardedVideoId));
        OnAdApplicationPause?.Invoke(true);
    }

    public void CloseFullScreenAd(bool success)
    {
        // An ad started by Play ends through its own delegate; returning here keeps the static
        // events below from being raised as well.
        if (screenEnd is { } end)
        {
            EndScreenAd(end, success);
            return;
        }
        if (type == AdUnitType.REWARDED_VIDEO)
        {
            if (success)
            {
                Raise(() => RaiseRewardedVideoReceivedReward(RewardedVideoAdUnitId, "test", 0f));
                Raise(() => RaiseRewardedVideoShown(RewardedVideoAdUnitId));
            }
            // Closed follows on both outcomes, after any reward, so a listener can tell a skipped
            // video by the missing reward.
            Raise(() => RaiseRewardedVideoClosed(RewardedVideoAdUnitId));
        }
        else if (type == AdUnitType.INTERSTITIAL)
        {
            Raise(() => RaiseInterstitialDismissed(InterstitialAdUnitId));
        }
        videoAdContainer?.SetActive(false);
        // Cleared after the callbacks, so a listener that runs directly still sees IsShowingAds()
        // as true.
        isShowingAds = false;
        OnAdApplicationPause?.Invoke(false);
    }

    public void OnClose() => CloseFullScreenAd(false);

    public void OnSuccess() => CloseFullScreenAd(true);

    public void OnFail() => CloseFullScreenAd(false);

    public float GetRemainingVideoDuration() => type == AdUnitType.INTERSTITIAL ? interstitialTimer : rewardedVideoTimer;

    public bool IsShowingAds() => isShowingAds;

    protected override void Update()
    {
        // Checked before the adapter, because an overlay serving as a screen may have none.
        if (screenEnd is not null)
        {
            PlayOnScreenAd();
            RefreshOverlay();
            return;
        }
        if (adapter is null) return;
        // One or the other, because both count down the same timers.
        if (isShowingAds) PlayOnScreenAd();
        else Fill();
        RefreshOverlay();
    }

    // The video plays in real time: the game's speed-up or pause must not shorten or stop it.
    private void PlayOnScreenAd()
    {
        var dt = Engine.Time.UnscaledDeltaTime;
        // The countdown runs without an adapter, as in screen use; with one, it stands still while
        // the adapter has no interstitial.
        if (type == AdUnitType.INTERSTITIAL && (adapter is null || adapter.GetInterstitialAd() is not null))
        {
            interstitialTimer -= dt;
            // Strictly below zero: 5 seconds at 0.5 a frame reach 0 after ten frames, stay open,
            // and close on the eleventh. Running out counts as success, so a rewarded video pays.
            if (interstitialTimer < 0f) CloseFullScreenAd(true);
        }
        else if (type == AdUnitType.REWARDED_VIDEO && (adapter is null || adapter.GetRewardedVideoAd() is not null))
        {
            rewardedVideoTimer -= dt;
            if (rewardedVideoTimer < 0f) CloseFullScreenAd(true);
        }
    }

    private void Fill()
    {
        // Unlike the video, filling uses DeltaTime, so the game's speed or pause also affects the
        // wait.
        var dt = Engine.Time.DeltaTime;
        if (adapter!.GetInterstitialAd() is { } interstitial && interstitial.GetState() == AdUnitState.FETCHING && !interstitialAnswered)
        {
            interstitialTimer -= dt;
            if (interstitialTimer < 0f)
            {
                // Set before raising: a listener called directly may request again, which clears
                // the flag, and setting it afterwards would leave that new request unanswered.
                interstitialAnswered = true;
                if (canFillInterstitial) Raise(() => RaiseInterstitialLoaded(InterstitialAdUnitId));
                else Raise(() => RaiseInterstitialFailed(InterstitialAdUnitId, "error"));
            }
        }
        if (adapter.GetRewardedVideoAd() is { } rewarded && rewarded.GetState() == AdUnitState.FETCHING && !rewardedAnswered)
        {
            rewardedVideoTimer -= dt;
            if (rewardedVideoTimer < 0f)
            {
                rewardedAnswered = true;
                if (canFillRewarded) Raise(() => RaiseRewardedVideoLoaded(RewardedVideoAdUnitId));
                else Raise(() => RaiseRewardedVideoFailed(RewardedVideoAdUnitId, "error"));
            }
        }
    }

    private void RefreshOverlay()
    {
        var remaining = GetRemainingVideoDuration();
        // The close button and the countdown take turns: at 0 or below the button shows, above 0
        // the countdown.
        closeButton?.SceneObject.SetActive(remaining <= 0f);
        adDurationContainer?.SetActive(remaining > 0f);
        // 2.5 shows 2 and 3.5 shows 4; the last half second shows 0 while the countdown is still
        // up.
        if (adDurationText is not null) adDurationText.Value = CountdownText(remaining);
        if (adInformationText is not null) adInformationText.Value = type == AdUnitType.INTERSTITIAL ? "Interstitial" : "Rewarded Video";
    }

    /// <summary>Whole seconds left, halves to the even number.</summary>
    public static string CountdownText(float remaining) =>
        ((int)MathF.Round(remaining, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Delivers one callback: from a worker in test mode, on the main thread in every case.</summary>
    private void Raise(Action callback)
    {
        // Chaining onto the previous task keeps callbacks in the order raised. ContinueWith also
        // runs after a faulted task, so one throwing listener does not hold up the rest.
        if (RaiseOnWorkerThread) workerChain = workerChain.ContinueWith(_ => Deliver(callback), TaskScheduler.Default);
        else Deliver(callback);
    }

    private void Deliver(Action callback)
    {
        if (post is null) callback();
        else post.Run(callback);
    }
}
