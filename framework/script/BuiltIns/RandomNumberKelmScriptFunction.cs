/*
 * Draws a float between two bounds through SeededDraw, and reports the bounds' possible values as
 * its possible results.
 */
using Kelm.Framework.Utils.KelmScript;

/// <summary>"RandomNumber": a float between min and max from the engine generator; min is read first.</summary>
public class RandomNumberKelmScriptFunction : AbstractKelmScriptFunction
{
    public KelmScriptProperty<float>? min;
    public KelmScriptProperty<float>? max;

    /// <summary>
    /// The bounds are read inside the draw: without a seed, a nested random bound advances the
    /// generator first; with one, it restores the state.
    /// </summary>
    public override object? Execute(FunctionData? data = null) => SeededDraw.Run(data, rng =>
    {
        var low = Required(min, nameof(min)).GetValue(data);
        var high = Required(max, nameof(max)).GetValue(data);
        return rng.Range(low, high);
    });

    public override List<object?>? GetAllPossibleResults()
    {
        var results = new List<object?>();
        foreach (var v in Required(min, nameof(min)).GetAllPossibleValues()) results.Add(v);
        foreach (var v in Required(max, nameof(max)).GetAllPossibleValues()) results.Add(v);
        return results;
    }
}
