using System.Collections;
using Engine.Assets;
using Engine.Input;
using Engine.Platform;
using Engine.Routines;
using Engine.Scenes;
using Engine.Templates;
using Engine.Timing;

namespace Engine.Hosting;

/// <summary>
/// One running game: clock, scenes, components, routines, systems and platform pieces. It holds no
/// process-wide state, so tests run several side by side. One frame runs, in this order:
/// input; physics steps (components, then systems); main-thread context pump; starts, update;
/// routines and delayed calls; late update; draw; end-of-frame routines; commit and scene loads.
/// </summary>
public sealed class EngineHost : IDisposable
{
    [ThreadStatic] private static EngineHost? _threadCurrent;
    private static readonly AsyncLocal<EngineHost?> FlowCurrent = new();

    private readonly List<EngineSystem> _systems = new();
    private EngineSystem[] _systemOrder = Array.Empty<EngineSystem>();
    private double _fixedAccumulator;
    private SceneObject? _hub;

    public EngineHost(EngineHostOptions? options = null)
    {
        Options = options ?? new EngineHostOptions();
        MainThreadId = Environment.CurrentManagedThreadId;
        Log = new EngineLog(MainThreadId, Options.LogToConsole);
        foreach (var sink in Options.LogSinks) Log.AddSink(sink);
        GameLog = new FilteredLog(Log);
        Clock = new Clock();
        WallClock = Options.WallClockStart is { } start ? WallClock.Stepped(Clock, start, Options.LocalZone ?? TimeZoneInfo.Utc) : WallClock.Machine();
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        SyncContext = new MainThreadContext(e => Log.Exception(e));
        var folder = DataFolder.Resolve(Options.DataFolder, Options.Identity);
        Prefs = new Preferences(folder, Log);
        Application = new ApplicationState(this, Options.Identity, folder);
        Log.EntryRaised += Application.OnLogged;
        Random = new GameRandom(Options.Seed);
        CosmeticRandom = new GameRandom(unchecked(Options.Seed * 31 + 17));
        Templates = new TemplateRegistry(this);
        FileWrites = new FileWriteQueue(Log, SyncContext);
        Prefs.Failed = FileWrites.ReportFailure;
        Drawing = Options.Draw;
        MakeCurrent();
    }

    /// <summary>The host running on this thread (or whose work flowed to it).</summary>
    public static EngineHost Current =>
        _threadCurrent ?? FlowCurrent.Value ?? throw new InvalidOperationException("No engine host is running on this thread.");

    public static EngineHost? CurrentOrNull => _threadCurrent ?? FlowCurrent.Value;

    public EngineHostOptions Options { get; }
    public int MainThreadId { get; }
    public EngineLog Log { get; }

    /// <summary>The game's filtered debug log (message plus filter name).</summary>
    public FilteredLog GameLog { get; }
    public Clock Clock { get; }

    /// <summary>The date and time of day: every read of the wall clock in the game goes through this one.</summary>
    public WallClock WallClock { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCallScheduler DelayedCalls { get; }
    public MainThreadContext SyncContext { get; }
    public Preferences Prefs { get; }
    public ApplicationState Application { get; }
    public InputState Input { get; } = new();
    public AssetRegistry Assets { get; } = new();

    /// <summary>Templates ("prefabs") by resource path.</summary>
    public TemplateRegistry Templates { get; }

    /// <summary>Save-file writes and deletes on a worker, serial per file; completions arrive on the main thread.</summary>
    public FileWriteQueue FileWrites { get; }

    /// <summary>Gameplay draws: seeded, state readable and restorable.</summary>
    public GameRandom Random { get; }

    /// <summary>Cosmetic draws, kept apart so an added effect never shifts a gameplay roll.</summary>
    public GameRandom CosmeticRandom { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Counts layout passes; an object marked in the current count has every ancestor marked in it too.</summary>
    internal int LayoutEpoch { get; set; } = 1;

    /// <summary>Bumped by what every layout reads alike (the text measurer): all canvases lay out again.</summary>
    internal int LayoutWideVersion { get; set; }

    /// <summary>Counts draw passes; an object marked in the current count has every ancestor marked in it too.</summary>
    internal int VisualEpoch { get; set; } = 1;

    /// <summary>Whether frames run their draw phase (the draw list and the UI's draw pass); set from the options.</summary>
    public bool Drawing { get; set; }

    public bool IsDisposed { get; private set; }

    /// <summary>A kept object that owns host-wide routines; it survives every scene load.</summary>
    public SceneObject Hub
    {
        get
        {
            if (_hub is null || _hub.IsDestroyed)
            {
                _hub = new SceneObject(this, "EngineHub");
                _hub.KeepAcrossLoads();
                _hub.AddComponent<HubComponent>();
            }
            return _hub;
        }
    }

    /// <summary>Starts a routine owned by the host's hub rather than a scene component.</summary>
    public Coroutine StartRoutine(IEnumerator routine) => Routines.Start(Hub.GetComponent<HubComponent>(), routine);

    public void MakeCurrent()
    {
        _threadCurrent = this;
        FlowCurrent.Value = this;
    }

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        var system = new T();
        AddSystem(system);
        return system;
    }

    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    public void AddSystem(EngineSystem system)
    {
        system.Host = this;
        _systems.Add(system);
        _systemOrder = _systems.OrderBy(s => s.Order).ToArray();
        system.OnAttached();
    }

    /// <summary>Finds active, enabled components of a type across all loaded scenes.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.LoadedScenesIncludingKept)
            foreach (var root in scene.RootObjects)
                foreach (var found in root.GetComponentsInChildren<T>(includeInactive))
                    if (includeInactive || found is not Component c || c.IsActiveAndEnabled)
                        list.Add(found);
        return list;
    }

