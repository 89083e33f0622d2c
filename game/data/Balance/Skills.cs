/*
 * Turns the skill JSON into the pools that selection popups draw from, and records what the player
 * takes during a run. The import sorts each entry into the perk pool, the skill pool and the ball
 * or pin lookup, and prepares its weights per stage, so it must run before an offer is drawn. An
 * offer filters a pool by world, then draws by weight without putting entries back. The list of
 * active skills is separate from the pools: it grows as skills are taken, is emptied for a new
 * run, and is matched against the ball and pin lookups to answer what is active.
 */
using Engine.Collections;
using System.Globalization;
using Newtonsoft.Json;

namespace MainFramework.BalanceData;

/// <summary>The skills and perks a run offers, and the skills taken in the current run.</summary>
public partial class Skills : BalanceTable
{
    /// <summary>
    /// Opens every perk offer, whether or not the perk pool holds an entry with this id.
    /// </summary>
    public const string HealPerkId = "skill_heal_user";
    private const int SkillOfferSize = 3;

    /// <summary>
    /// Filled key by key from SkillsDictionary, the last parse result; both refer to the same Skill
    /// objects, so a change made through one shows in the other.
    /// </summary>
    public SerializableDictionary<string, Skill> SkillsData = new();
    public SerializableDictionary<string, Skill>? SkillsDictionary;
    public SerializableDictionary<string, Skill> BallSkillsDictionary = new();
    public SerializableDictionary<string, Skill> PinSkillsDictionary = new();
    public List<Skill> PerkList = new();
    public List<Skill> SkillsList = new();
    public List<Skill> ActiveSkillsList = new();
    public TextAsset? skillsJson;

