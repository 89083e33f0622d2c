/*
 * Moves a canvas group's alpha between 0 and 1 by coroutine. FadeIn and FadeOut let Interrupt stop
 * a running fade and choose the start and duration, then Run activates the group's object and
 * starts Fade. They share activeCoroutine, which is null while nothing fades; without a canvas
 * group neither does anything.
 */
using System.Collections;
using Engine.Routines;
using Engine.UI;
using Component = Engine.Scenes.Component;

namespace MainFramework.UI;

/// <summary>
/// Fades a canvas group in or out in game time. A fade that interrupts another continues from
/// the alpha reached, over the share of its time that is left.
/// </summary>
public sealed class FadeAnimation : Component
{
    public CanvasGroup? canvasGroup;
    public float fadeInDuration = 0.2f;
    public float fadeOutDuration = 0.2f;
    public bool disableOnFadeOut;
    private Coroutine? activeCoroutine;

    public bool IsFading => activeCoroutine is not null;

    public void FadeIn()
    {
        // Interrupted at alpha 0.25, a 0.2 second fade-in has 0.75 of its way left and takes 0.15
        // seconds.
        var (start, duration) = Interrupt(0f, fadeInDuration, share: a => 1f - a);
        Run(start, 1f, duration, disableAtEnd: false);
    }

    public void FadeOut()
    {
        var (start, duration) = Interrupt(1f, fadeOutDuration, share: a => a);
        Run(start, 0f, duration, disableAtEnd: disableOnFadeOut);
    }

    private (float Start, float Duration) Interrupt(float start, float duration, Func<float, float> share)
    {
        if (activeCoroutine is null || canvasGroup is null) return (start, duration);
        var alpha = canvasGroup.Alpha;
        StopCoroutine(activeCoroutine);
        activeCoroutine = null;
        return (alpha, duration * share(alpha));
    }

    private void Run(float from, float to, float duration, bool disableAtEnd)
    {
        if (canvasGroup is null) return;
        canvasGroup.SceneObject.SetActive(true);
        activeCoroutine = StartCoroutine(Fade(canvasGroup, from, to, duration, disableAtEnd));
        // With a duration of 0, Fade ends inside StartCoroutine, before the assignment above
        // stores the finished coroutine; without this check IsFading would stay true.
        if (activeCoroutine.IsDone) activeCoroutine = null;
    }

    private IEnumerator Fade(CanvasGroup group, float from, float to, float duration, bool disableAtEnd)
    {
        group.Alpha = from;
        for (var t = 0f; t < duration; t += Host.Clock.DeltaTime)
        {
            group.Alpha = from + (to - from) * t / duration;
            yield return null;
        }
        group.Alpha = to;
        activeCoroutine = null;
        if (disableAtEnd) group.SceneObject.SetActive(false);
    }
}
