using Engine.Assets;

namespace MainFramework.Battle.Neighbours;

/// <summary>
/// Stand-in for the player's progress hub until the saved containers land: only what the ball and
/// the input controller read.
/// </summary>
public class PlayerUnitDataContainer : DataAsset
{
    public int InitialBallValue = 1;
    public PetInventoryDataContainerSO PetInventoryDataContainerSo = new() { Name = "PetInventoryDataContainerSO" };
}

/// <summary>Stand-in for the hero's stats until they land: the double-ball roll only.</summary>
public class StatManagerSO : DataAsset
{
    public float DoubleBallChance;
    public int testDoubleChangeExtraProbability;

    /// <summary>A whole number in 0..99 below the extra probability plus the chance in percent, rounded up.</summary>
    public bool RollDoubleBallChance() =>
        Engine.EngineRandom.Range(0, 100) < testDoubleChangeExtraProbability + (int)MathF.Ceiling(DoubleBallChance * 100f);
}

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
