using Engine.Platform;
using Kelm.Framework.Utils.KelmScript;

/// <summary>
/// Runs a draw on the engine's global generator; with a seed in the context the generator is seeded
/// first and put back as it was afterwards, so a seeded call never shifts later gameplay rolls.
/// </summary>
internal static class SeededDraw
{
    public static T Run<T>(FunctionData? data, Func<GameRandom, T> draw)
    {
        var rng = Engine.Hosting.EngineHost.Current.Random;
        if (data?.seed is not { } seed) return draw(rng);
        var saved = rng.State;
        rng.InitState(seed);
        try
        {
            return draw(rng);
        }
        finally
        {
            rng.State = saved;
        }
    }
}
