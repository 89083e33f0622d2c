/*
 * Checks coroutines: when each kind of wait resumes, what stops a routine, and how nesting,
 * errors, names and scene loads affect it. The usual pattern starts an iterator on a component,
 * which runs its first step inside the start call, then steps the host and reads what the iterator
 * logged. Steps is the shared iterator, and its log shows how many waits have ended.
 */
using System.Collections;
using Engine.Routines;
using Engine.Scenes;

namespace Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    private sealed class Owner : Component
    {
    }

    private Owner NewOwner() => new SceneObject("owner").AddComponent<Owner>();

    /// <summary>
    /// Logs 0 on its first step and i + 1 after wait i, so a log of 0, 1 means that one wait has
    /// ended. With no waits it finishes inside the start call.
    /// </summary>
    private static IEnumerator Steps(List<int> log, params object?[]? waits)
    {
        log.Add(0);
        // A lone null literal passed to a params parameter arrives as a null array; it is read
        // here as a single next-frame wait.
        waits ??= new object?[] { null };
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add(i + 1);
        }
    }

    [Fact]
    public void First_step_runs_inside_the_start_call()
    {
        var log = new List<int>();
        NewOwner().StartCoroutine(Steps(log, new object?[] { null }));
        Assert.Equal(new[] { 0 }, log);
        _t.Host.Step();
        Assert.Equal(new[] { 0, 1 }, log);
    }

    /// <summary>
    /// Frames last 1/60 s, so 0.5 s takes 30 of them. The rows test 29 and 31 to stay clear of
    /// rounding at the edge, and 16 where double speed needs 15. At time scale 0 the scaled wait
    /// never ends, but the realtime one does.
    /// </summary>
    public static TheoryData<string, float, int, int> WaitTable => new()
    {
        // wait kind, time scale, frames stepped, steps seen after the first
        { "seconds0", 1f, 1, 1 },
        { "seconds0", 1f, 0, 0 },
        { "seconds0.5", 1f, 29, 0 },
        { "seconds0.5", 1f, 31, 1 },
        { "seconds0.5", 2f, 16, 1 },
        { "seconds0.5", 0f, 120, 0 },
        { "realtime0.5", 0f, 31, 1 },
        { "endOfFrame", 0f, 0, 0 },
        { "endOfFrame", 0f, 1, 1 },
        { "nextFrame", 0f, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(WaitTable))]
    public void Waits_resume_as_their_kind_says(string kind, float timeScale, int frames, int resumed)
    {
        object? wait = kind switch
        {
            "seconds0" => new WaitForSeconds(0),
            "seconds0.5" => new WaitForSeconds(0.5f),
            "realtime0.5" => new WaitForSecondsRealtime(0.5f),
            "endOfFrame" => WaitForEndOfFrame.Instance,
            _ => null,
        };
        _t.Host.Clock.TimeScale = timeScale;
        var log = new List<int>();
        // The variable has type object, so it is wrapped as one wait even when it is null.
        NewOwner().StartCoroutine(Steps(log, wait));
        _t.Host.Step(frames);
        // The entry logged inside the start call is not a resumption, hence the minus one.
        Assert.Equal(resumed, log.Count - 1);
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame_it_was_yielded_from_an_update()
    {
        var owner = new SceneObject("o").AddComponent<EndOfFrameStarter>();
        _t.Host.Step();
        Assert.Equal(new[] { "update", "resumed" }, owner.Log);
    }

    private sealed class EndOfFrameStarter : Component
    {
        public readonly List<string> Log = new();
        protected override void Update()
        {
            // Starts the routine only once, however many frames run.
            if (Log.Count > 0) return;
            Log.Add("update");
            StartCoroutine(Run());
        }

        private IEnumerator Run()
        {
            yield return WaitForEndOfFrame.Instance;
            Log.Add("resumed");
        }
    }

    [Fact]
    public void Routine_stops_with_its_component_disabled_or_destroyed()
    {
        var log = new List<int>();
        var owner = NewOwner();
        owner.StartCoroutine(Steps(log, null, null));
        owner.Enabled = false;
        // Three frames would be enough to finish both waits if the routine were still alive.
        _t.Host.Step(3);
        Assert.Equal(new[] { 0 }, log);

        var other = NewOwner();
        var log2 = new List<int>();
        other.StartCoroutine(Steps(log2, null, null));
        other.SceneObject.Destroy();
        _t.Host.Step(3);
        Assert.Equal(new[] { 0 }, log2);
    }

    [Fact]
    public void Stale_handle_never_stops_a_newer_routine()
    {
        var owner = NewOwner();
        var first = owner.StartCoroutine(Steps(new List<int>()));
        // Steps got no waits here, so the routine has already ended and its handle is stale.
        Assert.True(first.IsDone);
        var log = new List<int>();
        var second = owner.StartCoroutine(Steps(log, new object?[] { null }));
        owner.StopCoroutine(first);
        // The cast picks the overload that takes a handle; passing null must do nothing.
        owner.StopCoroutine((Coroutine?)null);
        _t.Host.Step();
        Assert.Equal(new[] { 0, 1 }, log);
        Assert.NotEqual(first.Id, second.Id);
    }

    [Fact]
    public void Nested_routines_and_waits_on_other_routines_chain()
    {
        var owner = NewOwner();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner-0");
            yield return null;
            log.Add("inner-1");
        }
        IEnumerator Outer()
        {
            log.Add("outer-0");
            // Yielding an iterator runs it as part of this routine, while yielding a handle,
            // further down, waits for a routine that was started separately.
            yield return Inner();
            log.Add("outer-1");
            var other = owner.StartCoroutine(Inner());
            yield return other;
            log.Add("outer-2");
        }
        owner.StartCoroutine(Outer());
        _t.Host.Step(4);
        // Only the order is checked, not the frame in which each entry falls.
        Assert.Equal(new[] { "outer-0", "inner-0", "inner-1", "outer-1", "inner-0", "inner-1", "outer-2" }, log);
    }

    [Fact]
    public void Throwing_step_ends_that_routine_only_and_is_logged()
    {
        var owner = NewOwner();
        IEnumerator Bad()
        {
            yield return null;
            throw new FormatException("bad step");
        }
        var log = new List<int>();
        var bad = owner.StartCoroutine(Bad());
        // This second routine is waiting in the same frame in which the first one throws, and it
        // must still finish both of its waits.
        owner.StartCoroutine(Steps(log, null, null));
        _t.ExpectException<FormatException>("bad step");
        _t.Host.Step(3);
        Assert.True(bad.IsDone);
        Assert.Equal(new[] { 0, 1, 2 }, log);
        var entry = Assert.Single(_t.LogSink.Entries, e => e.Type == Engine.Platform.LogType.Exception);
        Assert.Contains("FormatException", entry.Message);
        Assert.False(string.IsNullOrEmpty(entry.StackTrace));
    }

    [Fact]
    public void Routine_started_by_name_runs_its_first_step_at_once()
    {
        var owner = new SceneObject("o").AddComponent<Named>();
        owner.StartCoroutine("Counting");
        Assert.Equal(1, owner.Count);
        _t.Host.Step();
        Assert.Equal(2, owner.Count);
        // Stopping by name ends the endless loop, so the count stays at 2.
        owner.StopCoroutine("Counting");
        _t.Host.Step(2);
        Assert.Equal(2, owner.Count);
    }

    private sealed class Named : Component
    {
        public int Count;

        private IEnumerator Counting()
        {
            while (true)
            {
                Count++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Host_routines_survive_single_scene_loads()
    {
        _t.Host.Scenes.Register("A", _ => new SceneObject("in-a"));
        var log = new List<int>();
        // This routine is started on the host and not on a component, so no scene object owns it
        // and the load cannot end it that way.
        _t.Host.StartRoutine(Steps(log, null, null, null));
        _t.Host.Scenes.LoadScene("A");
        _t.Host.Step(3);
        Assert.Equal(new[] { 0, 1, 2, 3 }, log);
    }
}
