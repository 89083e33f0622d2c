// Stand-in: the world data's own IsCurrentWorldStageEnemy; the world controller writes the stage kind here.
using Engine.Assets;

namespace MainFramework;

/// <summary>The stage walk's answer to "is the current stage a fight".</summary>
public class WorldStageQuery : DataAsset
{
    public bool IsCombatStage = true;

    public bool IsCurrentWorldStageEnemy() => IsCombatStage;
}
