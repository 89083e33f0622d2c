using Engine.Assets;

namespace MainFramework.Battle.Neighbours;

/// <summary>Stand-in for the stage walk's answer to "is the current stage a fight" until world progression lands.</summary>
public class WorldStageQuery : DataAsset
{
    public bool IsCombatStage = true;

    public bool IsCurrentWorldStageEnemy() => IsCombatStage;
}

/// <summary>Stand-in for the shared condition asset: a predicate that subclasses or scene data decide.</summary>
public class Condition : DataAsset
{
    public Func<bool>? Predicate;

    public virtual bool IsConditionsMet() => Predicate?.Invoke() ?? false;
}
