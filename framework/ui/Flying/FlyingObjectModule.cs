/*
 * Tracks each flight from creation to end in dictionaries keyed by template path and target id,
 * and runs it as a coroutine. Initialize comes first: it fills the target and layer maps that
 * later calls read. CreateFlyingObject registers a flight and, unless paused, passes it to
 * ResumeFlyingObject, which works out positions, takes a pooled instance and starts Flight. A
 * flight ends either when Flight runs out or through CancelFlyingObject; both set isDestroyed
 * before unregistering the data and pooling the instance, so whichever comes second does nothing.
 */
using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using Kelm.Framework.Utils;

namespace Kelm.UISystem;

/// <summary>
/// Sends short-lived UI objects to named targets: takes an instance of each flight's template from
/// the shared pool, places it on its layer, lets its flying behaviour move it, announces creation,
/// arrival and end, and hands the instance back afterwards.
/// </summary>
public sealed class FlyingObjectModule : UIModule
{
    [Serializable]
    public sealed class LayerData
    {
        public string id = "Default";
        public Engine.Scenes.Transform? transform;
    }

    /// <summary>
    /// Keyed by assetPath. A paused flight is listed here too, so it counts in HasFlyingObject
    /// before it has an instance.
    /// </summary>
    private readonly Dictionary<string, List<FlyingObjectData>> activeObjects = new();
    private readonly Dictionary<string, List<FlyingObjectData>> objectsByReachTarget = new();
    /// <summary>
    /// Filled on resume under both the target id and the start id, and only for ids registered by
    /// then. It serves position updates, while objectsByReachTarget answers queries from creation
    /// on.
    /// </summary>
    private readonly Dictionary<string, List<FlyingObjectData>> objectsByTarget = new();
    /// <summary>
    /// Holds functions rather than positions, so each read gives where the target is at that
    /// moment.
    /// </summary>
    private readonly Dictionary<string, Func<Vector3>> targets = new();
    private readonly Dictionary<string, Engine.Scenes.Transform?> layerMap = new();
    /// <summary>
    /// Holds only flights still running, so that a cancel can stop their coroutine.
    /// </summary>
    private readonly Dictionary<FlyingObjectData, Coroutine> routines = new();
    private readonly ObjectPool<FlyingObjectEventArgs> eventArgsPool = new(() => new FlyingObjectEventArgs(), a => a.data = null);
    private RectTransform? targetRootRect;

    public SceneObject? targetRoot;

    /// <summary>Maps target world positions to the viewport; without one, the target root's rectangle is the viewport.</summary>
    public IUICamera? uiCamera;

    /// <summary>
    /// The one default entry has no transform, so GetLayerTransform falls back to the target root
    /// for it.
    /// </summary>
    public LayerData[] layers = { new() };

    public event EventHandler<FlyingObjectEventArgs>? OnFlyingObjectCreated;
    public event EventHandler<FlyingObjectEventArgs>? OnFlyingObjectReached;
    public event EventHandler<FlyingObjectEventArgs>? OnFlyingObjectDestroyed;

    public override void Initialize()
    {
        targetRootRect = targetRoot?.Transform as RectTransform;
        if (targetRoot is not null)
        {
            // Targets are searched for only here, inactive ones included. IsDynamic is also read
            // only now, so switching a target to dynamic later does not subscribe it.
            foreach (var target in targetRoot.GetComponentsInChildren<FlyingObjectTarget>(includeInactive: true))
            {
                target.OnRegistered(this);
                if (target.IsDynamic) target.OnPositionChanged += OnTargetMoved;
            }
        }
        // A repeated layer id fails here: layer ids are unique.
        foreach (var layer in layers) layerMap.Add(layer.id, layer.transform);
    }

    public override void Destroy() { }

    public bool HasFlyingObject() => activeObjects.Count > 0;

    /// <summary>
    /// Returns the live list, or null when there is none. Copy it before cancelling flights in a
    /// loop, because each cancel removes from it.
    /// </summary>
    public List<FlyingObjectData>? GetFlyingObjectsWithId(string assetPath) => activeObjects.GetValueOrDefault(assetPath);

    public List<FlyingObjectData>? GetFlyingObjectsWithTarget(string targetId) => objectsByReachTarget.GetValueOrDefault(targetId);

