/*
 * Shows a value against its maximum by shifting a fill image and writing "value/max".
 * SetDataInstantly stores the numbers and places the bar at once; UpdateFillValue tweens to
 * whatever currentValue and currentMaxValue hold, so callers set those fields first.
 */
using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>A bar whose fill image slides in from the left: empty at x = -526, full at x = 0.</summary>
public class FillBarWithSlide : Component
{
    public const float EmptyPositionX = -526f;

    public Text? ValueText;
    public Image? FillImage;
    public float currentRatio;
    public float currentValue;
    public float currentMaxValue;
    public bool isAnimationRunning;
    /// <summary>
    /// FillX measures from here: a ratio of 0.25 gives -526 + 131.5 = -394.5.
    /// </summary>
    public readonly float startPositionX = EmptyPositionX;

    /// <summary>The fill's x for a share of the maximum.</summary>
    public float FillX(float ratio) => startPositionX - startPositionX * ratio;

    public void SetDataInstantly(int value, int maxValue)
    {
        currentValue = value;
        currentMaxValue = maxValue;
        // Without the cast this would be integer division, and 3 of 4 would give 0 instead of
        // 0.75.
        currentRatio = (float)value / maxValue;
        if (ValueText is not null) ValueText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, maxValue);
        if (FillImage is not null) FillImage.RectTransform.AnchoredPosition = new Vector2(FillX(currentRatio), 0f);
    }

    public void UpdateFillValue(float duration)
    {
        // A call during a running animation is dropped, not queued.
        if (isAnimationRunning || FillImage is null) return;
        isAnimationRunning = true;
        FillImage.RectTransform.TweenAnchorPosX(FillX(currentValue / currentMaxValue), duration).OnComplete(() =>
        {
            isAnimationRunning = false;
            if (ValueText is not null) ValueText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", currentValue, currentMaxValue);
        });
    }

    /// <summary>
    /// The text lasts until SetDataInstantly or the end of an animation writes the numbers again;
    /// null shows as empty.
    /// </summary>
    public void OverrideText(string? newText)
    {
        if (ValueText is not null) ValueText.Value = newText ?? "";
    }

    public void ResetValueTextTransformScale()
    {
        if (ValueText is not null) ValueText.Transform.LocalScale = Vector3.One;
    }
}
