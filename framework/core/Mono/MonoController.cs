using System.Collections;
using Engine.Routines;
using Engine.Scenes;

namespace Kelm.Framework.Services.Mono;

/// <summary>
/// The hub's component: relays frame, physics-step, pause, focus and quit notices to its listeners
/// and hosts routines. Relays copy into reused scratch lists, so listeners added during a pass wait
/// for the next one and listeners removed during a pass still get this one.
/// </summary>
public sealed class MonoController : Component
{
    private readonly List<Action<bool>> pauseListeners = new();
    private readonly List<Action<bool>> focusListeners = new();
    private readonly List<Action> updateListeners = new();
    private readonly List<Action> fixedUpdateListeners = new();
    private readonly List<Action> quitListeners = new();

    // Update and fixed update share one scratch list: the engine never runs them inside each other.
    private readonly List<Action> buffer = new();
    private readonly List<Action<bool>> pauseBuffer = new();
    private readonly List<Action<bool>> focusBuffer = new();

    public void AddPauseListener(Action<bool> action) => AddOnce(pauseListeners, action);
    public void RemovePauseListener(Action<bool> action) => pauseListeners.Remove(action);
    public void AddFocusListener(Action<bool> action) => AddOnce(focusListeners, action);
    public void RemoveFocusListener(Action<bool> action) => focusListeners.Remove(action);
    public void AddUpdateListener(Action action) => AddOnce(updateListeners, action);
    public void RemoveUpdateListener(Action action) => updateListeners.Remove(action);
    public void AddFixedUpdateListener(Action action) => AddOnce(fixedUpdateListeners, action);
    public void RemoveFixedUpdateListener(Action action) => fixedUpdateListeners.Remove(action);
    public void AddApplicationQuitListener(Action action) => AddOnce(quitListeners, action);
    public void RemoveApplicationQuitListener(Action action) => quitListeners.Remove(action);

    /// <summary>Waits <paramref name="val"/> seconds of game time, then calls the action.</summary>
    public IEnumerator DelayedCallRoutine(float val, Action action)
    {
        yield return new WaitForSeconds(val);
        action();
    }

    /// <summary>Waits for the end of the frame once per whole or started frame of <paramref name="val"/>, then calls the action.</summary>
    public IEnumerator DelayedCallByFrameRoutine(float val, Action action)
    {
        for (var i = 0; i < val; i++) yield return WaitForEndOfFrame.Instance;
        action();
    }

    protected override void Update() => Relay(updateListeners);

    protected override void FixedUpdate() => Relay(fixedUpdateListeners);

    protected override void OnApplicationPause(bool paused) => Relay(pauseListeners, pauseBuffer, paused);

    protected override void OnApplicationFocus(bool focused) => Relay(focusListeners, focusBuffer, focused);

    protected override void OnApplicationQuit()
    {
        if (quitListeners.Count == 0) return;
        foreach (var action in quitListeners.ToArray()) action();
    }

    private static void AddOnce<T>(List<T> list, T action) where T : Delegate
    {
        // Delegates compare by target and method, so the same callback is held at most once.
        if (!list.Contains(action)) list.Add(action);
    }

    private void Relay(List<Action> listeners)
    {
        if (listeners.Count == 0) return;
        buffer.Clear();
        buffer.AddRange(listeners);
        for (var i = 0; i < buffer.Count; i++) buffer[i]();
    }

    private static void Relay(List<Action<bool>> listeners, List<Action<bool>> scratch, bool value)
    {
        if (listeners.Count == 0) return;
        scratch.Clear();
        scratch.AddRange(listeners);
        for (var i = 0; i < scratch.Count; i++) scratch[i](value);
    }
}
