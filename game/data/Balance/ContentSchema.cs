/*
 * Turns each parsed balance table into a list of errors a designer can act on.
 * ContentCheck.CheckTables first calls IdsOf on the raw tables, then finds a table's rule in
 * ByTable and runs it from the root path "$". Each rule hands members and rows down to smaller
 * rules with a longer path, and breaks are added through the shared ContentRowCheck, so checking
 * goes on after an error. Reward texts from several tables meet in CheckRewards and UnknownReward.
 * Static fields are initialized from top to bottom, so a rule that is built from another field
 * must stand below it.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using static MainFramework.BalanceData.ContentRules;

namespace MainFramework.BalanceData;

/// <summary>
/// What the game needs of each designer table, row by row: the members it reads with their kinds,
/// the rows it asks for by id, the ids that point into other tables, and the ranges of prices,
/// amounts, weights and durations. Designers' own extra members pass untouched.
/// </summary>
internal static class ContentSchema
{
    /// <summary>
    /// A wider bound than the 1e9 that Number takes by default, and negated it is the lower bound
    /// for stat values. The bound itself is allowed: 5e9 and 1e12 pass, 2e12 is reported.
    /// </summary>
    private const double Huge = 1e12;

    /// <summary>
    /// Absent or null members pass, since Obj skips them when they are optional; a member that is
    /// present must be a text, so "name": 5 is reported.
    /// </summary>
    private static readonly ContentRule Info = Obj(Opt("name", Text()), Opt("description", Text()), Opt("image", Text()));

    /// <summary>
    /// An object without "v" passes, while "v": 1 is reported because only a JSON true or false
    /// counts.
    /// </summary>
    private static readonly ContentRule VFlag = Obj(Opt("v", TrueOrFalse));

    /// <summary>A stage's enemy: a unit id, optionally followed by ":" and designer notes.</summary>
    private static readonly ContentRule StageEnemy = (value, path, check) =>
    {
        // Checked first because the cast and split below need a text; the return keeps a wrong
        // kind to one error.
        if (value.Type != JTokenType.String)
        {
            check.Fail(path, "a unit id is expected, not " + Kind(value));
            return;
        }
        // Only the part before the first ":" is looked up, so "slime:left side" is checked as
        // "slime". A text without ":" is used whole, as Split then gives one piece. Nothing is
        // trimmed, so a space before the colon belongs to the id.
        var id = ((string)value!).Split(':')[0];
        // Lacks is false when the Units table could not be read, so one broken file does not also
        // produce an error for each stage enemy.
        if (check.Lacks("Units", id)) check.Fail(path, $"no unit '{id}' in Units.json");
    };

    /// <summary>The reward name of an entry: a currency, a chest, or an item, rune, pet, key, shard, ticket or unlock the game knows.</summary>
    private static readonly ContentRule RewardName = (value, path, check) =>
    {
        // The kind is tested before the cast. UnknownReward answers null for a known name and
        // otherwise the finished message, which is reported as it stands.
        if (value.Type != JTokenType.String) check.Fail(path, "a reward name is expected, not " + Kind(value));
        else if (UnknownReward((string)value!, check) is { } why) check.Fail(path, why);
    };

    /// <summary>A reward line of the level-up, world-reward, event and daily tables: "currency: "x", amount: n" entries joined by "#".</summary>
    private static readonly ContentRule CurrencyRewards = RewardText(Utilities.ParseRewardValues, "currency");

    /// <summary>
    /// The list may be absent, but each pool in it needs its "rewardStrings". How many pools a
    /// table must have is not decided here; for the player levels SamePoolCount compares them with
    /// the level list.
    /// </summary>
    private static readonly ContentRule RewardPools = Obj(Opt("rewardPools", List(Obj(Req("rewardStrings", CurrencyRewards)))));

    /// <summary>A stage-reward text: "#OpenChest(chestId: "x")" and "#AddCurrency(currency: "x", amount: n, ...)".</summary>
    private static readonly ContentRule WorldRewardText = (value, path, check) =>
    {
        if (value.Type != JTokenType.String)
        {
            check.Fail(path, "a text is expected, not " + Kind(value));
            return;
        }
        var text = (string)value!;
        // The chest is looked up among the "idString" values that IdsOf gathers as "ChestNames",
        // not among the row keys of Chests, which are numbers. If Chests was not read, nothing is
        // reported here.
        if (text.Contains("OpenChest", StringComparison.Ordinal) && check.Lacks("ChestNames", Utilities.ParseChestId(text)))
            check.Fail(path, $"no chest '{Utilities.ParseChestId(text)}' in Chests.json");
        // Everything before this marker is left out of the currency check, so a chest call that
        // comes first does not disturb the pairing of commas below.
        var add = text.IndexOf("#AddCurrency", StringComparison.Ordinal);
        // The commas separate both the pairs and the two halves of a pair, so the pieces are
        // joined again two by two. '#AddCurrency(currency: "gold", amount: 5, currency: "diamond",
        // amount: 2)' gives four pieces and so two entries, one for gold and one for diamond. An
        // odd last piece goes to the parser alone.
        if (add >= 0) CheckRewards(text[add..].Split(',', StringSplitOptions.TrimEntries).Chunk(2).Select(pair => string.Join(", ", pair)), Utilities.ParseRewardValues, path, check);
    };

    /// <summary>
    /// Shared by WorldData and the worlds inside EventDungeons, so a change here affects both. The
    /// five stage lists are matched by index: ten stages with nine HP multipliers give one error
    /// that states the counts. HP multipliers must be above 0, while damage and XP multipliers may
    /// be 0. An inner "stageContents" list may be empty here; ContentCheck.CheckReferences rejects
    /// that for combat stages once the data is imported.
    /// </summary>
    private static readonly ContentRule WorldRow = Obj(
        Req("Prefab", Obj(Req("Path", Text(nonEmpty: true)))),
        Req("WorldConfig", Obj(SameCount("stages", "stageContents", "stageHPMultipliers", "stageDamageMultipliers", "stageXpMultipliers"),
            Opt("level", Whole()),
            Req("stages", List(Text(nonEmpty: true), min: 1)),
            Req("stageContents", List(List(StageEnemy))),
            Opt("worldHpMultiplier", Number(aboveMin: true)),
            Opt("worldDamageMultiplier", Number()),
            Opt("worldXpMultiplier", Number()),
            Req("stageHPMultipliers", List(Number(aboveMin: true))),
            Req("stageDamageMultipliers", List(Number())),
            Req("stageXpMultipliers", List(Number())),
            Opt("treasureRewards", Obj(Opt("rewardStrings", WorldRewardText))),
            Opt("worldRewards", Obj(Opt("rewardStrings", WorldRewardText))))));


    /// <summary>Twenty worlds, world_1 to world_20: the run walks them in order.</summary>
    private static readonly string[] NormalWorlds = Enumerable.Range(1, WorldData.NormalWorldCount).Select(WorldData.WorldKey).ToArray();

    /// <summary>
    /// "value" and "powerScore" are compared in length only when both are lists, so leaving out the
    /// optional "powerScore" is accepted. Values may be negative, scores may not.
    /// </summary>
    private static readonly ContentRule StatValues = Obj(SameCount("value", "powerScore"),
        Req("id", Ref("UnitStats")), Req("value", List(Number(-Huge, Huge), min: 1)), Opt("powerScore", List(Whole(0))));

    /// <summary>
    /// Used for both Items and Runes. Map's default also compares a text "id" in the row with the
    /// row's key, and UnknownReward relies on those keys when a reward names an item or rune.
    /// </summary>
    private static readonly ContentRule Equipment = Map(Obj(Opt("Info", Info), Req("StatsConfig", List(StatValues, min: 1))));

    /// <summary>
    /// One cost or reward given as an object instead of a text: slot upgrades and task rewards use
    /// it. "Value" must be a JSON integer from 0 to int.MaxValue, so 2.5 and "3" are both reported.
    /// </summary>
    private static readonly ContentRule Cost = Obj(Req("Name", RewardName), Req("Value", Whole()));

    /// <summary>
    /// The root of the Pets file has fixed members, with the pet rows one level down, hence Obj
    /// outside and Map inside. IdsOf has to follow the same nesting. In a skill, "values" and
    /// "levels" must be equally long, with levels starting at 1.
    /// </summary>
    private static readonly ContentRule Tables = Obj(Req("Pets", Map(Obj(
            Opt("name", Text()), Opt("rarity", Whole(0, 10)),
            Opt("activeSkill", Obj(SameCount("values", "levels"), Req("type", Text(nonEmpty: true)), Req("values", List(Number(-Huge, Huge), min: 1)), Req("levels", List(Whole(1), min: 1)))),
            Opt("passiveSkills", List(Obj(SameCount("values", "levels"), Req("id", Ref("UnitStats")), Req("values", List(Number(-Huge, Huge), min: 1)), Req("levels", List(Whole(1), min: 1)))))))),
        Req("EggTiers", List(Obj(Req("tier", Whole(1)), Req("summonsToLevelUp", Whole(1)), Req("probabilities", List(Number(0, 1), min: 1))), min: 1)),
        Req("UpgradeCosts", List(Obj(Req("petFood", Whole()), Req("petCard", Whole())), min: 1)),
        Opt("EggSlotUnlockLevels", Obj()),
        Opt("EggCountFromAdsCap", Whole()));

    /// <summary>
    /// Stays null until ByTable is first read. Filling it in an initializer here would run before
    /// the fields below are set: Build would pass a null ChestPool, which Obj skips silently, and a
    /// null Trigger, which would throw when a row is checked.
    /// </summary>
    private static IReadOnlyDictionary<string, ContentRule>? byTable;

    /// <summary>Each table file and what the game needs of it.</summary>
    public static IReadOnlyDictionary<string, ContentRule> ByTable => byTable ??= Build();

    // Built on first use, once every rule above and below exists.
    private static Dictionary<string, ContentRule> Build() => new(StringComparer.Ordinal)
    {
        ["AFKRewards"] = Map(Obj(Req("RewardDataString", RewardText(Utilities.ParseNameValueRewardValues, "name", allowEmpty: true)),
            Req("RewardConfig", Obj(Req("weights", List(Whole(), min: 1)), Req("timeMinutes", Whole(1))))), idMember: "slot_id"),
        ["Balls"] = Map(Obj(Opt("Info", Info), Opt("BallConfig", Obj(Opt("initialAmount", Whole()))))),
        ["BoardObjects"] = Map(Obj(Opt("Info", Info))),
        ["Chests"] = Map(Obj(ChestNumber, Req("id", Whole()), Req("idString", Text(nonEmpty: true)),
            Req("RewardConfig", Obj(Req("rewardPools", List(Obj(ChestPool, Req("rewardStrings", Text()), Req("weightStrings", Text()), Req("itemCount", Whole(1))), min: 1))))),
            idMember: null),
        ["Currencies"] = Map(Obj(Opt("CurrencyConfig", Obj(Opt("initialAmount", Number(0, Huge)))),
            Opt("CurrencyRechargeConfig", Obj(Opt("max", Number(0, Huge)), Opt("duration", Number(0, Huge)))),
            Opt("ExtraRechargeLimitConfig", Obj(Opt("value", Number(0, Huge))))), requiredRows: new[] { "gold", "diamond", "energy" }),
        ["DailyRewards"] = Map(Obj(Req("DailyRewardConfig", Obj(Opt("unlockLevel", Whole()), Req("chestDayInterval", Whole(1)),
            Opt("chestRewardPool", List(Ref("ChestNames"))), Req("dayRewardPool", Obj(DayRewards))))), requiredRows: "pl_daily_rewards"),
        ["EventDungeons"] = Map(Obj(Req("ticket", Text(nonEmpty: true)), Req("Worlds", Map(WorldRow, requiredRows: "world_1")))),
        ["General"] = Map(Obj(Req("GeneralVariablesConfig", Obj(Opt("explosionRadius", NumberText(0, 100)), Opt("shatterBallCount", NumberText(0, 100)),
            Opt("bigBallScaleMultiplier", NumberText(0, 100)), Opt("ballMaxSpeed", NumberText(0, 1000))))), requiredRows: "general_variables_config"),
        ["Index"] = List(Text(nonEmpty: true), min: 1),
        // A slot without its row could never be upgraded.
        ["ItemSlotUpgradeConfig"] = Map(Obj(Req("UpgradeConfig", List(List(Cost), min: 1))), requiredRows: ItemSlotUpgradeConfig.SlotKeys),
        ["Items"] = Equipment,
        ["Manas"] = Map(Obj(Opt("Mana", Obj(Opt("weight", Whole()), Opt("v", TrueOrFalse))))),
        ["Notifications"] = Map(Obj(Req("NotificationConfig", Obj(Opt("titles", List(Text(), min: 1)), Opt("body", Text()), Opt("duration", Number(0, Huge)))))),
        ["Pets"] = Tables,
        ["PlayerLevelUpData"] = Map(Obj(SamePoolCount, Req("UpgradeConfig", Obj(Req("requiredPieces", List(Whole(1), min: 1)))), Req("RewardConfig", RewardPools)),
            requiredRows: "player_data"),
        ["Runes"] = Equipment,
        ["ScheduledEvents"] = Map(Obj(Req("UnlockConfig", Obj(Req("trigger", Trigger))),
            Req("ScheduledConfig", Obj(Req("cronStartTime", Text(nonEmpty: true)), Req("duration", Number(0, Huge, aboveMin: true)))),
            Opt("UpgradeConfig", Obj(Opt("requiredPieces", List(Whole())))), Opt("RewardConfig", RewardPools))),
        ["ShopProducts"] = Map(Obj(Req("price", Number(0, Huge)), Opt("stock", Whole()), Opt("category", Text()))),
        ["Skills"] = Map(Obj(Req("SkillConfig", Obj(Opt("weight", Number(0, Huge)), Opt("selectionLimit", Whole()), Opt("UnlockedAtLevel", Whole()),
            Opt("WeightsPerStage", Obj()), Opt("ModifierValue", Whole(int.MinValue)))), Opt("Skill", VFlag), Opt("Perk", VFlag))),
        ["Spells"] = Map(Obj(Req("Spell", Obj(SameCount("requiredManas", "requiredManaAmounts"), Req("requiredManas", List(Ref("Manas"), min: 1)),
            Req("requiredManaAmounts", List(Whole(1))), Opt("damage", Number(0, Huge)))))),
        ["Tasks"] = Map(Obj(Req("TasksConfig", List(Obj(Req("taskId", Text(nonEmpty: true)), Req("TaskType", TaskType),
            Req("TaskDetail", Obj(SameCount("TaskTargetAmount", "RewardDataString"), Req("TaskTargetAmount", List(Whole(1), min: 1)), Req("RewardDataString", List(Cost, min: 1)))))))),
            requiredRows: BalanceDataSet.TaskListKeys),
        ["UnitStatUpgradeCosts"] = Map(Obj(Req("UpgradeConfig", Obj(Opt("currency", Text()), Req("upgradeCosts", List(Whole(), min: 1)))),
            Req("UnitStatUpgrades", Obj(Req("list", List(Ref("UnitStatUpgrades"), min: 1))))), requiredRows: "stat_upgrade_config"),
        ["UnitStatUpgrades"] = Map(Obj(Req("UnitStatUpgrade", Obj(Req("id", Ref("UnitStats")))), Req("Amount", Number(-Huge, Huge)), Req("Weight", Whole()))),
        ["UnitStats"] = Map(Obj(Opt("Info", Info), Opt("UnitStat", VFlag), Opt("UpgradableUnitStat", VFlag), Opt("BaseUnitStat", VFlag))),
        ["Units"] = Map(Obj(Req("UnitConfig", Obj(Req("baseStats", Obj(BaseStats)))), Opt("Hero", VFlag), Opt("Enemy", VFlag), Opt("Boss", VFlag),
            Opt("AttackPatterns", Obj(Opt("patterns", List(Text()))))), requiredRows: Units.HeroId),
        ["WorldData"] = Map(WorldRow, requiredRows: NormalWorlds),
        ["WorldRewardsData"] = Map(Obj(Req("WorldRewardConfig", Obj(Opt("index", Whole()), Req("trigger", Trigger))), Req("RewardConfig", RewardPools))),
    };

    /// <summary>The ids other tables may name, read from the raw tables before any row is checked.</summary>
    public static Dictionary<string, HashSet<string>> IdsOf(IReadOnlyDictionary<string, JToken> tables)
    {
        // The keys are table names as Ref and Lacks use them, plus two sets for chests that match
        // no file. A table without an entry here counts as unread, so references into it are not
        // reported.
        var ids = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        // The ids are the property names of the root object. A table whose root is a list, such as
        // Index, gets no entry.
        foreach (var (table, root) in tables)
            if (root is JObject obj) ids[table] = obj.Properties().Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        // Replaces the set made above, which for this file holds section names such as "EggTiers"
        // instead of pet ids. Without this step a reward naming an existing pet would be reported
        // as missing.
        if (tables.TryGetValue("Pets", out var pets) && pets is JObject petTable && petTable["Pets"] is JObject petRows)
            ids["Pets"] = petRows.Properties().Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        // Chests are named in two ways: stage and daily rewards use the "idString", reward entries
        // use the number. A row "3" with "idString": "wood" puts "wood" in ChestNames and "3" in
        // ChestNumbers.
        if (tables.TryGetValue("Chests", out var chests) && chests is JObject chestRows)
        {
            // A row that is no object, or has no plain value as "idString", adds no name; the
            // table's own rule reports that row later.
            ids["ChestNames"] = chestRows.Properties().Select(p => (p.Value as JObject)?["idString"]).OfType<JValue>().Select(v => v.ToString(CultureInfo.InvariantCulture)).ToHashSet(StringComparer.Ordinal);
            ids["ChestNumbers"] = chestRows.Properties().Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        }
        return ids;
    }

    /// <summary>
    /// Health is the one required stat and must be above 0; the others may be left out or be 0.
    /// Being an array of members, it is passed straight to Obj as its member list.
    /// </summary>
    private static readonly ContentMember[] BaseStats = new[]
    {
        "stat_attack", "stat_critical_chance", "stat_critical_damage", "stat_dodge_chance", "stat_revive_hp", "stat_damage", "stat_xp",
    }.Select(stat => Opt(stat, Number(0, Huge))).Append(Req("stat_health", Number(0, Huge, aboveMin: true))).ToArray();

    /// <summary>A chest row's key is its number, and its "id" says the same number.</summary>
    private static readonly Action<JObject, string, ContentRowCheck> ChestNumber = (row, path, check) =>
    {
        // A check across members receives only the row and its path, so the key is cut from the
        // end of the path: "$.3" gives "3".
        var key = path[(path.LastIndexOf('.') + 1)..];
        // NumberStyles.None takes digits only, so "-1", "+3" and " 3" are not chest numbers. The
        // comparison is done here, with Map's own id check switched off for this table, because
        // that one looks only at text ids. An "id" of the wrong kind is left to the Whole rule.
        if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var number)) check.Fail(path, $"the chest key '{key}' is not a number");
        else if (row["id"] is JValue { Value: long id } && id != number) check.Fail(path + ".id", $"the chest number {id} is not its row's key '{key}'");
    };

    /// <summary>A chest's pool: each "#" entry a reward, each with a whole weight, and something to draw.</summary>
    private static readonly Action<JObject, string, ContentRowCheck> ChestPool = (pool, path, check) =>
    {
        // Obj runs the member rules before this check, so a missing or non-text member is already
        // reported, and there is nothing left to compare.
        if (pool["rewardStrings"] is not JValue { Type: JTokenType.String } rewards || pool["weightStrings"] is not JValue { Type: JTokenType.String } weights) return;
        // Empty pieces are kept, unlike in RewardText, because each entry is matched with a weight
        // by count: "a##b" is three entries and needs three weights.
        var entries = ((string)rewards!).Split('#');
        CheckRewards(entries, Utilities.ParseRewardValues, path + ".rewardStrings", check);
        var numbers = ((string)weights!).Split(',');
        if (numbers.Length != entries.Length)
            check.Fail(path + ".weightStrings", $"{numbers.Length} weight(s) for {entries.Length} reward(s)");
        // A long, so that adding up several weights near int.MaxValue does not overflow.
        var total = 0L;
        foreach (var number in numbers)
        {
            // Spaces around a weight are trimmed, but a sign or decimal point is refused, so "10,
            // 0, 5" reads as 10, 0 and 5 while "-1" is reported.
            if (!int.TryParse(number.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var weight))
            {
                check.Fail(path + ".weightStrings", $"'{number}' is not a whole weight");
                // Stops at the first unreadable weight, since a total without it could wrongly
                // report that nothing can be drawn.
                return;
            }
            total += weight;
        }
        // Weights cannot be negative by now, so a total of 0 means each one is 0: "0,0" is
        // reported, "0,1" passes.
        if (total <= 0) check.Fail(path + ".weightStrings", "every weight is 0: nothing can be drawn");
    };

    private static readonly Action<JObject, string, ContentRowCheck> SamePoolCount = (row, path, check) =>
    {
        // SelectToken gives null for a missing path, and the cast gives null for another kind; the
        // length check below then does not run.
        var pieces = row.SelectToken("UpgradeConfig.requiredPieces") as JArray;
        var pools = row.SelectToken("RewardConfig.rewardPools") as JArray;
        // Despite the name, extra pools are accepted and only too few are reported: three levels
        // with two pools fail, three with four pass.
        if (pieces is not null && pools is not null && pools.Count < pieces.Count)
            check.Fail(path + ".RewardConfig.rewardPools", $"{pools.Count} level reward(s) for {pieces.Count} level(s)");
    };

    private static readonly Action<JObject, string, ContentRowCheck> DayRewards = (days, path, check) =>
    {
        // The "dayRewardPool" rule has no members of its own, so an empty object would pass unless
        // it were reported here.
        if (days.Count == 0) check.Fail(path, "no day rewards");
        // The day keys may be any text, each needing at least one reward text. A JSON null arrives
        // as a token, so the List rule reports it as a wrong kind.
        foreach (var (day, list) in days)
            List(CurrencyRewards, min: 1)(list!, $"{path}.{day}", check);
    };

    private static readonly ContentRule Trigger = (value, path, check) =>
    {
        // Both parts are needed, in this order and in lower case: "level: 5, stage: 3" and
        // "level:5,stage:3" pass, "stage: 3, level: 5" does not. Nine digits at most keep each
        // number at 999999999 or less, within the range of an int.
        if (value.Type != JTokenType.String) check.Fail(path, "a \"level: n, stage: n\" text is expected, not " + Kind(value));
        else if (!System.Text.RegularExpressions.Regex.IsMatch((string)value!, @"^\s*level:\s*\d{1,9},\s*stage:\s*\d{1,9}\s*$"))
            check.Fail(path, $"{Show(value)} is not a \"level: n, stage: n\" text");
    };

    private static readonly ContentRule TaskType = (value, path, check) =>
    {
        // The importer takes a type's exact name or its number.
        var text = value.Type == JTokenType.String ? (string?)value : null;
        // Names are case-sensitive. Any integer parses, so IsDefined is needed to refuse one
        // without a member: "3" passes as PlayBossDungeon, "26" fails because the last member is
        // 25. A bare JSON 3 is refused too, as only a text reaches these tests.
        var known = text is not null && (Enum.GetNames<ConfigAchievements.TaskType>().Contains(text, StringComparer.Ordinal)
            || (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) && Enum.IsDefined((ConfigAchievements.TaskType)number)));
        if (!known)
            check.Fail(path, $"{Show(value)} is not a task type of the game");
    };


    /// <summary>
    /// Gives null for an accepted name, otherwise the reason it is refused. The order matters: the
    /// fixed names and open prefixes come before the table prefixes, or "pet_food" would be sought
    /// in Pets and "item_shard_x" in Items.
    /// </summary>
    private static string? UnknownReward(string name, ContentRowCheck check)
    {
        if (name is "gold" or "diamond" or "energy" or "experience" or "chest" or "pet_food" or "pet_egg") return null;
        // For these prefixes the rest of the name is not checked, but there must be some: "key_1"
        // passes, while a bare "key_" falls through and is reported as unknown.
        foreach (var open in new[] { "item_shard", "key_", "ticket_", "ID_Feature", "ID_Offer" })
            if (name.StartsWithFast(open) && name.Length > open.Length) return null;
        var table = name.StartsWithFast("item_") ? "Items" : name.StartsWithFast("rune_") ? "Runes" : name.StartsWithFast("pet_") ? "Pets" : null;
        if (table is null) return $"'{name}' is not a reward the game knows";
        // If the table could not be read the name is accepted, because Lacks is then false and the
        // unreadable file has its own error.
        return check.Lacks(table, name) ? $"no '{name}' in {table}.json" : null;
    }

    /// <summary>A text of "#"-joined entries, each read by the game's own parser: each must read, name a known reward and give a whole amount.</summary>
    private static ContentRule RewardText(Func<string, (string, long)> parse, string word, bool allowEmpty = false) => (value, path, check) =>
    {
        if (value.Type != JTokenType.String)
        {
            check.Fail(path, "a reward text is expected, not " + Kind(value));
            return;
        }
        // Zero-length pieces are dropped, so a leading or doubled "#" adds no entry.
        var entries = ((string)value!).Split('#', StringSplitOptions.RemoveEmptyEntries).Where(e => !(allowEmpty && e.Trim() == "empty")).ToList();
        if (entries.Count == 0) check.Fail(path, $"no \"{word}: ...\" entry");
        CheckRewards(entries, parse, path, check);
    };

    private static void CheckRewards(IEnumerable<string> entries, Func<string, (string, long)> parse, string path, ContentRowCheck check)
    {
        foreach (var entry in entries)
        {
            // Blank and "empty" entries carry no reward, and an "#OpenChest" piece is no currency
            // entry, so none of them reaches the parser.
            if (entry.Trim().Length == 0 || entry.Trim() == "empty" || entry.TrimStart().StartsWith("#OpenChest", StringComparison.Ordinal)) continue;
            string name;
            long amount;
            // Only these two parser failures become an error in the list, after which the next
            // entry is checked; any other exception leaves the method.
            try
            {
                (name, amount) = parse(entry);
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                check.Fail(path, $"'{Shorten(entry)}' cannot be read as a reward");
                continue;
            }
            // At most one error per entry, the name being judged first. For "chest" the amount is
            // the number of a chest row, not a quantity, so it is looked up in ChestNumbers.
            // Amounts are parsed as long, so one such as 3000000000 is still readable here and can
            // be reported as above int.MaxValue.
            if (UnknownReward(name, check) is { } why) check.Fail(path, why);
            else if (name == "chest" && check.Lacks("ChestNumbers", amount.ToString(CultureInfo.InvariantCulture)))
                check.Fail(path, $"no chest number {amount} in Chests.json");
            else if (amount > int.MaxValue) check.Fail(path, $"the amount {amount} of '{name}' is above {int.MaxValue}");
        }
    }

    private static string Shorten(string text) => text.Length <= 40 ? text.Trim() : text.Trim()[..40] + "...";
}
