/*
 * Checks that GameRandom repeats itself from a seed or a saved state, and which ends of its ranges
 * can come up.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class GameRandomTests
{
    [Fact]
    public void Same_seed_gives_the_same_stream_and_state_restores_it()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));

        // Taken after 20 draws, so restoring must return to the middle of the stream and not to
        // the seed.
        var saved = a.State;
        var first = Enumerable.Range(0, 5).Select(_ => a.Value).ToArray();
        a.State = saved;
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => a.Value).ToArray());
    }

    [Fact]
    public void Ranges_respect_their_bounds()
    {
        var r = new GameRandom(7);
        var ints = Enumerable.Range(0, 5000).Select(_ => r.Range(0, 3)).ToHashSet();
        // The upper bound is exclusive for integers; an empty range such as (5, 5) gives its lower
        // bound.
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        Assert.Equal(5, r.Range(5, 5));
        Assert.All(Enumerable.Range(0, 2000).Select(_ => r.Range(-1f, 1f)), f => Assert.InRange(f, -1f, 1f));
        Assert.All(Enumerable.Range(0, 2000).Select(_ => r.Value), f => Assert.InRange(f, 0f, 1f));
    }
}
