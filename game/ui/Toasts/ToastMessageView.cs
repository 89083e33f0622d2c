/*
 * Displays one toast and animates its numbers. A caller first restores the layout, then sets
 * either a plain message or a power change; the latter also stores a count in AnimationAction,
 * which StartAnimation launches later, once the toast has been readable for a moment.
 * ScrambleTexts runs that count as one coroutine per text, remembered in _countUps so that it can
 * be stopped when the view is given new numbers.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>One toast: a text, or an old power value with the difference and an up or down icon that then count to the new value.</summary>
public class ToastMessageView : Component
{
    public static readonly Color Increase = new(0, 1, 0, 1);
    public static readonly Color Decrease = new(1, 0, 0, 1);

    public Text? ToastMessageText;
    public Image? ToastMessageImage;
    public Text? TextChange;
    public Image? IconChange;
    /// <summary>
    /// The order matters: index 0 is used for a negative change, index 1 for zero or a positive
    /// one.
    /// </summary>
    public string[] IconChangeSprites = ["arrow_down", "arrow_up"];
    public HorizontalLayoutGroup? TextChangeLayoutGroup;
    public Action? AnimationAction;
    public float duration = 1f;

    /// <summary>
    /// The routines started by the last ScrambleTexts; finished ones stay listed until StopCountUps
    /// clears them.
    /// </summary>
    private readonly List<Coroutine> _countUps = new();

    /// <summary>The layout the toast was built with, put back each time it is reused.</summary>
    public (Vector2 AnchorMax, Vector2 AnchorMin, Vector2 OffsetMax, Vector2 OffsetMin, Vector2 Pivot, Vector2 Size) PrefabLayout { get; private set; }

    protected override void Awake()
    {
        var rt = (RectTransform)Transform;
        PrefabLayout = (rt.AnchorMax, rt.AnchorMin, rt.OffsetMax, rt.OffsetMin, rt.Pivot, rt.SizeDelta);
    }

    public void ResetSizeRegardingPrefab()
    {
        var rt = (RectTransform)Transform;
        var l = PrefabLayout;
        // Anchors come first because the offsets are measured from them; the size is written last,
        // so the stored value is what remains.
        rt.AnchorMax = l.AnchorMax;
        rt.AnchorMin = l.AnchorMin;
        rt.OffsetMax = l.OffsetMax;
        rt.OffsetMin = l.OffsetMin;
        rt.Pivot = l.Pivot;
        rt.SizeDelta = l.Size;
    }

    public void SetToastMessage(string message)
    {
        if (ToastMessageText is not null) ToastMessageText.Value = message;
        ShowChange(false);
        // A reused view may still hold the count of an earlier power change; clearing it makes
        // StartAnimation do nothing for a plain text.
        AnimationAction = null;
    }

    public void SetToastMessageChangePower(int previous, int current)
    {
        // A count left over from an earlier use would keep writing over the new numbers.
        StopCountUps();
        ShowChange(true);
        // From 100 to 80 gives -20: the main text shows 100, the change "-20" in red with the down
        // arrow. No change shows "0" in green with the up arrow.
        var change = current - previous;
        if (ToastMessageText is not null) ToastMessageText.Value = previous.ToString();
        if (TextChange is not null)
        {
            TextChange.Value = change.ToString();
            TextChange.Color = change < 0 ? Decrease : Increase;
        }
        if (IconChange is not null) IconChange.SpriteName = IconChangeSprites[change < 0 ? 0 : 1];
        // Captures the two numbers, so the count does not depend on what the toast service holds
        // when it starts.
        AnimationAction = () => ScrambleTexts(previous, current);
        // The new texts have new widths, so the row is laid out now instead of showing the
        // previous spacing first.
        if (TextChangeLayoutGroup is not null) LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)TextChangeLayoutGroup.Transform);
    }

    /// <summary>Counts the main text to the new value and the difference down to 0.</summary>
    public void ScrambleTexts(int previous, int current)
    {
        StopCountUps();
        if (ToastMessageText is not null) _countUps.Add(StartCoroutine(CountUp(ToastMessageText, previous, current, duration)));
        // Counts the size of the difference, so 100 to 80 and 80 to 100 both run from 20 to 0.
        if (TextChange is not null) _countUps.Add(StartCoroutine(CountUp(TextChange, Math.Abs(current - previous), 0, duration)));
    }

    public void StartAnimation() => AnimationAction?.Invoke();

    private void StopCountUps()
    {
        foreach (var routine in _countUps) StopCoroutine(routine);
        _countUps.Clear();
    }

    private void ShowChange(bool shown)
    {
        ToastMessageImage?.SceneObject.SetActive(shown);
        TextChange?.SceneObject.SetActive(shown);
        IconChange?.SceneObject.SetActive(shown);
    }

    /// <summary>
    /// Interpolates linearly over the given seconds, one step per frame. With zero or negative
    /// seconds the loop is skipped, which also avoids the division, and the final value is written
    /// at once.
    /// </summary>
    private IEnumerator CountUp(Text text, int from, int to, float seconds)
    {
        var elapsed = 0f;
        // The text is expected to show the start value already, so it is rewritten only when the
        // rounded number changes.
        var written = from;
        while (elapsed < seconds)
        {
            elapsed += Host.Clock.DeltaTime;
            // The clamp keeps a long last frame from overshooting. From 100 to 110 in 1 second,
            // 0.25 elapsed gives 102.5, and rounding halves to even shows 102.
            var value = (int)Math.Round(from + (to - from) * Math.Clamp(elapsed / seconds, 0f, 1f), MidpointRounding.ToEven);
            if (value != written)
            {
                text.Value = value.ToString();
                written = value;
            }
            yield return null;
        }
        // Guarantees the exact end value, whatever the last frame's rounding left.
        text.Value = to.ToString();
    }
}
