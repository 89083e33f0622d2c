/*
 * Times one effect on its scene object and raises Completed when it ends. Show reads the length
 * from the clip or particles and starts the wait; Cancel or the end of the wait hides the object
 * and raises the event. The object may be reused, so Show sets the id and loop flag afresh.
 */
using System.Collections;
using Engine.Animation;
using Engine.Effects;
using Engine.Routines;
using Engine.Scenes;

namespace MainFramework;

/// <summary>Sits on every effect template: plays the effect once for its length, or until cancelled when it loops.</summary>
public sealed class VFXView : Component
{
    private Coroutine? waitRoutine;
    private bool loop;
    private int id;

    public event EventHandler? Completed;

    public int ID => id;

    public void Show(int effectId)
    {
        id = effectId;
        loop = false;
        // A clip takes precedence over particles. A clip of length 1.5 gives a wait of 1.5; with
        // neither, or with particles of duration 0, the wait is 0.
        var duration = 0f;
        if (SceneObject.GetComponent<ClipPlayer>() is { Clip: { } clip })
        {
            if (clip.IsLooping) loop = true;
            else duration = clip.Length;
        }
        else if (SceneObject.GetComponent<ParticleSystem>() is { } particles)
        {
            if (particles.Loop) loop = true;
            else if (particles.Duration > 0) duration = particles.Duration;
        }
        SceneObject.SetActive(true);
        // A looping effect gets no wait and ends only through Cancel.
        if (!loop) waitRoutine = StartCoroutine(WaitThenComplete(duration));
    }

    public void Cancel()
    {
        // Stops the wait so that Completed is not raised a second time.
        if (waitRoutine is not null) StopCoroutine(waitRoutine);
        waitRoutine = null;
        SceneObject.SetActive(false);
        Completed?.Invoke(this, EventArgs.Empty);
    }

    private IEnumerator WaitThenComplete(float duration)
    {
        yield return new WaitForSeconds(duration);
        waitRoutine = null;
        SceneObject.SetActive(false);
        Completed?.Invoke(this, EventArgs.Empty);
    }
}

/// <summary>An inert hook scenes hold for effects; playing through it does nothing.</summary>
public sealed class PlayVFX : Component
{
    public Transform? parent;

    public void PlayPath(string resourcePath)
    {
    }

    public void Play(Engine.Templates.Template template)
    {
    }
}
