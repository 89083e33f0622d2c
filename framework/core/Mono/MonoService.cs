/*
 * Lets services without a scene component take part in the engine's frame loop. The constructor
 * builds the scene object and its controller, and nearly all interface members forward to that
 * controller, which holds the listener lists and runs the routines. Starting only reports ready,
 * while stopping destroys the object and with it the work it hosts.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Routines;
using Engine.Scenes;
using Kelm.Framework.Utils;

namespace Kelm.Framework.Services.Mono;

/// <summary>
/// The lifecycle hub: owns a scene object kept across loads whose <see cref="MonoController"/>
/// gives plain services frame callbacks, app notices, routines and delayed calls.
/// </summary>
public sealed class MonoService : AbstractService, IMonoService
{
    public const string ObjectName = "MonoService";

    private readonly MonoController _monoController;

    public MonoService()
        : this(EngineHost.Current)
    {
    }

    /// <summary>
    /// The controller exists as soon as the constructor returns, so other services can add
    /// listeners or attach routines before OnInit has run.
    /// </summary>
    public MonoService(EngineHost host)
    {
        Dbg.Log("Initialization of Mono Service");
        var hubObject = new SceneObject(host, ObjectName);
        _monoController = hubObject.AddComponent<MonoController>();
        // Without this a scene load would remove the object, and the services' callbacks and
        // routines with it.
        hubObject.KeepAcrossLoads();
    }

    /// <summary>The controller, for tests and tools; services go through the interface.</summary>
    public MonoController Controller => _monoController;

    public override void OnInit() => Status = ServiceStatus.INITIALIZED;

    public override void OnDestroy()
    {
        Status = ServiceStatus.DESTROYING;
        // Destroying the object ends every relay, routine and pending delayed call on it.
        if (IsMonoControllerAlive()) _monoController.SceneObject.Destroy();
        Status = ServiceStatus.DESTROYED;
    }

    /// <summary>
    /// The controller holds equal callbacks once, so adding the same method twice still gives one
    /// call and needs one removal. Removal matches by target and method: pass the same method or
    /// stored delegate, not a newly written lambda.
    /// </summary>
    public void AddPauseListener(Action<bool> pauseAction) => _monoController.AddPauseListener(pauseAction);
    public void RemovePauseListener(Action<bool> pauseAction) => _monoController.RemovePauseListener(pauseAction);
    public void AddFocusListener(Action<bool> focusAction) => _monoController.AddFocusListener(focusAction);
    public void RemoveFocusListener(Action<bool> focusAction) => _monoController.RemoveFocusListener(focusAction);
    public void AddUpdateListener(Action updateAction) => _monoController.AddUpdateListener(updateAction);
    public void RemoveUpdateListener(Action updateAction) => _monoController.RemoveUpdateListener(updateAction);
    public void AddFixedUpdateListener(Action updateAction) => _monoController.AddFixedUpdateListener(updateAction);
    public void RemoveFixedUpdateListener(Action updateAction) => _monoController.RemoveFixedUpdateListener(updateAction);
    public void AddApplicationQuitListener(Action quitAction) => _monoController.AddApplicationQuitListener(quitAction);
    public void RemoveApplicationQuitListener(Action quitAction) => _monoController.RemoveApplicationQuitListener(quitAction);

    public Coroutine AttachCoroutine(IEnumerator enumerator) => _monoController.StartCoroutine(enumerator);

    public void KillCoroutine(Coroutine coroutine) => _monoController.StopCoroutine(coroutine);

    /// <summary>
    /// The routine yields before it calls the action, so even a delay of 0 does not run it inside
    /// this call.
    /// </summary>
    public void DelayedCall(float val, Action action) => _monoController.StartCoroutine(_monoController.DelayedCallRoutine(val, action));

    /// <summary>
    /// A fraction counts as a whole frame: 2.5 passes the loop for 0, 1 and 2 and waits three
    /// times. For 0 or less there is no wait, and the action runs before this call returns.
    /// </summary>
    public void DelayedCallByFrame(float val, Action action) => _monoController.StartCoroutine(_monoController.DelayedCallByFrameRoutine(val, action));

    /// <summary>
    /// The field is never set to null, so liveness is read from the engine's destroyed state, for
    /// the component and its object alike.
    /// </summary>
    public bool IsMonoControllerAlive() =>
        !_monoController.IsDestroyed && !SceneObject.IsNullOrDestroyed(_monoController.SceneObject);
}