    /// <summary>
    /// Registering an id again replaces the earlier position source.
    /// </summary>
    public void RegisterTarget(string id, Func<Vector3> worldPosition) => targets[id] = worldPosition;

    public Engine.Scenes.Transform GetLayerTransform(string layerId)
    {
        if (string.IsNullOrEmpty(layerId)) layerId = "Default";
        // An unknown layer, or one without a transform, falls back to the target root, which must
        // then be set.
        return layerMap.TryGetValue(layerId, out var t) && t is not null ? t : targetRoot!.Transform;
    }

    public void CreateFlyingObject(FlyingObjectData data, bool createPaused = false)
    {
        Append(activeObjects, data.assetPath, data);
        if (data.targetId.Length > 0) Append(objectsByReachTarget, data.targetId, data);
        if (!createPaused) ResumeFlyingObject(data);
        // Raised after the start, so a handler of an unpaused flight sees its instance.
        Raise(OnFlyingObjectCreated, data);
    }

    public void ResumeFlyingObject(FlyingObjectData data)
    {
        // With an empty or unregistered id, the end position already in the data is kept. The
        // start below works the same way.
        if (data.targetId.Length > 0 && targets.TryGetValue(data.targetId, out var end))
        {
            data.endViewportPosition = ToViewport(end());
            Append(objectsByTarget, data.targetId, data);
        }
        if (data.startId.Length > 0 && targets.TryGetValue(data.startId, out var start))
        {
            data.startViewportPosition = ToViewport(start());
            Append(objectsByTarget, data.startId, data);
        }
        UpdateCanvasPositions(data);

        var instance = GameObjectPool.Instance.GetGameObject(data.assetPath);
        if (instance is null)
        {
            // Left registered without an instance, the flight would hold up whoever waits for it.
            Host.Log.Error($"Flying object template '{data.assetPath}' could not be loaded; the flight ends at once.");
            CancelFlyingObject(data, silent: false);
            return;
        }
        instance.SetParent(GetLayerTransform(data.layer).SceneObject, worldPositionStays: true);
        // Scale and rotation are set after the re-parenting, since keeping the world placement can
        // rewrite the local values.
        instance.Transform.LocalScale = Vector3.One;
        instance.Transform.LocalRotation = 0f;
        data.gameObject = instance;
        var routine = StartCoroutine(Flight(data, instance));
        // A flight can finish inside StartCoroutine, after its own routines.Remove has run.
        // Storing it then would leave an entry that nothing clears.
        if (!routine.IsDone) routines[data] = routine;
    }

    public void CancelFlyingObject(FlyingObjectData data, bool silent = false)
    {
        // Makes a repeated cancel harmless, including one from an event handler below, so the
        // instance is not pooled twice.
        if (data.isDestroyed) return;
        if (routines.Remove(data, out var routine)) StopCoroutine(routine);
        data.isReached = true;
        data.isDestroyed = true;
        // A cancel that is not silent announces arrival as well as end, so targets respond as if
        // the flight had landed. A silent one raises neither.
        if (!silent)
        {
            Raise(OnFlyingObjectReached, data);
            Raise(OnFlyingObjectDestroyed, data);
        }
        // Runs after the events, so their handlers still find the flight in the lists.
        Unregister(data);
        // A flight cancelled while paused, or whose template failed to load, has no instance to
        // return.
        if (data.gameObject is { } instance) GameObjectPool.Instance.PoolGameObject(instance);
    }

    /// <summary>Cancels every flight, newest first in each template's list; the lists are copied since cancelling empties them.</summary>
    public void CancelAllFlyingObjects(bool silent = false)
    {
        foreach (var list in activeObjects.Values.Select(l => l.ToArray()).ToArray())
            for (var i = list.Length - 1; i >= 0; i--) CancelFlyingObject(list[i], silent);
    }

