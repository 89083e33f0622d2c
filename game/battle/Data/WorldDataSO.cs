/*
 * Holds a world's display text, prefab and balance configuration as plain data without behaviour.
 * WorldConfig sets multipliers for the whole world beside per-stage lists, and keeps rewards both
 * as RewardData and as lists of RewardDataObject.
 */
using Engine.Assets;
using Engine.Templates;

namespace MainFramework.Battle;

/// <summary>One world as a designers' asset, with the fields a world of the world table has; the battle reads the table.</summary>
public class WorldDataSO : DataAsset
{
    /// <summary>
    /// The numbers are written out, so reordering the names keeps them; changing a number would
    /// give another meaning to values already stored as numbers.
    /// </summary>
    public enum StageType
    {
        CheckPoint = 0,
        Chest = 1,
        SkillSelection = 2,
        PerkSelection = 3,
        Camp = 4,
        Enemy = 5,
    }

    [Serializable]
    public class WorldInfo
    {
        public string Name = "";
        public string Description = "";
        public string Image = "";
    }

    [Serializable]
    public class WorldConfig
    {
        public int Level;
        public List<string> Stages = new();
        public List<List<string>> StageContents = new();
        public Dictionary<int, List<string>> StageContentDictionary = new();
        /// <summary>
        /// Without an initialiser these three start at 0, not 1, until data fills them in.
        /// </summary>
        public double WorldHpMultiplier;
        public double WorldDamageMultiplier;
        public double WorldXpMultiplier;
        public List<double> StageHpMultipliers = new();
        public List<double> StageDamageMultipliers = new();
        public List<double> StageXpMultipliers = new();
        public RewardData TreasureRewardsString = new();
        public RewardData WorldRewardsString = new();
        public List<RewardDataObject> TreasureRewards = new();
        public List<RewardDataObject> WorldRewards = new();
    }

    public string Id = "";
    public WorldInfo Info = new();
    public Template? WorldPrefab;
    public WorldConfig WorldConfigInstance = new();
}
