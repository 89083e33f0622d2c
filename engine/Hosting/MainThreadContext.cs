using System.Collections.Concurrent;

namespace Engine.Hosting;

/// <summary>
/// The main thread's synchronization context. Posted work runs at the host's pump, once per frame;
/// a pump runs only what was queued before it began, so a continuation that posts again waits a frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly Action<Exception> _onError;

    internal MainThreadContext(Action<Exception> onError) => _onError = onError;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Current == this) d(state);
        else throw new NotSupportedException("Synchronous sends to the main thread would deadlock the frame loop.");
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the items queued before this call; returns how many ran.</summary>
    public int Pump()
    {
        var count = _queue.Count;
        var ran = 0;
        for (; ran < count && _queue.TryDequeue(out var item); ran++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                _onError(e);
            }
        }
        return ran;
    }
}
