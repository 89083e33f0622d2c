using System.Collections;
using Engine.Scenes;
using Engine.UI;
using Kelm.UISystem;
using Kelm.UISystem.Binding;

namespace MainFramework.UI;

/// <summary>Currency values for binders. Nothing sets them yet, so setting one announces nothing.</summary>
public sealed class CurrencyViewModel : ViewModelBase
{
    public string currencyId = "";

    public long Amount { get; set; }
    public string Time { get; set; } = "";
    public bool IsInfinite { get; set; }
    public string InfiniteRemainingTime { get; set; } = "";

    public void OpenShop() => CurrencyPanel.OpenShop();
}

/// <summary>Energy values for binders and its refill and ad actions; none of them has a behaviour yet.</summary>
public sealed class EnergyViewModel : ViewModelBase
{
    public string RefillCost { get; set; } = "";
    public int AdRewardAmount { get; set; }

    public void Initialize() { }

    public void Refill() { }

    public void WatchAd() { }

    public void OnReward(bool isWatched) { }
}

/// <summary>The start-up splash: loading progress for binders, then a short fade out.</summary>
public sealed class SplashScreenViewModel : ViewModelBase
{
    public const float FadeSeconds = 0.5f;

    private double _current;
    private double _max;

    public CanvasGroup? canvasGroup;
    public SceneObject? bar;

    public double Current
    {
        get => _current;
        set
        {
            _current = value;
            OnPropertyChanged(nameof(Current));
        }
    }

    public double Max
    {
        get => _max;
        set
        {
            _max = value;
            OnPropertyChanged(nameof(Max));
        }
    }

    public void Close() => StartCoroutine(Closing());

    private IEnumerator Closing()
    {
        bar?.SetActive(false);
        if (canvasGroup is not null) canvasGroup.Alpha = 1f;
        yield return null;
        yield return null;
        for (var t = 0f; t < FadeSeconds; t += Host.Clock.DeltaTime)
        {
            if (canvasGroup is not null) canvasGroup.Alpha = 1f - t / FadeSeconds;
            yield return null;
        }
        SceneObject.SetActive(false);
    }
}

/// <summary>Offers its own transform as the parent for context UI.</summary>
public sealed class ContextUIModule : UIModule
{
    public Engine.Scenes.Transform Parent => Transform;

    public override void Initialize() { }

    public override void Destroy() { }
}