    private IEnumerator Flight(FlyingObjectData data, SceneObject instance)
    {
        var flyer = instance.GetComponent<IFlyingObject>();
        if (flyer is not null)
        {
            // Arrival is announced when the behaviour invokes this callback, not when its iterator
            // ends, so it can go on, say with a closing effect, before the end is announced.
            var flight = flyer.StartFlying(data, () =>
            {
                data.isReached = true;
                Raise(OnFlyingObjectReached, data);
            });
            while (flight.MoveNext())
            {
                // The behaviour's step may itself have led to a cancel, for example from an
                // arrival handler. The cancel has already cleaned up, so the routine just stops.
                if (data.isDestroyed) yield break;
                yield return flight.Current;
            }
        }
        else
        {
            // Without a behaviour the flight goes straight to its end: OnFlyingObjectDestroyed is
            // raised but OnFlyingObjectReached is not.
            Host.Log.Error($"Flying object template '{data.assetPath}' has no flying behaviour.");
        }
        if (data.isDestroyed) yield break;
        routines.Remove(data);
        // Set before the event, so a handler that cancels this flight returns at once and the
        // instance is pooled only below.
        data.isDestroyed = true;
        Raise(OnFlyingObjectDestroyed, data);
        Unregister(data);
        GameObjectPool.Instance.PoolGameObject(instance);
    }

    private void OnTargetMoved(object? sender, EventArgs e)
    {
        // The sender is the target's id string, not the component, as FlyingObjectTarget raises
        // it.
        if (sender is not string id || !objectsByTarget.TryGetValue(id, out var flights) || !targets.TryGetValue(id, out var position)) return;
        foreach (var data in flights)
        {
            data.endViewportPosition = ToViewport(position());
            UpdateCanvasPositions(data);
        }
    }

    private Vector3 ToViewport(Vector3 world)
    {
        if (uiCamera is not null)
        {
            var screen = Host.GetSystem<Engine.UI.UISystem>().Screen;
            var p = uiCamera.WorldToScreen(world);
            // Pixels become fractions of the screen and Y is turned over: a Y of 270 on a height
            // of 1080 gives 0.75. Z stays the world value.
            return new Vector3(p.X / screen.Width, 1f - p.Y / screen.Height, world.Z);
        }
        if (targetRootRect is null) return world;
        var local = targetRootRect.InverseTransformPoint(world);
        var rect = targetRootRect.Rect;
        // Measures from the rectangle's X and Y edge: with X = -200 and width 400, a local X of
        // 100 gives 300 / 400 = 0.75.
        return new Vector3((local.X - rect.X) / rect.Width, (local.Y - rect.Y) / rect.Height, local.Z);
    }

    private void UpdateCanvasPositions(FlyingObjectData data)
    {
        // Without a target root rectangle the size is zero, which puts both canvas positions at
        // the origin.
        var size = targetRootRect?.Rect.Size ?? Vector2.Zero;
        data.StartCanvasPosition = ToCanvas(data.startViewportPosition, size);
        data.EndCanvasPosition = ToCanvas(data.endViewportPosition, size);
    }

    /// <summary>
    /// Moves the origin to the centre: 0.75 of a width of 400 gives 300 - 200 = 100, and 0.5 gives
    /// 0.
    /// </summary>
    private static Vector2 ToCanvas(Vector3 viewport, Vector2 size) =>
        new(viewport.X * size.X - size.X / 2f, viewport.Y * size.Y - size.Y / 2f);

    private void Unregister(FlyingObjectData data)
    {
        Remove(activeObjects, data.assetPath, data);
        if (data.targetId.Length > 0)
        {
            Remove(objectsByTarget, data.targetId, data);
            Remove(objectsByReachTarget, data.targetId, data);
        }
        // If start and target share an id, the flight was appended twice under it; this second
        // removal takes the other entry.
        if (data.startId.Length > 0) Remove(objectsByTarget, data.startId, data);
    }

    private void Raise(EventHandler<FlyingObjectEventArgs>? handlers, FlyingObjectData data)
    {
        // Each raise takes its own args, so a handler may trigger another event. Handlers must not
        // keep the args, which return to the pool even when one throws.
        var args = eventArgsPool.Get();
        args.data = data;
        try
        {
            handlers?.Invoke(this, args);
        }
        finally
        {
            eventArgsPool.Pool(args);
        }
    }

    private static void Append(Dictionary<string, List<FlyingObjectData>> map, string key, FlyingObjectData data)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<FlyingObjectData>();
        list.Add(data);
    }

    private static void Remove(Dictionary<string, List<FlyingObjectData>> map, string key, FlyingObjectData data)
    {
        // A missing key is normal here: a flight cancelled while paused never entered
        // objectsByTarget.
        if (!map.TryGetValue(key, out var list)) return;
        list.Remove(data);
        // Dropping emptied lists is what lets HasFlyingObject test only the number of keys.
        if (list.Count == 0) map.Remove(key);
    }
}
