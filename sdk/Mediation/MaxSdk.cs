// Stand-in: no mediated networks, no consent or privacy flows, a debugger that only reports the units' states; ads are filled after a delay and played by a screen the app lends it.
using Engine.Hosting;

namespace Sdk.Mediation;

/// <summary>
/// The ad mediation SDK of one host. Loads answer after <see cref="FillDelaySeconds"/> of real
/// time, as the fill switches say; a shown ad plays on <see cref="Screen"/> (or waits for
/// <see cref="FinishAd"/>) and pays <see cref="ImpressionRevenue"/> when displayed. Tests script it
/// through its switches; in worker mode every callback comes from a thread of its own.
/// </summary>
public sealed class MaxSdk : EngineSystem
{
    public const int NoFillErrorCode = 204;
    public const int NotReadyErrorCode = -24;
    public const string NetworkName = "Simulated Network";
    public const string RewardLabel = "reward";

    private readonly List<(double Due, Action Answer)> pending = new();
    private readonly HashSet<string> loading = new();
    private readonly HashSet<string> ready = new();
    private readonly Dictionary<string, MaxBannerPosition> banners = new();
    private (MaxAdFormat Format, string Unit)? onScreen;
    private Task workerChain = Task.CompletedTask;
    private bool initializing;

    public static MaxSdk For(EngineHost host) => host.GetSystem<MaxSdk>();

    public event Action<MaxSdkConfiguration>? OnSdkInitializedEvent;

    public MaxAdCallbacks Banner { get; } = new();
    public MaxAdCallbacks Interstitial { get; } = new();
    public MaxAdCallbacks Rewarded { get; } = new();
    public MaxAdCallbacks MRec { get; } = new();

    /// <summary>Kept for the SDK's own use; never shown.</summary>
    internal string SdkKey { get; private set; } = "";

    public string UserId { get; private set; } = "";
    public IMaxAdScreen? Screen { get; set; }
    /// <summary>Real seconds the start takes; at 0 the SDK is up within the call, as an SDK started before is.</summary>
    public float InitializeDelaySeconds { get; set; }
    public float FillDelaySeconds { get; set; } = 1f;
    public bool FillBanner { get; set; } = true;
    public bool FillInterstitial { get; set; } = true;
    public bool FillRewarded { get; set; } = true;
    public double ImpressionRevenue { get; set; } = 0.01;
    public bool CallbackOnWorkerThread { get; set; }

    /// <summary>Completes once every callback raised in worker mode so far has been delivered.</summary>
    public Task WorkerIdle => workerChain;

    public bool IsShowingAd => onScreen is not null;

    private bool isInitialized;
    private bool? hasUserConsent;

    public void SetSdkKey(string key) => SdkKey = key;

    public void SetUserId(string userId) => UserId = userId;

    /// <summary>Answers through the initialized callback, again for every later call once it is up.</summary>
    public void InitializeSdk()
    {
        if (isInitialized)
        {
            After(0f, () => Deliver(() => OnSdkInitializedEvent?.Invoke(new MaxSdkConfiguration())));
            return;
        }
        if (initializing) return;
        initializing = true;
        if (InitializeDelaySeconds <= 0f) Initialized();
        else After(InitializeDelaySeconds, Initialized);
    }

    private void Initialized()
    {
        isInitialized = true;
        Deliver(() => OnSdkInitializedEvent?.Invoke(new MaxSdkConfiguration()));
    }

    public bool IsInitialized() => isInitialized;

    public void SetHasUserConsent(bool consent) => hasUserConsent = consent;

    /// <summary>The SDK's debugger screen: here its state as lines, one per ad unit it knows.</summary>
    public IReadOnlyList<string> ShowMediationDebugger()
    {
        var lines = new List<string> { $"Mediation debugger: initialized {isInitialized}, consent {(hasUserConsent is { } c ? c.ToString() : "not set")}" };
        foreach (var unit in ready.Order(StringComparer.Ordinal)) lines.Add($"{unit}: ready");
        foreach (var unit in loading.Order(StringComparer.Ordinal)) lines.Add($"{unit}: loading");
        return lines;
    }

    public bool HasUserConsent() => hasUserConsent == true;

    public bool IsUserConsentSet() => hasUserConsent is not null;

