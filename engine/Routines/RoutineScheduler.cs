/*
 * Runs coroutines as stacks of enumerators. Start makes a Coroutine and Advance steps it at once
 * until it yields something other than a nested enumerator; Park then records the wait and queues
 * the routine for the frame pass or the end-of-frame pass. Each pass swaps its queue for an empty
 * spare before resuming anything, so a routine that parks in the same queue during a pass is next
 * looked at in a later one. A stopped routine keeps its queue entry until the next pass over that
 * queue skips it.
 */
using System.Collections;
using System.Reflection;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Routines;

/// <summary>
/// Steps routines. The first step runs inside Start; later steps run in the frame's routine pass
/// (next frame, timed and custom waits) or its end-of-frame pass. A routine that throws ends alone.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly EngineHost _host;
    private List<Coroutine> _frameQueue = new();
    private List<Coroutine> _endOfFrameQueue = new();
    private List<Coroutine> _endOfFrameSpare = new();
    private List<Coroutine> _spare = new();
    private long _nextId;

    internal RoutineScheduler(EngineHost host) => _host = host;

    public Coroutine Start(Component? owner, IEnumerator routine, string? methodName = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var id = ++_nextId;
        if (owner is not null && !owner.IsActiveAndEnabled)
        {
            _host.Log.Warning($"Routine not started: {owner} is inactive or disabled.");
            return Coroutine.Finished(id);
        }
        var r = new Coroutine(id, owner, methodName);
        r.Stack.Push(routine);
        // Listed with its owner before the first step, so a StopAll call made inside that step
        // reaches it too.
        if (owner is not null) (owner.Routines ??= new List<Coroutine>()).Add(r);
        Advance(r);
        return r;
    }

    public Coroutine Start(Component owner, string methodName)
    {
        var method = owner.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
            throw new MissingMethodException($"{owner.GetType().Name} has no routine method '{methodName}'.");
        // For an iterator method this only creates the enumerator; its body starts at the first
        // MoveNext. The name is passed on for StopByName to match.
        return Start(owner, (IEnumerator)method.Invoke(owner, null)!, methodName);
    }

    public void Stop(Coroutine? routine)
    {
        if (routine is null || routine.IsDone) return;
        Finish(routine);
    }

    public void StopByName(Component owner, string methodName)
    {
        if (owner.Routines is null) return;
        // Loops over a copy, because Finish removes each routine from the owner's list.
        foreach (var r in owner.Routines.ToArray())
            if (r.MethodName == methodName) Finish(r);
    }

    public void StopAll(Component owner)
    {
        if (owner.Routines is null) return;
        var list = owner.Routines.ToArray();
        owner.Routines.Clear();
        foreach (var r in list) r.IsDone = true;
    }

    /// <summary>The frame's routine pass: resumes routines whose wait is over.</summary>
    internal void RunFramePass()
    {
        var batch = _frameQueue;
        _frameQueue = _spare;
        _spare = batch;
        var frame = _host.Clock.FrameCount;
        foreach (var r in batch)
        {
            if (r.IsDone) continue;
            if (IsReady(r, frame)) Advance(r);
            else _frameQueue.Add(r);
        }
        // This list is now the spare and must be empty before the next swap, or its old entries
        // would be queued again.
        batch.Clear();
    }

    internal void RunEndOfFramePass()
    {
        var batch = _endOfFrameQueue;
        _endOfFrameQueue = _endOfFrameSpare;
        _endOfFrameSpare = batch;
        foreach (var r in batch)
            if (!r.IsDone) Advance(r);
        batch.Clear();
    }

    private bool IsReady(Coroutine r, int frame)
    {
        // Even a zero wait costs a frame: a routine that yields in frame 10 is ready in frame 11
        // at the earliest.
        if (frame <= r.YieldFrame) return false;
        // A task that failed or was cancelled also counts as completed; the routine resumes
        // without being given its exception.
        return r.Wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.ScaledSeconds => _host.Clock.Time >= r.ResumeAt,
            WaitKind.UnscaledSeconds => _host.Clock.UnscaledTime >= r.ResumeAt,
            WaitKind.Custom => !((IRoutineWait)r.WaitTarget!).KeepWaiting,
            WaitKind.Task => ((Task)r.WaitTarget!).IsCompleted,
            _ => true,
        };
    }

    /// <summary>
    /// Nesting costs no frame: a yielded enumerator is pushed and stepped in this same call, and
    /// when it ends the one below it goes on at once.
    /// </summary>
    private void Advance(Coroutine r)
    {
        while (true)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested enumerator ends the whole stack; the outer ones get no
                // chance to catch it.
                _host.Log.Exception(e);
                Finish(r);
                return;
            }
            // Checked before the stack is touched, since Finish has emptied it and Pop would
            // throw.
            if (r.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    Finish(r);
                    return;
                }
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                r.Stack.Push(nested);
                continue;
            }
            Park(r, yielded);
            return;
        }
    }

    private void Park(Coroutine r, object? yielded)
    {
        r.YieldFrame = _host.Clock.FrameCount;
        r.WaitTarget = null;
        switch (yielded)
        {
            case WaitForEndOfFrame:
                r.Wait = WaitKind.EndOfFrame;
                _endOfFrameQueue.Add(r);
                return;
            case WaitForSeconds s:
                r.Wait = WaitKind.ScaledSeconds;
                r.ResumeAt = _host.Clock.Time + s.Seconds;
                break;
            case WaitForSecondsRealtime s:
                r.Wait = WaitKind.UnscaledSeconds;
                r.ResumeAt = _host.Clock.UnscaledTime + s.Seconds;
                break;
            case IRoutineWait w:
                r.Wait = WaitKind.Custom;
                r.WaitTarget = w;
                break;
            case Task t:
                r.Wait = WaitKind.Task;
                r.WaitTarget = t;
                break;
            default:
                // Null and any value not matched above wait one frame.
                r.Wait = WaitKind.NextFrame;
                break;
        }
        _frameQueue.Add(r);
    }

    /// <summary>
    /// Can run twice on one routine, as when a step stops itself and then throws; the second run
    /// changes nothing.
    /// </summary>
    private static void Finish(Coroutine r)
    {
        r.IsDone = true;
        r.Stack.Clear();
        r.Owner?.Routines?.Remove(r);
    }
}
