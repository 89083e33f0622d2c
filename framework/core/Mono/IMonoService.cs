using System.Collections;
using Engine.Routines;

namespace Kelm.Framework.Services.Mono;

/// <summary>Frame callbacks, app notices, routines and delayed calls for services that are not scene components.</summary>
public interface IMonoService
{
    void AddPauseListener(Action<bool> pauseAction);
    void RemovePauseListener(Action<bool> pauseAction);
    void AddFocusListener(Action<bool> focusAction);
    void RemoveFocusListener(Action<bool> focusAction);
    void AddUpdateListener(Action updateAction);
    void RemoveUpdateListener(Action updateAction);
    void AddFixedUpdateListener(Action updateAction);
    void RemoveFixedUpdateListener(Action updateAction);
    void AddApplicationQuitListener(Action quitAction);
    void RemoveApplicationQuitListener(Action quitAction);

    /// <summary>Starts the routine on the hub; its first step runs inside this call.</summary>
    Coroutine AttachCoroutine(IEnumerator enumerator);

    void KillCoroutine(Coroutine coroutine);

    /// <summary>Runs the action after <paramref name="val"/> seconds of game time; never inside this call.</summary>
    void DelayedCall(float val, Action action);

    /// <summary>Runs the action after <paramref name="val"/> end-of-frame waits; at once for 0 or less.</summary>
    void DelayedCallByFrame(float val, Action action);

    bool IsMonoControllerAlive();
}