    public void CreateBanner(string adUnitId, MaxBannerPosition position)
    {
        banners[adUnitId] = position;
        After(FillDelaySeconds, () =>
        {
            if (FillBanner) Deliver(() => Banner.Loaded(adUnitId, Info(adUnitId, MaxAdFormat.Banner)));
            else Deliver(() => Banner.LoadFailed(adUnitId, NoFill));
        });
    }

    public void ShowBanner(string adUnitId)
    {
        if (!banners.TryGetValue(adUnitId, out var position)) return;
        Screen?.SetBanner(true, position);
        Deliver(() => Banner.RevenuePaid(adUnitId, Info(adUnitId, MaxAdFormat.Banner)));
    }

    public void HideBanner(string adUnitId)
    {
        if (banners.TryGetValue(adUnitId, out var position)) Screen?.SetBanner(false, position);
    }

    public void DestroyBanner(string adUnitId)
    {
        if (!banners.Remove(adUnitId, out var position)) return;
        Screen?.SetBanner(false, position);
    }

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, MaxAdFormat.Interstitial, Interstitial, () => FillInterstitial);

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, MaxAdFormat.Rewarded, Rewarded, () => FillRewarded);

    public bool IsInterstitialReady(string adUnitId) => ready.Contains(adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => ready.Contains(adUnitId);

    public void ShowInterstitial(string adUnitId) => Show(adUnitId, MaxAdFormat.Interstitial, Interstitial);

    public void ShowRewardedAd(string adUnitId) => Show(adUnitId, MaxAdFormat.Rewarded, Rewarded);

    /// <summary>Ends the ad on screen: a rewarded ad watched to its end pays its reward before it hides.</summary>
    public void FinishAd(bool watched)
    {
        if (onScreen is not { } shown) return;
        onScreen = null;
        var info = Info(shown.Unit, shown.Format);
        var callbacks = CallbacksOf(shown.Format);
        if (watched && shown.Format == MaxAdFormat.Rewarded) Deliver(() => callbacks.ReceivedReward(shown.Unit, new MaxReward(RewardLabel, 1), info));
        Deliver(() => callbacks.Hidden(shown.Unit, info));
    }

    protected override void OnUpdate()
    {
        if (pending.Count == 0) return;
        var now = Host.Clock.UnscaledTime;
        var due = pending.Where(p => p.Due <= now).ToList();
        pending.RemoveAll(p => p.Due <= now);
        foreach (var p in due) p.Answer();
    }

    private static MaxErrorInfo NoFill => new(NoFillErrorCode, "No fill");

    private static MaxAdInfo Info(string unit, MaxAdFormat format, double revenue = 0) =>
        new(unit, format.ToString().ToUpperInvariant(), NetworkName, "placement_" + unit, revenue);

    private MaxAdCallbacks CallbacksOf(MaxAdFormat format) => format switch
    {
        MaxAdFormat.Banner => Banner,
        MaxAdFormat.Interstitial => Interstitial,
        MaxAdFormat.Rewarded => Rewarded,
        _ => MRec,
    };

    private void Load(string unit, MaxAdFormat format, MaxAdCallbacks callbacks, Func<bool> fills)
    {
        if (ready.Contains(unit) || !loading.Add(unit)) return;
        After(FillDelaySeconds, () =>
        {
            loading.Remove(unit);
            if (fills())
            {
                ready.Add(unit);
                Deliver(() => callbacks.Loaded(unit, Info(unit, format)));
            }
            else
            {
                Deliver(() => callbacks.LoadFailed(unit, NoFill));
            }
        });
    }

    private void Show(string unit, MaxAdFormat format, MaxAdCallbacks callbacks)
    {
        if (onScreen is not null || !ready.Remove(unit))
        {
            Deliver(() => callbacks.DisplayFailed(unit, new MaxErrorInfo(NotReadyErrorCode, "Ad not ready"), Info(unit, format)));
            return;
        }
        onScreen = (format, unit);
        var paid = Info(unit, format, ImpressionRevenue);
        Deliver(() => callbacks.Displayed(unit, paid));
        Deliver(() => callbacks.RevenuePaid(unit, paid));
        Screen?.Play(format, FinishAd);
    }

    private void After(float seconds, Action answer) => pending.Add((Host.Clock.UnscaledTime + Math.Max(0f, seconds), answer));

    private void Deliver(Action callback)
    {
        if (CallbackOnWorkerThread) workerChain = workerChain.ContinueWith(_ => callback(), TaskScheduler.Default);
        else callback();
    }
}
