/*
 * Checks calls that a component schedules by method name: when they run, how they repeat, and what
 * cancels them. Each test schedules on a Target, steps the host's clock and reads the counters.
 */
using Engine.Scenes;

namespace Engine.Tests.Routines;

public sealed class DelayedCallTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    private sealed class Target : Component
    {
        public int Calls;
        public int Ticks;
        /// <summary>
        /// These methods are reached only through their names as strings, so renaming one breaks
        /// the tests without a compile error.
        /// </summary>
        private void Ping() => Calls++;
        private void Tick() => Ticks++;
        private void CancelTick() => CancelInvoke("Tick");
    }

    [Fact]
    public void Delayed_call_follows_game_time_and_never_runs_inside_the_call()
    {
        var t = new SceneObject("t").AddComponent<Target>();
        t.Invoke("Ping", 0f);
        Assert.Equal(0, t.Calls);
        Assert.True(t.IsInvoking("Ping"));
        _t.Host.Step();
        Assert.Equal(1, t.Calls);
        Assert.False(t.IsInvoking());

        _t.Host.Clock.TimeScale = 0f;
        t.Invoke("Ping", 0.1f);
        // With time stopped, even sixty frames bring the call no nearer.
        _t.Host.Step(60);
        Assert.Equal(1, t.Calls);
        _t.Host.Clock.TimeScale = 1f;
        // A delay of 0.1 s is six frames of 1/60 s; the seventh leaves room for rounding.
        _t.Host.Step(7);
        Assert.Equal(2, t.Calls);
    }

    [Fact]
    public void Repeating_call_repeats_until_cancelled_by_name()
    {
        var t = new SceneObject("t").AddComponent<Target>();
        t.InvokeRepeating("Tick", 1f, 1f);
        t.Invoke("CancelTick", 3.5f);
        _t.Host.Step(60 * 5);
        // Ticks fall at 1, 2 and 3 s, and the cancel at 3.5 s comes before the fourth.
        Assert.Equal(3, t.Ticks);
        Assert.False(t.IsInvoking("Tick"));
    }

    [Fact]
    public void Delayed_calls_survive_disabling_and_end_with_destruction()
    {
        var t = new SceneObject("t").AddComponent<Target>();
        t.Invoke("Ping", 0.1f);
        t.SceneObject.SetActive(false);
        _t.Host.Step(10);
        // The call still arrives although its object is inactive; only destruction, below, drops
        // it.
        Assert.Equal(1, t.Calls);

        t.Invoke("Ping", 0.1f);
        t.SceneObject.Destroy();
        _t.Host.Step(10);
        Assert.Equal(1, t.Calls);
    }

    [Fact]
    public void Unknown_method_name_is_reported()
    {
        var t = new SceneObject("t").AddComponent<Target>();
        _t.ExpectError("Trying to invoke method Target.Nope");
        t.Invoke("Nope", 0f);
        Assert.False(t.IsInvoking());
    }
}
