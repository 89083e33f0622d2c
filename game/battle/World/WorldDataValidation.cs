/*
 * Walks every stage of every world and collects a message for each problem instead of stopping at
 * the first, so an empty list means that the checks passed. They cover what WorldController relies
 * on when it enters a stage.
 */
using System.Globalization;
using MainFramework.BalanceData;

namespace MainFramework.Battle;

/// <summary>
/// Checks that every world's stages can be walked: known stage keys, enemies on combat stages,
/// and a treasure entry naming a known chest wherever a treasure stage appears.
/// </summary>
public static class WorldDataValidation
{
    public static List<string> Validate(WorldData worlds, Chests? chests)
    {
        var errors = new List<string>();
        foreach (var (key, world) in worlds.Worlds)
        {
            var config = world.WorldConfig;
            for (var i = 0; i < config.Stages.Count; i++)
            {
                var stage = config.Stages[i];
                var at = string.Format(CultureInfo.InvariantCulture, "{0} stage {1} ({2})", key, i, stage);
                // The random key is tested apart because its type is drawn on entry and it has no
                // map entry.
                if (stage != WorldController.RandomStageKey && !WorldController.SegmentStatesMap.ContainsKey(stage))
                    errors.Add(at + ": unknown stage key");
                // Enemies are looked up by stage index, so those of stage 2 must sit under key 2;
                // an empty list counts as none.
                if (stage == WorldData.CombatStage && (!config.StageContentDictionary.TryGetValue(i, out var units) || units is null || units.Count == 0))
                    errors.Add(at + ": a combat stage without enemies");
                if (stage == "treasure")
                {
                    // StartChestStage takes its chest from this same first entry, with the same
                    // cast to int.
                    var treasure = config.TreasureRewards.FirstOrDefault();
                    if (treasure is null || treasure.Name != RewardDataConstants.Chest)
                        errors.Add(at + ": a treasure stage without a chest entry");
                    else if (chests is null || !chests.ElementsChestsDataIntDictionary.ContainsKey((int)treasure.Value))
                        errors.Add(at + string.Format(CultureInfo.InvariantCulture, ": chest {0} is not in the chest table", treasure.Value));
                }
            }
            if (string.IsNullOrEmpty(world.Prefab.Path)) errors.Add(key + ": no board template path");
        }
        return errors;
    }
}
