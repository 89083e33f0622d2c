/*
 * Turns activity changes, destruction and the frame passes into component callbacks, each run
 * through Guard. Enabling a component puts it on the tick lists its type needs and, until it has
 * started, on the pending starts; Tick then calls only started components. Two masks keep list
 * changes apart from running passes: ListMask says which lists a component should be ticked from,
 * PhysicalMask which lists still hold an entry for it. Disabling clears only ListMask, and Commit
 * later removes the entries and brings PhysicalMask back in line.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Hosting;

namespace Engine.Scenes;

/// <summary>
/// Runs component callbacks and keeps the tick lists. Lists only hold components whose type
/// overrides the frame method. Adds and removals during a pass are visible only from the next pass;
/// removed entries are skipped and compacted at the frame's commit point.
/// </summary>
internal sealed class Lifecycle
{
    private const int FixedBit = 1, UpdateBit = 2, LateBit = 4;

    private readonly EngineHost _host;
    private readonly List<Component> _fixed = new();
    private readonly List<Component> _update = new();
    private readonly List<Component> _late = new();
    private readonly List<Component> _pendingStart = new();
    /// <summary>
    /// Scratch list for Broadcast, refilled on each call.
    /// </summary>
    private readonly List<Component> _enabledOrder = new();

    public Lifecycle(EngineHost host) => _host = host;

    public void OnComponentAdded(Component c)
    {
        // On an inactive object even Awake waits, until Activate reaches the component.
        if (!c.SceneObject.ActiveInHierarchy) return;
        Wake(c);
        // A disabled component is still woken but not enabled. The test comes after Wake because
        // Awake may itself disable or destroy the component.
        if (c.IsActiveAndEnabled) NotifyEnabled(c);
    }

    public void RefreshEnabled(Component c)
    {
        if (c.IsActiveAndEnabled)
        {
            if (!c.Awoken) Wake(c);
            if (c.IsActiveAndEnabled) NotifyEnabled(c);
        }
        else
        {
            NotifyDisabled(c);
        }
    }

    /// <summary>Recomputes active-in-hierarchy below an object and sends the notices that follow.</summary>
    public void RefreshActivity(SceneObject obj)
    {
        // A root object has no parent, so its scene's loaded flag takes that place.
        var parentActive = obj.Parent?.ActiveInHierarchy ?? obj.Scene.IsLoaded;
        var nowActive = parentActive && obj.ActiveSelf;
        // Switching on a child of an inactive parent ends here: its own flag changed, but it was
        // and stays inactive in the hierarchy.
        if (nowActive == obj.ActiveInHierarchy) return;
        if (nowActive) Activate(obj);
        else Deactivate(obj);
    }

    private void Activate(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf) return;
        // Set before any callback, because IsActiveAndEnabled reads it and a component added by a
        // callback must be woken by OnComponentAdded; the copied array below does not hold it.
        obj.ActiveInHierarchy = true;
        obj.Transform.MarkLayout();
        foreach (var c in obj.Components.ToArray())
        {
            // A callback earlier in this pass may have switched the object off again.
            if (!obj.ActiveInHierarchy || c.IsDestroyed) continue;
            if (!c.Awoken) Wake(c);
            if (c.IsActiveAndEnabled) NotifyEnabled(c);
        }
        foreach (var child in obj.Children.ToArray())
            if (obj.ActiveInHierarchy) Activate(child);
    }

    private void Deactivate(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        obj.ActiveInHierarchy = false;
        obj.Transform.MarkLayout();
        foreach (var c in obj.Components.ToArray()) NotifyDisabled(c);
        foreach (var child in obj.Children.ToArray()) Deactivate(child);
    }

    private void Wake(Component c)
    {
        if (c.Awoken) return;
        // Set before the call, so activity changes made inside Awake cannot run it a second time.
        // An Awake that throws still counts as done.
        c.Awoken = true;
        Guard(c, static x => x.CallAwake());
    }

    private void NotifyEnabled(Component c)
    {
        if (c.EnabledNotified || c.IsDestroyed) return;
        c.EnabledNotified = true;
        var info = TypeInfoCache.Get(c.GetType());
        if (info.HasFixed) AddTo(_fixed, c, FixedBit);
        if (info.HasUpdate) AddTo(_update, c, UpdateBit);
        if (info.HasLate) AddTo(_late, c, LateBit);
        if (!c.Started) _pendingStart.Add(c);
        // Comes last, so that an OnEnable that disables its own component has the list bits set
        // above cleared again by NotifyDisabled.
        Guard(c, static x => x.CallOnEnable());
    }

    private void NotifyDisabled(Component c)
    {
        if (!c.EnabledNotified) return;
        c.EnabledNotified = false;
        c.ListMask = 0;
        // Only routines end here; delayed calls stay pending until FinishComponent.
        _host.Routines.StopAll(c);
        Guard(c, static x => x.CallOnDisable());
    }

    private static void AddTo(List<Component> list, Component c, int bit)
    {
        c.ListMask |= bit;
        // Switched off and on before a commit, a component still has its entry, so it keeps its
        // place and is not ticked twice. After a commit it is appended at the end.
        if ((c.PhysicalMask & bit) != 0) return;
        c.PhysicalMask |= bit;
        list.Add(c);
    }

    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var subtree = obj.SelfAndDescendants().ToList();
        // The whole subtree is marked first, then every component is disabled, and only then does
        // the first OnDestroy run, so no OnDestroy comes before another component's OnDisable in
        // the subtree.
        foreach (var o in subtree) o.IsDestroyed = true;
        foreach (var o in subtree)
            foreach (var c in o.Components.ToArray())
                NotifyDisabled(c);
        foreach (var o in subtree)
            foreach (var c in o.Components.ToArray())
                FinishComponent(c);
        foreach (var o in subtree) o.ActiveInHierarchy = false;
        obj.Detach();
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        NotifyDisabled(c);
        FinishComponent(c);
        c.SceneObject.RemoveComponentEntry(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        // Set before OnDestroy, so routines and delayed calls started from there are refused.
        c.IsDestroyed = true;
        c.ListMask = 0;
        // Catches routines started by OnDisable, which runs after NotifyDisabled has stopped the
        // earlier ones.
        _host.Routines.StopAll(c);
        _host.DelayedCalls.CancelAll(c);
        if (c.Awoken) Guard(c, static x => x.CallOnDestroy());
    }

    public void RunPendingStarts()
    {
        // Starts may enable further components; those start in this same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            // The list can hold a component twice if it was switched off and on before its start;
            // the Started test keeps Start to one call.
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Guard(c, static x => x.CallStart());
        }
        // One switched off before its start leaves the list: switching it on again puts it back, and
        // hidden panels would otherwise be looked at every frame.
        _pendingStart.RemoveAll(static c => c.Started || c.IsDestroyed || !c.EnabledNotified);
    }

    public void RunFixedUpdate() => Tick(_fixed, FixedBit, static c => c.CallFixedUpdate());
    public void RunUpdate() => Tick(_update, UpdateBit, static c => c.CallUpdate());
    public void RunLateUpdate() => Tick(_late, LateBit, static c => c.CallLateUpdate());

    private void Tick(List<Component> list, int bit, Action<Component> call)
    {
        // The count is taken once: with 3 entries, a component added by a callback lands at index
        // 3 and is first reached in the next pass.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if ((c.ListMask & bit) == 0 || !c.Started) continue;
            Guard(c, call);
        }
    }

    /// <summary>Compacts the tick lists; called once per frame at the commit point.</summary>
    public void Commit()
    {
        // Must not run inside a tick pass, since compacting shifts the indexes Tick is walking.
        Compact(_fixed, FixedBit);
        Compact(_update, UpdateBit);
        Compact(_late, LateBit);
    }

    // In place and in order, as RemoveAll would, without a predicate made every frame.
    private static void Compact(List<Component> list, int bit)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.ListMask & bit) == 0)
            {
                // Clearing the bit lets AddTo append the component again later.
                c.PhysicalMask &= ~bit;
                continue;
            }
            if (kept != i) list[kept] = c;
            kept++;
        }
        // With A, B, C and B switched off, C moves to index 1, kept ends at 2 and the last slot is
        // cut.
        if (kept < list.Count) list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>Sends an application notice to every enabled component of every loaded scene.</summary>
    public void Broadcast(Action<Component> notice)
    {
        _enabledOrder.Clear();
        foreach (var scene in _host.Scenes.LoadedScenesIncludingKept)
            foreach (var root in scene.RootObjects)
                foreach (var o in root.SelfAndDescendants())
                    foreach (var c in o.Components)
                        if (c.IsActiveAndEnabled) _enabledOrder.Add(c);
        // Targets are collected before the first call because a notice may change the scenes; the
        // second test skips those an earlier notice switched off.
        foreach (var c in _enabledOrder.ToArray())
            if (c.IsActiveAndEnabled) Guard(c, notice);
    }

    /// <summary>
    /// Logs what a callback throws, so one failing component does not stop the pass for the rest.
    /// </summary>
    private void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            _host.Log.Exception(e);
        }
    }

    private sealed record TypeInfo(bool HasFixed, bool HasUpdate, bool HasLate);

    private static class TypeInfoCache
    {
        private static readonly ConcurrentDictionary<Type, TypeInfo> Cache = new();

        public static TypeInfo Get(Type t) => Cache.GetOrAdd(t, static type => new TypeInfo(
            Overrides(type, "FixedUpdate"),
            Overrides(type, "Update"),
            Overrides(type, "LateUpdate")));

        private static bool Overrides(Type type, string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // An override inherited from a class between this type and Component counts too, as
            // the declaring type is then that class.
            return m is not null && m.DeclaringType != typeof(Component);
        }
    }
}
