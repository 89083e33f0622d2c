/*
 * Parses the spell JSON into a dictionary by key, replacing the earlier contents on each import.
 */
using Engine.Collections;
using Newtonsoft.Json;

namespace MainFramework.BalanceData;

/// <summary>Spells and their mana costs; designer data that no run-time rule reads.</summary>
public class Spells : BalanceTable
{
    public SerializableDictionary<string, Spell> SpellsData = new();
    public TextAsset? SourceJson;

    [Serializable]
    public class Spell
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("info")] public SpellInfo Info = new();
        [JsonProperty("Spell")] public SpellConfig SpellConfig = new();
    }

    [Serializable]
    public class SpellInfo
    {
        [JsonProperty("Name")] public string Name = "";
    }

    [Serializable]
    public class SpellConfig
    {
        /// <summary>
        /// Both mana lists stay null when the JSON leaves them out, so a reader has to check before
        /// using them.
        /// </summary>
        [JsonProperty("requiredManas")] public List<string>? RequiredManas;
        [JsonProperty("requiredManaAmounts")] public List<int>? RequiredManaAmounts;
        [JsonProperty("damage")] public double Damage;
    }

    public override void Import() => LoadFromJson();

    public void LoadFromJson()
    {
        var json = RequireText(SourceJson);
        // Without a text the method ends here and the spells loaded earlier stay in place.
        if (json is null) return;
        // A new dictionary drops spells missing from the new text; if the parse yields null, the
        // table ends up empty.
        SpellsData = new SerializableDictionary<string, Spell>();
        foreach (var (key, spell) in Parse<SerializableDictionary<string, Spell>>(json) ?? new()) SpellsData[key] = spell;
    }
}
