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
    public static List<string> CheckFiles(string folder, IEnumerable<(string Table, JTokenType Shape)> tables) =>
        CheckFiles(folder, tables, new Dictionary<string, JToken>());

    /// <summary>
    /// Each file as <see cref="CheckFiles(string, IEnumerable{ValueTuple{string, JTokenType}})"/>
    /// checks it, then each row of every readable file against what the game needs of it (see
    /// <see cref="ContentSchema"/>), with the ids of every table at hand for references.
    /// </summary>
    public static List<string> CheckTables(string folder, IEnumerable<(string Table, JTokenType Shape)> tables)
    {
        var roots = new Dictionary<string, JToken>(StringComparer.Ordinal);
        var errors = CheckFiles(folder, tables, roots);
        var ids = ContentSchema.IdsOf(roots);
        foreach (var (table, root) in roots)
            if (ContentSchema.ByTable.TryGetValue(table, out var rule))
                rule(root, "$", new ContentRowCheck(table + ".json", errors, ids));
        return errors;
    }

    private static List<string> CheckFiles(string folder, IEnumerable<(string Table, JTokenType Shape)> tables, Dictionary<string, JToken> roots)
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
            string text;
            try
            {
                text = Engine.Platform.UnreadableFiles.ReadText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                errors.Add($"{file}: the file cannot be read: {e.Message}");
                continue;
            }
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
            else
                roots[table] = root;
        }
        return errors;
    }

    /// <summary>Every enemy a stage names is a unit of the unit table, and every world can be walked stage by stage.</summary>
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
            var stages = world.WorldConfig.Stages;
            for (var stage = 0; stage < stages.Count; stage++)
            {
                // A stage the run cannot enter, or a fight without anyone to fight, stops the run there.
                if (stages[stage] != Battle.WorldController.RandomStageKey && !Battle.WorldController.SegmentStatesMap.ContainsKey(stages[stage]))
                    errors.Add($"{where}.{worldKey}.WorldConfig.stages[{stage}]: '{stages[stage]}' is not a stage the game knows");
                else if (stages[stage] == WorldData.CombatStage && (stage >= world.WorldConfig.StageContents.Count || world.WorldConfig.StageContents[stage].Count == 0))
                    errors.Add($"{where}.{worldKey}.WorldConfig.stageContents[{stage}]: a combat stage without enemies");
            }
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
