// Stand-in: each rule is a feature id and the level it needs, asked in list order; no feature configs.
using Engine.Assets;

namespace MainFramework;

/// <summary>Features earned by reaching a player level.</summary>
public class FeatureUnlockController : DataAsset
{
    [Serializable]
    public class LevelRule
    {
        public string FeatureId = "";
        public int RequiredLevel;
    }

    public PlayerUnitDataContainer PlayerUnitDataContainer = null!;
    public List<LevelRule> LevelRules = new();

    /// <summary>One unlock entry for each rule that now holds and whose feature the player lacks.</summary>
    public List<RewardDataObject> GetLevelUpUnlockRewards()
    {
        var level = PlayerUnitDataContainer.PlayerLevel.Value;
        return LevelRules
            .Where(r => level >= r.RequiredLevel && !PlayerUnitDataContainer.IsFeatureUnlocked(r.FeatureId))
            .Select(r => new RewardDataObject(r.FeatureId, 1))
            .ToList();
    }
}
