using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace MainFramework.BalanceData;

/// <summary>
/// Checks the designer tables before and after they are imported, collecting every error rather
/// than stopping at the first, so one run names everything a designer has to mend.
/// </summary>
public static class ContentCheck
{
    /// <summary>Each file exists, is JSON of the expected shape and has rows.</summary>
    public static List<string> CheckFiles(string folder, IEnumerable<(string Table, JTokenType Shape)> tables)
    {
        var errors = new List<string>();
        foreach (var (table, shape) in tables)
        {
            var file = table + ".json";
            var path = Path.Combine(folder, file);
            if (!File.Exists(path))
            {
                errors.Add($"{file}: the file is missing from {folder}");
                continue;
            }
            var text = File.ReadAllText(path);
            if (string.IsNullOrWhiteSpace(text))
            {
                errors.Add($"{file}: the file is empty");
                continue;
            }
            JToken root;
            try
            {
                root = JToken.Parse(text);
            }
            catch (JsonReaderException e)
            {
                errors.Add($"{file}: $.{e.Path}: not valid JSON at line {e.LineNumber}, position {e.LinePosition}: {FirstSentence(e.Message)}");
                continue;
            }
            if (root.Type != shape)
                errors.Add($"{file}: $: a JSON {Describe(shape)} is expected, not {Describe(root.Type)}");
            else if (!root.HasValues)
                errors.Add($"{file}: $: the table has no rows");
        }
        return errors;
    }

    /// <summary>Every enemy a stage names is a unit of the unit table.</summary>
    public static List<string> CheckReferences(WorldData worlds, Units units)
    {
        var errors = CheckWorldUnits(worlds, units, "WorldData.json: $");
        foreach (var (eventId, table) in worlds.WorldDataSOs)
            errors.AddRange(CheckWorldUnits(table, units, EventDungeons.FileName + ": $." + eventId + ".Worlds"));
        return errors;
    }

    private static List<string> CheckWorldUnits(WorldData worlds, Units units, string where)
    {
        var errors = new List<string>();
        foreach (var (worldKey, world) in worlds.Worlds)
        {
            // The treasure stage opens the first treasure reward as its chest.
            if (world.WorldConfig.Stages.Contains("treasure") && world.WorldConfig.TreasureRewards.FirstOrDefault()?.Name != RewardDataConstants.Chest)
                errors.Add($"{where}.{worldKey}.WorldConfig.treasureRewards: a world with a treasure stage needs a chest to open");
            var contents = world.WorldConfig.StageContents;
            for (var stage = 0; stage < contents.Count; stage++)
                for (var i = 0; i < contents[stage].Count; i++)
                {
                    var id = contents[stage][i];
                    if (!units.UnitsData.ContainsKey(id))
                        errors.Add($"{where}.{worldKey}.WorldConfig.stageContents[{stage}][{i}]: no unit '{id}' in Units.json");
                }
        }
        return errors;
    }

    private static string Describe(JTokenType type) => type switch
    {
        JTokenType.Object => "object",
        JTokenType.Array => "array",
        _ => type.ToString().ToLowerInvariant(),
    };

    // Newtonsoft appends its own path and position; the error line already carries both.
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(". Path ", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }
}
