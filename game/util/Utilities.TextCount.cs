using Engine.Motion;
using System.Globalization;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework;

public static partial class Utilities
{
    /// <summary>
    /// Counts two numbers inside a pattern ("V1/V2") at once. Each of the two tweens calls
    /// <paramref name="action"/> when it completes, so it runs twice.
    /// </summary>
    public static void UpdateTextField2ValueWithIncrementalScrambleEffect(Text textField, string stringBase, long oldValue1, long newValue1,
        long oldValue2, long newValue2, Action? action, float incrementAnimationDuration = 0.8f, float delay = 0f, Ease ease = Ease.InQuart)
    {
        var first = oldValue1;
        var second = oldValue2;
        void Write() => textField.Value = stringBase
            .Replace("V1", ((int)first).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("V2", ((int)second).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Write();
        Tweens.To(() => first, v => { first = v; Write(); }, newValue1, incrementAnimationDuration).SetDelay(delay).SetEase(ease).SetTarget(textField)
            .OnComplete(() => { first = newValue1; Write(); action?.Invoke(); });
        Tweens.To(() => second, v => { second = v; Write(); }, newValue2, incrementAnimationDuration).SetDelay(delay).SetEase(ease).SetTarget(textField)
            .OnComplete(() => { second = newValue2; Write(); action?.Invoke(); });
    }
}
