namespace Kelm.Framework.Services.Ads.Max;

/// <summary>
/// Wraps the handlers given to the mediation SDK so that each runs on the main thread, whatever
/// thread the SDK calls back on. A handler always gets the same wrapper, so it can be taken off
/// again; handlers of one callback keep their order, being posted in the order they are called.
/// </summary>
public sealed class MaxCallbackPost(MainThreadPost? post)
{
    private readonly Dictionary<Delegate, Delegate> wrappers = new();

    public Action<A> On<A>(Action<A> handler) =>
        post is null ? handler : (Action<A>)Wrapper(handler, () => new Action<A>(a => post.Run(() => handler(a))));

    public Action<A, B> On<A, B>(Action<A, B> handler) =>
        post is null ? handler : (Action<A, B>)Wrapper(handler, () => new Action<A, B>((a, b) => post.Run(() => handler(a, b))));

    public Action<A, B, C> On<A, B, C>(Action<A, B, C> handler) =>
        post is null ? handler : (Action<A, B, C>)Wrapper(handler, () => new Action<A, B, C>((a, b, c) => post.Run(() => handler(a, b, c))));

    private Delegate Wrapper(Delegate handler, Func<Delegate> make)
    {
        lock (wrappers)
        {
            if (!wrappers.TryGetValue(handler, out var wrapper)) wrappers[handler] = wrapper = make();
            return wrapper;
        }
    }
}