    /// <summary>Runs frames of the configured fixed delta.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Application.QuitRequested; i++) RunFrame(Options.FixedFrameDelta);
    }

    /// <summary>Steps frames until the condition holds or the game time budget is spent; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxGameSeconds)
    {
        var limit = Clock.UnscaledTime + maxGameSeconds;
        while (!condition())
        {
            if (Clock.UnscaledTime >= limit || Application.QuitRequested) return condition();
            RunFrame(Options.FixedFrameDelta);
        }
        return true;
    }

    /// <summary>Runs one frame of the given real length.</summary>
    public void RunFrame(float unscaledDelta)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        var previousHost = _threadCurrent;
        var previousContext = SynchronizationContext.Current;
        _threadCurrent = this;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        try
        {
            Clock.BeginFrame(unscaledDelta);
            Log.PumpEvents();

            Input.BeginFrame();
            RunSystems(Phase.Input);

            RunPhysicsSteps();

            SyncContext.Pump();

            Lifecycle.RunPendingStarts();
            Lifecycle.RunUpdate();
            RunSystems(Phase.Update);

            Routines.RunFramePass();
            DelayedCalls.RunDue();

            Lifecycle.RunLateUpdate();
            RunSystems(Phase.LateUpdate);

            if (Drawing) RunSystems(Phase.Draw);

            Routines.RunEndOfFramePass();
            RunSystems(Phase.EndOfFrame);

            Lifecycle.Commit();
            Scenes.RunLoadPoint();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            _threadCurrent = previousHost ?? this;
        }
    }

    private void RunPhysicsSteps()
    {
        var dt = Clock.FixedDeltaTime;
        var maxSteps = Clock.MaxFixedStepsPerFrame;
        _fixedAccumulator = Math.Min(_fixedAccumulator + Clock.FrameDeltaTime, dt * maxSteps);
        // A small tolerance keeps 1/60 frames from drifting a step late through rounding.
        while (_fixedAccumulator >= dt - 1e-6)
        {
            _fixedAccumulator -= dt;
            Clock.InFixedStep = true;
            try
            {
                Lifecycle.RunPendingStarts();
                Lifecycle.RunFixedUpdate();
                RunSystems(Phase.FixedStep, dt);
                Clock.FixedTime += dt;
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;
    }

    private enum Phase { Input, FixedStep, Update, LateUpdate, Draw, EndOfFrame }

    // One system's failure is logged and the others still run; a switch rather than a delegate
    // per call keeps the frame free of allocations.
    private void RunSystems(Phase phase, float fixedDelta = 0f)
    {
        foreach (var s in _systemOrder)
        {
            try
            {
                switch (phase)
                {
                    case Phase.Input: s.OnInput(); break;
                    case Phase.FixedStep: s.OnFixedStep(fixedDelta); break;
                    case Phase.Update: s.OnUpdate(); break;
                    case Phase.LateUpdate: s.OnLateUpdate(); break;
                    case Phase.Draw: s.OnDraw(); break;
                    case Phase.EndOfFrame: s.OnEndOfFrame(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        // Like the end of a run: every object gets its disable and destroy notices, so teardown
        // code (closing stores, stopping services) runs; writes it queues are still drained.
        var previous = _threadCurrent;
        _threadCurrent = this;
        try
        {
            Scenes.DestroyEverything();
        }
        finally
        {
            _threadCurrent = previous;
        }
        IsDisposed = true;
        FileWrites.Drain(FileWriteQueue.QuitDrainTimeout);
        if (_threadCurrent == this) _threadCurrent = null;
        if (FlowCurrent.Value == this) FlowCurrent.Value = null;
    }

    /// <summary>Owner of host-wide routines.</summary>
    private sealed class HubComponent : Component
    {
    }
}
