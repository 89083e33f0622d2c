using Engine.Assets;
using MainFramework.Variables;

namespace MainFramework.Battle;

/// <summary>The odds of a bucket's damage type: entry i stands for damage type i.</summary>
public class PachinkoBucketConfig : DataAsset
{
    [Serializable]
    public class SpellConfig
    {
        public EnumVariable? SpellType;
        public int SpellTypeWeight;
    }

    public List<SpellConfig> SpellConfigs = new();
    public int[] indexes = [];
    public int[] weights = [];

    public int[] GetIndexes() => Enumerable.Range(0, SpellConfigs.Count).ToArray();

    public int[] GetWeights() => SpellConfigs.Select(c => c.SpellTypeWeight).ToArray();

    /// <summary>A weighted draw of the damage type; all-zero weights give type 0.</summary>
    public int GetRandomizedResult()
    {
        indexes = GetIndexes();
        weights = GetWeights();
        if (weights.All(w => w <= 0)) return 0;
        return Utilities.GetWeightedRandom(indexes, weights).index;
    }
}
