using Engine.Assets;

namespace MainFramework;

/// <summary>A designer's yes/no question about the player's state; asking it changes nothing.</summary>
public abstract class Condition : DataAsset
{
    public abstract bool IsConditionsMet();

    /// <summary>Every condition, asked in order up to the first that fails; an empty list holds.</summary>
    public static bool AllMet(IEnumerable<Condition?> conditions)
    {
        foreach (var condition in conditions)
            if (condition is null || !condition.IsConditionsMet()) return false;
        return true;
    }
}

/// <summary>The conjunction of its list; nesting builds any AND tree.</summary>
public class ConditionCombined : Condition
{
    public List<Condition?> Conditions = new();

    public override bool IsConditionsMet() => AllMet(Conditions);
}
