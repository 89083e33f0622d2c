using Engine.Assets;

namespace MainFramework.Battle;

/// <summary>The designers' enemy asset; the battle reads its enemies from the unit table, so it carries nothing yet.</summary>
public class EnemyUnitDataSO : DataAsset
{
}
