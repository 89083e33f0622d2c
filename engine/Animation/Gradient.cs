/*
 * Turns a time into a colour by blending two independent key lists, one for colour and one for
 * alpha. Keys passed to the constructor or Between go through SetKeys, which stores them sorted by
 * time. Evaluate relies on that order, because Blend scans forward for the first key at or past
 * the time.
 */
namespace Engine.Animation;

public readonly record struct GradientColorKey(Color Color, float Time);

public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>Colour and alpha keys over [0, 1], blended linearly; held flat outside the keys.</summary>
public sealed class Gradient
{
    private GradientColorKey[] _colors = { new(Color.White, 0f), new(Color.White, 1f) };
    private GradientAlphaKey[] _alphas = { new(1f, 0f), new(1f, 1f) };

    public Gradient() { }

    public Gradient(GradientColorKey[] colors, GradientAlphaKey[] alphas) => SetKeys(colors, alphas);

    /// <summary>A two-key gradient from one colour (alpha included) to another.</summary>
    public static Gradient Between(Color from, Color to) =>
        new(new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
            new[] { new GradientAlphaKey(from.A, 0f), new GradientAlphaKey(to.A, 1f) });

    public IReadOnlyList<GradientColorKey> ColorKeys => _colors;
    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _alphas;

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        // Checked before either field changes, so a rejected call keeps the old keys; Blend reads
        // the first and last key and needs one of each.
        if (colors.Length == 0 || alphas.Length == 0) throw new ArgumentException("A gradient needs at least one colour and one alpha key.");
        // The sort is stable and makes a new array: keys with equal times keep the caller's order.
        _colors = colors.OrderBy(k => k.Time).ToArray();
        _alphas = alphas.OrderBy(k => k.Time).ToArray();
    }

    public Color Evaluate(float time)
    {
        var c = Blend(_colors, time, k => k.Time, (a, b, f) => Color.Lerp(a.Color, b.Color, f), k => k.Color);
        var alpha = Blend(_alphas, time, k => k.Time, (a, b, f) => a.Alpha + (b.Alpha - a.Alpha) * f, k => k.Alpha);
        // Alpha comes only from the alpha keys; the A inside a colour key is overwritten.
        return c with { A = alpha };
    }

    private static TV Blend<TK, TV>(TK[] keys, float t, Func<TK, float> time, Func<TK, TK, float, TV> lerp, Func<TK, TV> value)
    {
        if (t <= time(keys[0])) return value(keys[0]);
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > time(keys[i])) continue;
            var span = time(keys[i]) - time(keys[i - 1]);
            // With keys at 0.2 and 0.6, time 0.3 gives 0.1 / 0.4 = 0.25 of the way.
            return lerp(keys[i - 1], keys[i], span > 0f ? (t - time(keys[i - 1])) / span : 1f);
        }
        return value(keys[^1]);
    }
}
