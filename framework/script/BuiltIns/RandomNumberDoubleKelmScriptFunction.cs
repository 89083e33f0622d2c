/*
 * Draws a float between the two bounds through SeededDraw and rounds it, so 2.5 gives 2 and 3.5
 * gives 4.
 */
using Kelm.Framework.Utils.KelmScript;

/// <summary>A whole random number between two double bounds, halves rounding to the even neighbour.</summary>
public class RandomNumberDoubleKelmScriptFunction : AbstractKelmScriptFunction
{
    public KelmScriptProperty<double>? min;
    public KelmScriptProperty<double>? max;

    public override object? Execute(FunctionData? data = null) => SeededDraw.Run(data, rng =>
    {
        var low = (float)Required(min, nameof(min)).GetValue(data);
        var high = (float)Required(max, nameof(max)).GetValue(data);
        // The cast matters: the result is boxed, and a double parameter can only unbox a double.
        return (double)MathF.Round(rng.Range(low, high), MidpointRounding.ToEven);
    });

    /// <summary>
    /// Lists the bounds' own possible values, not the numbers between them.
    /// </summary>
    public override List<object?>? GetAllPossibleResults()
    {
        var results = new List<object?>();
        foreach (var v in Required(min, nameof(min)).GetAllPossibleValues()) results.Add(v);
        foreach (var v in Required(max, nameof(max)).GetAllPossibleValues()) results.Add(v);
        return results;
    }
}
