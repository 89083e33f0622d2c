using Kelm.Framework.Utils;
using Kelm.Framework.Utils.KelmScript;

/// <summary>"WeightedRandom": an element name picked by weight, in the order the elements were written.</summary>
public class WeightedRandomKelmScriptFunction : AbstractKelmScriptFunction
{
    public OrderedDictionary<string, float>? elements;

    public override object? Execute(FunctionData? data = null)
    {
        var table = Required(elements, nameof(elements));
        if (data?.seed is null) return table.GetWeightedRandom();
        return SeededDraw.Run(data, rng => RandomUtils.PickByWeight(table, rng.Range(0f, RandomUtils.TotalWeight(table))));
    }

    public override List<object?>? GetAllPossibleResults() => Required(elements, nameof(elements)).Keys.Cast<object?>().ToList();
}
