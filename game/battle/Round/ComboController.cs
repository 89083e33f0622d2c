/*
 * Pops up, counts up and hides the number and glow for one group of balls.
 * ObserveFirstBallCompletedPath starts three things at once: the number's scaling, the count
 * towards the group's value and the intensity effect. ObserveBallDamageTriggered shrinks the
 * number and the effect again. isScrambleStarted links the two ends, so a show and a hide
 * alternate. The shared variables and DamageDataContainer are read at the moment of the show, so
 * they must hold the group's final numbers by then.
 */
using Engine.Motion;
using System.Numerics;
using Engine;
using Engine.Collections;
using Engine.Effects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using MainFramework.Variables;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;

namespace MainFramework.Battle;

/// <summary>The big counter shown while a group's balls fly to the hero; it only reads shared values.</summary>
public class ComboController : Component
{
    public const float IntensityScale = 0.2555425f;

    public TextRenderer? TextTitle;
    public TextRenderer? TextComboAmount;
    public SerializableDictionary<DamageTypes, Color> DamageTypeColors = new();
    public DamageDataContainer DamageDataContainer = null!;
    public SerializableDictionary<string, SceneObject> CounterIntensityVfx = new();
    public IntVariable ValueToScrambleInCurrentCycle = null!;
    public FloatVariable BallCollectionTotalDelay = null!;

    /// <summary>
    /// True from the first arrival until the hide; it blocks a second show as well as a hide with
    /// nothing showing.
    /// </summary>
    public bool isScrambleStarted;
    public ValueTween<int>? scrambleTween;
    /// <summary>
    /// Remembers which effect was shown, so Hide shrinks that one even if the damage data has
    /// changed since.
    /// </summary>
    public string currentIntensityVfxLevel = "1";

    /// <summary>The count-up's current integer (what the number shows).</summary>
    public int ScrambleValue { get; private set; }

    private Transform? Number => TextComboAmount?.Transform;

    protected override void Start()
    {
        if (TextTitle is not null) TextTitle.Transform.LocalScale = Vector3.Zero;
        if (Number is not null) Number.LocalScale = Vector3.Zero;
    }

    public void ObserveFirstBallCompletedPath()
    {
        // A group can span several buckets and the first ball of each reports its arrival; only
        // the first report may start the count.
        if (isScrambleStarted) return;
        isScrambleStarted = true;
        ScaleUpCounterText();
        StartScramble();
        SetAndScaleIntensifyVFX();
    }

    public void ObserveBallDamageTriggered()
    {
        if (!isScrambleStarted) return;
        Hide();
    }

    public void ObserveShowMainMenu() => ObserveBallDamageTriggered();

    /// <summary>1.2 for small values, 1.45 at 1,700, towards 1.7 for large ones.</summary>
    public static float GetScaleTarget(float v) => 1.2f + 0.5f / (1f + MathF.Exp(-0.006f * (v - 1700f)));

    /// <summary>Intensity by the hit's value: under 250, under 500, else the third.</summary>
    public static string IntensityLevel(int damageValue) => damageValue < 250 ? "1" : damageValue < 500 ? "2" : "3";

    public void ScaleUpCounterText()
    {
        var number = Number;
        if (number is null) return;
        // Both values are copied here because the grow tween starts 0.2 s later and must not pick
        // up changed shared values.
        var v = ValueToScrambleInCurrentCycle.Value;
        var t = BallCollectionTotalDelay.Value;
        number.LocalScale = Vector3.Zero;
        number.TweenScale(0.5f, 0.2f).SetEase(Ease.OutQuart)
            .OnComplete(() => number.TweenScale(GetScaleTarget(v), t).SetEase(Ease.OutQuart));
    }

    /// <summary>
    /// Counts from one ball's share to the full value: 120 over 4 balls starts at 30 and runs to
    /// 120. The 0.2 s delay lets the pop of ScaleUpCounterText finish first.
    /// </summary>
    public void StartScramble()
    {
        var v = ValueToScrambleInCurrentCycle.Value;
        var t = BallCollectionTotalDelay.Value;
        if (TextComboAmount is not null)
            TextComboAmount.Color = DamageDataContainer.IsCriticalHit && DamageTypeColors.TryGetValue(DamageTypes.Critical, out var crit) ? crit : Color.White;
        // The pop shows what the first ball is worth and counts on from there: a "0" reads as a miss.
        ScrambleValue = FirstCount(v, DamageDataContainer.Combo);
        // FirstCount never returns int.MinValue, so the ShowScramble call below is sure to write
        // the starting number.
        _shownScramble = int.MinValue;
        ShowScramble();
        scrambleTween = Tweens.To(() => ScrambleValue, x => ScrambleValue = x, v, t)
            .SetEase(Ease.OutCubic)
            .SetDelay(0.2f)
            .SetUpdate(true)
            .SetTarget(this)
            .OnUpdate(ShowScramble);
    }

