using System.Collections;
using Engine.Hosting;
using Engine.Routines;

namespace Engine.Scenes;

/// <summary>
/// Base of every behaviour on a scene object. The whole lifecycle lives here, in the order the host
/// calls it: <see cref="Awake"/> once when the object is first active in the hierarchy,
/// <see cref="OnEnable"/> on every activation, <see cref="Start"/> before the first update,
/// <see cref="FixedUpdate"/> per physics step, <see cref="Update"/> and <see cref="LateUpdate"/> per
/// frame, <see cref="OnDisable"/> on every deactivation, <see cref="OnDestroy"/> once at the end;
/// and the app notices pause, focus and quit. Only types that override a frame method are ticked.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledNotified;
    internal int ListMask;
    internal int PhysicalMask;
    internal List<Coroutine>? Routines;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public EngineHost Host => SceneObject.Host;
    public string Name => SceneObject.Name;

    /// <summary>Sets a value that changes what the object draws, telling the draw passes when it really changed.</summary>
    protected void SetLook<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SceneObject?.MarkVisual();
    }

    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) { _enabled = value; return; }
            _enabled = value;
            SceneObject.Transform.MarkLayout();
            SceneObject.Host.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>True while the component is enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && SceneObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    // The host calls the lifecycle through these, so overrides stay plain protected everywhere.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Starts a routine owned by this component; its first step runs inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    /// <summary>Starts the parameterless routine method with this name.</summary>
    public Coroutine StartCoroutine(string methodName) => Host.Routines.Start(this, methodName);

    public void StopCoroutine(Coroutine? routine) => Host.Routines.Stop(routine);
    public void StopCoroutine(string methodName) => Host.Routines.StopByName(this, methodName);
    public void StopAllCoroutines() => Host.Routines.StopAll(this);

    /// <summary>Calls the parameterless method with this name after a delay in game time.</summary>
    public void Invoke(string methodName, float delay) => Host.DelayedCalls.Schedule(this, methodName, delay, 0f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (repeatRate <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatRate), "Repeat rate must be positive.");
        Host.DelayedCalls.Schedule(this, methodName, delay, repeatRate);
    }

    public void CancelInvoke(string methodName) => Host.DelayedCalls.Cancel(this, methodName);
    public void CancelInvoke() => Host.DelayedCalls.Cancel(this, null);
    public bool IsInvoking(string methodName) => Host.DelayedCalls.IsPending(this, methodName);
    public bool IsInvoking() => Host.DelayedCalls.IsPending(this, null);

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
