/*
 * Checks the host's synchronization context, which queues posted callbacks until a frame step runs
 * them on the stepping thread. The tests post from the main thread, from a worker and through an
 * await.
 */
namespace Engine.Tests.Routines;

public sealed class MainThreadContextTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Pump_runs_only_what_was_queued_before_it_began()
    {
        var ctx = _t.Host.SyncContext;
        var log = new List<string>();
        // "b" is posted while the queue is being run, so it has to wait for the next step;
        // otherwise a callback that reposts itself would never let the frame end.
        ctx.Post(_ => { log.Add("a"); ctx.Post(_ => log.Add("b"), null); }, null);
        _t.Host.Step();
        Assert.Equal(new[] { "a" }, log);
        _t.Host.Step();
        Assert.Equal(new[] { "a", "b" }, log);
    }

    [Fact]
    public async Task Worker_posts_arrive_on_the_main_thread_in_order()
    {
        var ctx = _t.Host.SyncContext;
        var seen = new List<int>();
        var threads = new HashSet<int>();
        await Task.Run(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                // The loop variable is shared by all the lambdas, so each one needs its own copy.
                var n = i;
                ctx.Post(_ => { seen.Add(n); threads.Add(Environment.CurrentManagedThreadId); }, null);
            }
        });
        Assert.Empty(seen);
        _t.Host.Step();
        Assert.Equal(Enumerable.Range(0, 50), seen);
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, threads);
    }

    [Fact]
    public void Await_inside_a_frame_continues_on_the_host_context()
    {
        var log = new List<string>();
        async void Body()
        {
            log.Add("before");
            await Task.Yield();
            log.Add("after");
        }
        // Body runs from a post so that the host's context is current at the await; Task.Yield
        // then queues the rest there.
        _t.Host.SyncContext.Post(_ => Body(), null);
        _t.Host.Step();
        Assert.Equal(new[] { "before" }, log);
        _t.Host.Step();
        Assert.Equal(new[] { "before", "after" }, log);
    }
}