    private int _shownScramble = int.MinValue;

    // The count holds its value over many frames near its end: a new text only when it moves.
    private void ShowScramble()
    {
        if (ScrambleValue == _shownScramble) return;
        SetText(CombatMath.Short(ScrambleValue));
        // Must follow SetText, which resets this field; set before it, the check above would never
        // match and the text would be rewritten on each update.
        _shownScramble = ScrambleValue;
    }

    /// <summary>One ball's share of the hit, at least 1 when the hit is worth anything.</summary>
    public static int FirstCount(int value, int balls) => value <= 0 ? 0 : Math.Max(1, value / Math.Max(1, balls));

    /// <summary>
    /// Picks the effect by the group's damage: 249 gives "1", 250 gives "2", 500 gives "3". A level
    /// without an effect in the dictionary shows none.
    /// </summary>
    public void SetAndScaleIntensifyVFX()
    {
        var level = IntensityLevel(DamageDataContainer.DamageValue);
        currentIntensityVfxLevel = level;
        if (!CounterIntensityVfx.TryGetValue(level, out var effect)) return;
        if (DamageTypeColors.TryGetValue(DamageDataContainer.DamageType, out var colour))
        {
            // Sprites keep their own alpha, so soft layers stay soft; particles take the colour
            // with its alpha.
            foreach (var sprite in effect.GetComponentsInChildren<SpriteRenderer>(true)) sprite.Color = colour with { A = sprite.Color.A };
            foreach (var ps in effect.GetComponentsInChildren<ParticleSystem>(true)) ps.StartColor = new MinMaxGradient(colour);
        }
        // Scaled to zero before it is activated, so it grows from nothing instead of appearing at
        // an old size.
        effect.Transform.LocalScale = Vector3.Zero;
        effect.Transform.TweenScale(IntensityScale, 0.2f).SetEase(Ease.OutBack);
        effect.SetActive(true);
    }

    private void Hide()
    {
        isScrambleStarted = false;
        if (Number is { } number)
        {
            number.KillTweens(complete: true);
            // Completing the pop-up starts its chained grow tween; that one must not outlive the hide.
            number.KillTweens(complete: false);
            number.TweenScale(0f, 0.3f).SetEase(Ease.InBack);
        }
        if (CounterIntensityVfx.TryGetValue(currentIntensityVfxLevel, out var effect))
            effect.Transform.TweenScale(0f, 0.4f).SetEase(Ease.OutQuart).OnComplete(() =>
            {
                // Switched off only once the shrink has ended, and for all levels, so none stays
                // active for the next group.
                foreach (var e in CounterIntensityVfx.Values) e.SetActive(false);
            });
    }

    /// <summary>
    /// Writes only the alpha and rereads the colour at each step, so a colour set during the fade
    /// is kept.
    /// </summary>
    public void FadeIn(float duration)
    {
        if (TextComboAmount is not { } text) return;
        text.Color = text.Color with { A = 0f };
        Tweens.To(() => text.Color.A, a => text.Color = text.Color with { A = a }, 1f, duration).SetEase(Ease.InSine).SetTarget(this);
    }

    /// <summary>
    /// Jumps to full opacity first, so a fade that starts half transparent begins with a visible
    /// step.
    /// </summary>
    public void FadeOut(float duration)
    {
        if (TextComboAmount is not { } text) return;
        text.Color = text.Color with { A = 1f };
        Tweens.To(() => text.Color.A, a => text.Color = text.Color with { A = a }, 0f, duration).SetEase(Ease.InSine).SetTarget(this);
    }

    public void SetText(string text, DamageTypes damageType)
    {
        SetText(text);
        // A damage type without a colour still gets its text; the old colours stay.
        if (!DamageTypeColors.TryGetValue(damageType, out var colour)) return;
        if (TextComboAmount is not null) TextComboAmount.Color = colour;
        if (TextTitle is not null) TextTitle.Color = colour;
    }

    public void SetText(string text)
    {
        if (TextComboAmount is not null) TextComboAmount.Text = text;
        // Forgets the last shown count, so a running count writes over a text set from outside at
        // its next update.
        _shownScramble = int.MinValue;
    }
}
