/*
 * Drives a transform's x and y scale from two curves, with z held at 1. Play starts the Run
 * routine and Stop ends it, both resting on a scale of one. The run field is the shared state: it
 * is non-null only while a routine is in progress, and Play uses it to restart or ignore a
 * repeated call.
 */
using System.Collections;
using System.Numerics;
using Engine.Motion;
using Engine.Routines;
using Engine.Scenes;

namespace MainFramework.UI;

/// <summary>A squash and stretch along two curves of scale over game time.</summary>
public sealed class ScaleAnimation : Component
{
    public Transform? target;
    public AnimationCurve xCurve = AnimationCurve.Linear(0, 1, 1, 1);
    public AnimationCurve yCurve = AnimationCurve.Linear(0, 1, 1, 1);
    public bool loop;
    public bool cancelOnReplay = true;

    private Coroutine? run;

    public bool IsPlaying => run is not null;

    private Transform Target => target ?? Transform;

    public void Play()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (run is not null)
        {
            if (!cancelOnReplay) return;
            StopCoroutine(run);
            run = null;
        }
        run = StartCoroutine(Run());
        // With loop off and both curves ending at 0, Run finishes without yielding. Its own
        // clearing of the field can then come before the assignment above, which would leave
        // IsPlaying stuck at true.
        if (run.IsDone) run = null;
    }

    public void Stop()
    {
        if (run is not null) StopCoroutine(run);
        run = null;
        Target.LocalScale = Vector3.One;
    }

    private IEnumerator Run()
    {
        do
        {
            var t = Target;
            t.LocalScale = Vector3.One;
            var xDuration = xCurve.LastKeyTime;
            var yDuration = yCurve.LastKeyTime;
            // Runs until the longer curve ends while the shorter holds its last key: with ends at
            // 0.3 and 0.5, time 0.4 reads x at 0.3 and y at 0.4.
            for (var elapsed = 0f; elapsed < xDuration || elapsed < yDuration; elapsed += Host.Clock.DeltaTime)
            {
                t.LocalScale = new Vector3(xCurve.Evaluate(MathF.Min(elapsed, xDuration)), yCurve.Evaluate(MathF.Min(elapsed, yDuration)), 1f);
                yield return null;
            }
            t.LocalScale = Vector3.One;
            // Empty curves on a loop would otherwise spin within one frame.
            if (loop && xDuration <= 0f && yDuration <= 0f) yield return null;
        }
        while (loop);
        run = null;
    }
}
