/*
 * Animates numbers in a text field by tweening captured locals: each setter stores the step and
 * rewrites the whole text through a local Write, and completion writes the exact end value before
 * running the caller's action.
 */
using Engine.Motion;
using System.Globalization;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework;

public static partial class Utilities
{
    /// <summary>Counts the text from the old to the new value, as prefix + price + suffix.</summary>
    public static void UpdateTextFieldWithIncrementalScrambleEffect(Text textField, long oldValue, long newValue, Action? action,
        float incrementAnimationDuration = 0.8f, float delay = 0f, Ease ease = Ease.InQuart, string prefix = "", string suffix = "", bool withCulture = true)
    {
        var current = oldValue;
        void Write() => textField.Value = prefix + ToPrice(current, withCulture) + suffix;
        // Shows the old value at once, so the field is already right while the delay runs.
        Write();
        // Completion assigns newValue itself, so the final text does not depend on the tween's
        // last step.
        Tweens.To(() => current, v => { current = v; Write(); }, newValue, incrementAnimationDuration).SetDelay(delay).SetEase(ease).SetTarget(textField)
            .OnComplete(() => { current = newValue; Write(); action?.Invoke(); });
    }

    /// <summary>
    /// Counts two numbers inside a pattern ("V1/V2") at once. Each of the two tweens calls
    /// <paramref name="action"/> when it completes, so it runs twice.
    /// </summary>
    public static void UpdateTextField2ValueWithIncrementalScrambleEffect(Text textField, string stringBase, long oldValue1, long newValue1,
        long oldValue2, long newValue2, Action? action, float incrementAnimationDuration = 0.8f, float delay = 0f, Ease ease = Ease.InQuart)
    {
        var first = oldValue1;
        var second = oldValue2;
        // Starts from the untouched pattern each time, since replacing consumes the markers:
        // "V1/V2" with 3 and 10 gives "3/10".
        void Write() => textField.Value = stringBase
            .Replace("V1", ((int)first).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("V2", ((int)second).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Write();
        Tweens.To(() => first, v => { first = v; Write(); }, newValue1, incrementAnimationDuration).SetDelay(delay).SetEase(ease).SetTarget(textField)
            .OnComplete(() => { first = newValue1; Write(); action?.Invoke(); });
        // Both tweens share Write, so either one's step redraws both numbers; the second may still
        // be short of its end when the first completes.
        Tweens.To(() => second, v => { second = v; Write(); }, newValue2, incrementAnimationDuration).SetDelay(delay).SetEase(ease).SetTarget(textField)
            .OnComplete(() => { second = newValue2; Write(); action?.Invoke(); });
    }
}
