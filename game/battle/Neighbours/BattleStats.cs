using Engine.Assets;

namespace MainFramework.Battle.Neighbours;

/// <summary>Stand-in for the stage walk's answer to "is the current stage a fight" until world progression lands.</summary>
public class WorldStageQuery : DataAsset
{
    public bool IsCombatStage = true;

    public bool IsCurrentWorldStageEnemy() => IsCombatStage;
}
