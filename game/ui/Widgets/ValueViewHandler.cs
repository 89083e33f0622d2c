using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>
/// A number that counts from what it shows to a new value. Values that arrive while it counts wait
/// in a queue and are counted one after another, so a burst of wallet changes never loses one.
/// </summary>
public class ValueViewHandler : Component
{
    /// <summary>Every queued value after the first is counted this fast, whatever was asked for.</summary>
    public const float QueuedCountDuration = 0.4f;

    public Image? Icon;
    public Text? ValueText;
    public ResourceSpentVfx? ResourceSpentVfx;
    public string? ResourceName;
    public float IncrementAnimationDuration = 0.8f;
    public bool isScrambleAnimationRunning;
    public long targetCurrencyAmountForAnimation;
    public long oldCurrencyAmountForAnimation;
    public Queue<long> currencyUpdateQueue = new();

    private Tween? _count;

    /// <summary>The value shown once every queued count has run.</summary>
    public long FinalAmount =>
        currencyUpdateQueue.Count > 0 ? currencyUpdateQueue.Last() : isScrambleAnimationRunning ? targetCurrencyAmountForAnimation : oldCurrencyAmountForAnimation;

    /// <summary>Counts to the value unless the counter already ends on it.</summary>
    public void CountTo(long newValue, float duration)
    {
        if (FinalAmount != newValue) SetToNewAmount(newValue, duration);
    }

    public void SetToNewAmount(long newValue, float duration)
    {
        currencyUpdateQueue.Enqueue(newValue);
        UpdateValueAmountWithIncrementalScrambleEffect(duration);
    }

    public void UpdateValueAmountWithIncrementalScrambleEffect(float incrementDuration)
    {
        IncrementAnimationDuration = incrementDuration;
        if (isScrambleAnimationRunning || currencyUpdateQueue.Count == 0) return;
        targetCurrencyAmountForAnimation = currencyUpdateQueue.Dequeue();
        PlayDecrementVfx();
        isScrambleAnimationRunning = true;
        _count = Tweens.To(() => oldCurrencyAmountForAnimation, UpdateCurrencyStep, targetCurrencyAmountForAnimation, IncrementAnimationDuration)
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnComplete(UpdateCurrencyEnd);
    }

    public void PlayDecrementVfx()
    {
        var spent = oldCurrencyAmountForAnimation - targetCurrencyAmountForAnimation;
        if (spent <= 0 || ResourceSpentVfx is null || string.IsNullOrEmpty(ResourceName)) return;
        ResourceSpentVfx.ObserveResourceSpent(new RewardDataObject(ResourceName, spent));
    }

    public void UpdateCurrencyStep(long shown)
    {
        oldCurrencyAmountForAnimation = shown;
        if (ValueText is not null) ValueText.Value = ((decimal)shown).ToKMB();
    }

    public void UpdateCurrencyEnd()
    {
        _count = null;
        UpdateCurrencyStep(targetCurrencyAmountForAnimation);
        isScrambleAnimationRunning = false;
        if (currencyUpdateQueue.Count > 0) UpdateValueAmountWithIncrementalScrambleEffect(QueuedCountDuration);
    }

    protected override void OnDestroy() => _count?.Kill();
}