    [Serializable]
    public class Skill
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("Info")] public SkillInfo Info = new();
        [JsonProperty("SkillConfig")] public SkillConfig SkillConfig = new();
        /// <summary>
        /// Stays null when the JSON entry lacks the object, which the import reads as false. An
        /// entry with both flags set goes into both pools.
        /// </summary>
        [JsonProperty("Skill")] public IsSkill? IsSkill;
        [JsonProperty("Perk")] public IsPerk? IsPerk;
    }

    [Serializable]
    public class SkillInfo
    {
        [JsonProperty("name")] public string Name = "";
        [JsonProperty("description")] public string Description = "";
        [JsonProperty("image")] public string Image = "";
    }

    [Serializable] public class IsSkill : Flag { }

    [Serializable] public class IsPerk : Flag { }

    [Serializable]
    public class SkillConfig
    {
        [JsonProperty("weight")] public double Weight;
        [JsonProperty("functions")] public string Functions = "";
        [JsonProperty("selectionLimit")] public int SelectionLimit;
        [JsonProperty("triggers")] public string Triggers = "";
        [JsonProperty("UnlockedAtLevel")] public int UnlockedAtLevel;
        [JsonProperty("WeightsPerStage")] public SerializableDictionary<string, int>? WeightAtWorldAndStage;
        [JsonProperty("ModifierValue")] public int ModifierValue;
        /// <summary>
        /// Rebuilt on import from WeightAtWorldAndStage, and what GetWeight reads. Changing the
        /// source field afterwards has no effect until the next import.
        /// </summary>
        [JsonIgnore] public SerializableDictionary<string, int> WeightAtWorldAndStageDictionary = new();

        /// <summary>
        /// World 2, stage 3 looks up "Weights_World_2_Stage_3". A listed weight wins even when it
        /// is 0; without an entry the general Weight applies, cut to a whole number, so 2.7 counts
        /// as 2.
        /// </summary>
        public int GetWeight(int world, int stage)
        {
            var key = string.Format(CultureInfo.InvariantCulture, "Weights_World_{0}_Stage_{1}", world, stage);
            return WeightAtWorldAndStageDictionary.TryGetValue(key, out var w) ? w : (int)Weight;
        }
    }

    public override void Import() => LoadSkillsData();

    public void LoadSkillsData()
    {
        // The two pools are emptied before the text is checked, so a missing text leaves them
        // empty. The dictionaries are not cleared here; entries with the same key are overwritten.
        SkillsList.Clear();
        PerkList.Clear();
        var json = RequireText(skillsJson);
        if (json is null) return;
        SkillsDictionary = Parse<SerializableDictionary<string, Skill>>(json);
        // A failed parse runs this loop over an empty dictionary, and the null is reported after
        // it.
        foreach (var (key, skill) in SkillsDictionary ?? new())
        {
            SkillsData[key] = skill;
            if (skill.IsPerk?.V == true) PerkList.Add(skill);
            if (skill.IsSkill?.V == true) SkillsList.Add(skill);
            var parts = skill.Id.Split('_');
            // The last part of the id decides the kind: "skill_split_ball" is a ball and
            // "skill_golden_pin" a pin, while "skill_heal_user" is neither. The entry is stored
            // under its JSON key but looked up later by Id, so the two must be equal for
            // GetActiveBallSkills and GetActivePinSkills to find it.
            if (parts.Length >= 2 && parts[^1] == "ball") BallSkillsDictionary[key] = skill;
            else if (parts.Length >= 2 && parts[^1] == "pin") PinSkillsDictionary[key] = skill;
            // A null in the JSON can replace the field's initializer, and the weight lines below
            // and GetRandomSkill both need an object here.
            skill.SkillConfig ??= new SkillConfig();
            skill.SkillConfig.WeightAtWorldAndStageDictionary = new SerializableDictionary<string, int>();
            foreach (var (weightKey, weight) in skill.SkillConfig.WeightAtWorldAndStage ?? new())
                skill.SkillConfig.WeightAtWorldAndStageDictionary[weightKey] = weight;
        }
        if (SkillsDictionary is null) Engine.Log.Error("Failed to deserialize JSON data");
    }

    public void AddActiveSkill(Skill skill) => ActiveSkillsList.Add(skill);

    /// <summary>
    /// Null when nothing has been taken in this run yet.
    /// </summary>
    public Skill? GetLastAddedSkill() => ActiveSkillsList.Count == 0 ? null : ActiveSkillsList[^1];

    /// <summary>Ids of the run's ball skills, in the order taken, repeats included.</summary>
    public List<string> GetActiveBallSkills() => ActiveSkillsList.Where(s => BallSkillsDictionary.ContainsKey(s.Id)).Select(s => s.Id).ToList();

    /// <summary>Ids of the run's pin skills, in the order taken, repeats included.</summary>
    public List<string> GetActivePinSkills() => ActiveSkillsList.Where(s => PinSkillsDictionary.ContainsKey(s.Id)).Select(s => s.Id).ToList();

    /// <summary>
    /// An offer for this world and stage: up to three distinct skills, or the heal perk followed by at
    /// most one other perk.
    /// </summary>
    public List<string> GetRandomSkill(bool isPerk, int world, int stage)
    {
        // ToList makes a separate list, so the removals below leave the shared pools intact.
        // Skills already taken are not filtered out, so one can be offered again.
        var candidates = (isPerk ? PerkList : SkillsList).Where(s => s.SkillConfig.UnlockedAtLevel <= world).ToList();
        var result = new List<string>();
        int draws;
        if (isPerk)
        {
            // The heal perk takes the first place without a draw, so it must leave the candidates
            // or it could appear twice.
            candidates.RemoveAll(s => s.Id == HealPerkId);
            result.Add(HealPerkId);
            draws = 1;
        }
        else
        {
            // With two unlocked skills the offer has two entries, and with none it is empty.
            draws = Math.Min(SkillOfferSize, candidates.Count);
        }

        for (var d = 0; d < draws && candidates.Count > 0; d++)
        {
            // The values drawn are positions in the candidate list, so the result can index it
            // directly. Positions and weights are rebuilt on each pass because the removal below
            // shifts the later candidates.
            var values = Enumerable.Range(0, candidates.Count).ToArray();
            var weights = candidates.Select(s => s.SkillConfig.GetWeight(world, stage)).ToArray();
            var (index, _) = Utilities.GetWeightedRandom(values, weights);
            result.Add(candidates[index].Id);
            // Removing the drawn entry is what keeps the offer free of repeats.
            candidates.RemoveAt(index);
        }
        return result;
    }
}
