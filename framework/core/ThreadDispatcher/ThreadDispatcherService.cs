using Kelm.Framework.Services.Mono;

namespace Kelm.Framework.Services.ThreadDispatcher;

/// <summary>
/// Runs actions posted from any thread on the main thread, once per frame, in posting order.
/// The drain holds the queue's lock while the actions run: the lock is re-entrant, so an action
/// posted from inside a drain runs in the same drain, while a worker posting meanwhile waits.
/// </summary>
public sealed class ThreadDispatcherService : AbstractService
{
    private readonly IMonoService monoService;
    private readonly Queue<Action> executionQueue;

    public ThreadDispatcherService(IMonoService monoService)
    {
        this.monoService = monoService;
        executionQueue = new Queue<Action>();
    }

    public void Enqueue(Action action)
    {
        lock (executionQueue) executionQueue.Enqueue(action);
    }

    public override void OnInit()
    {
        monoService.AddUpdateListener(Drain);
        Status = ServiceStatus.INITIALIZED;
    }

    public override void OnDestroy()
    {
        monoService.RemoveUpdateListener(Drain);
        Status = ServiceStatus.DESTROYED;
    }

    private void Drain()
    {
        // A throwing action is already dequeued and is lost; the ones behind it wait for the next frame.
        lock (executionQueue)
        {
            while (executionQueue.Count > 0) executionQueue.Dequeue()();
        }
    }
}
