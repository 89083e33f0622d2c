/*
 * Holds four designer tables, Balls, BoardObjects, General and Index, with the record types their
 * JSON maps onto. The tables work alike: Import calls a load method, which fetches the text,
 * parses it and stores the result. When the text asset is missing, the load method returns early
 * and the data keeps its current value. Balls and BoardObjects write entries into an existing
 * dictionary, while General and Index replace their data whole. The small records at the top are
 * shared between Balls and BoardObjects or used by Balls alone.
 */
using Engine.Collections;
using Newtonsoft.Json;

namespace MainFramework.BalanceData;

/// <summary>A name, description and image, shared by several designer tables.</summary>
[Serializable]
public class InfoRecord
{
    /// <summary>
    /// The empty defaults stay when a key is missing or null in the JSON, so these texts are not
    /// null after a parse.
    /// </summary>
    [JsonProperty("name")] public string Name = "";
    [JsonProperty("description")] public string Description = "";
    [JsonProperty("image")] public string Image = "";
}

/// <summary>
/// Reads {"value": bool}, whereas Flag reads {"v": bool}; swapping the two types would leave the
/// flag false, since unknown keys are ignored.
/// </summary>
[Serializable]
public class ValueFlag
{
    [JsonProperty("value")] public bool Value;
}

/// <summary>
/// Used by both balls and board objects, so a changed key here affects both files.
/// </summary>
[Serializable]
public class FlyingObjectConfig
{
    [JsonProperty("path")] public string Path = "";
    [JsonProperty("target")] public string Target = "";
}

/// <summary>Ball definitions; designer data that no run-time rule reads.</summary>
public class Balls : BalanceTable
{
    /// <summary>
    /// Keyed by the property name in the JSON object, not by the Id inside the record.
    /// </summary>
    public SerializableDictionary<string, Ball> BallsData = new();
    public TextAsset? SourceJson;

    [Serializable]
    public class Ball
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("Info")] public InfoRecord Info = new();
        [JsonProperty("Prefab")] public PrefabConfig Prefab = new();
        [JsonProperty("BallConfig")] public BallConfig BallConfig = new();
        [JsonProperty("UpgradeConfig")] public UpgradeConfig UpgradeConfig = new();
        [JsonProperty("FlyingObjectConfig")] public FlyingObjectConfig FlyingObjectConfig = new();
        [JsonProperty("BallCard")] public Flag BallCard = new();
        /// <summary>
        /// Each kind of ball has its own nested record. The default instance means an absent kind
        /// reads as false and needs no null check.
        /// </summary>
        [JsonProperty("AttackBall")] public ValueFlag AttackBall = new();
        [JsonProperty("HealBall")] public ValueFlag HealBall = new();
        [JsonProperty("EnergyBall")] public ValueFlag EnergyBall = new();
        [JsonProperty("GoldBall")] public ValueFlag GoldBall = new();
        [JsonProperty("VampiricBall")] public VampiricConfig VampiricBall = new();
        [JsonProperty("ShieldBall")] public ValueFlag ShieldBall = new();
        [JsonProperty("DebuffBall")] public TurnConfig DebuffBall = new();
        [JsonProperty("PoisonBall")] public TurnConfig PoisonBall = new();
        [JsonProperty("StunBall")] public ValueFlag StunBall = new();
    }

    [Serializable]
    public class PrefabConfig
    {
        [JsonProperty("path")] public string Path = "";
    }

    [Serializable]
    public class BallConfig
    {
        [JsonProperty("initialAmount")] public int InitialAmount;
    }

    /// <summary>
    /// Reads the same keys as BoardObjects.UpgradeConfig but is a separate type, so a new key must
    /// be added to both if both tables use it.
    /// </summary>
    [Serializable]
    public class UpgradeConfig
    {
        /// <summary>
        /// Stays null when the JSON has no such key, unlike the text fields, so a reader must allow
        /// for null.
        /// </summary>
        [JsonProperty("requiredPieces")] public List<int>? RequiredPieces;
        [JsonProperty("upgradeCosts")] public List<int>? UpgradeCosts;
        [JsonProperty("currency")] public string Currency = "";
    }

    /// <summary>
    /// The nested key is "damageValue" here and "turnValue" in TurnConfig, which is why these balls
    /// can't use ValueFlag.
    /// </summary>
    [Serializable]
    public class VampiricConfig
    {
        [JsonProperty("damageValue")] public bool DamageValue;
    }

    [Serializable]
    public class TurnConfig
    {
        [JsonProperty("turnValue")] public bool TurnValue;
    }

    public override void Import() => LoadBallsData();

    public void LoadBallsData()
    {
        var json = RequireText(SourceJson);
        if (json is null) return;
        // Entries are merged by key: a second import overwrites the balls it names and keeps the
        // others. JSON that parses to null adds nothing.
        foreach (var (key, ball) in Parse<SerializableDictionary<string, Ball>>(json) ?? new()) BallsData[key] = ball;
    }
}

/// <summary>Board object definitions; designer data that no run-time rule reads.</summary>
public class BoardObjects : BalanceTable
{
    /// <summary>
    /// Keyed by the JSON property name, as in Balls; the Id in the record takes no part in the
    /// lookup.
    /// </summary>
    public SerializableDictionary<string, BoardObject> BoardObjectsData = new();
    public TextAsset? boardObjectsJson;

    [Serializable]
    public class BoardObject
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("Info")] public InfoRecord Info = new();
        [JsonProperty("FlyingObjectConfig")] public FlyingObjectConfig FlyingObjectConfig = new();
        /// <summary>
        /// Borrows the rarity record of the unit stat upgrades, so a change to that type also
        /// changes how this table is read.
        /// </summary>
        [JsonProperty("Rarity")] public UnitStatUpgrades.RarityRef Rarity = new();
        /// <summary>
        /// This flag and the two below read the "v" form, for example "Food": {"v": true}; a
        /// missing entry counts as false.
        /// </summary>
        [JsonProperty("Orderable")] public Flag Orderable = new();
        [JsonProperty("Food")] public Flag Food = new();
        [JsonProperty("LockedConfig")] public Flag LockedConfig = new();
        [JsonProperty("UpgradeConfig")] public UpgradeConfig UpgradeConfig = new();
        [JsonProperty("SellConfig")] public SellConfig SellConfig = new();
        [JsonProperty("CollectibleConfig")] public CollectibleConfig CollectibleConfig = new();
    }

    [Serializable]
    public class UpgradeConfig
    {
        [JsonProperty("currency")] public string Currency = "";
        [JsonProperty("requiredPieces")] public List<int>? RequiredPieces;
        [JsonProperty("upgradeCosts")] public List<int>? UpgradeCosts;
    }

    [Serializable]
    public class SellConfig
    {
        /// <summary>
        /// Null when absent from the JSON, like the lists in UpgradeConfig.
        /// </summary>
        [JsonProperty("prices")] public List<int>? Prices;
        [JsonProperty("currency")] public string Currency = "";
    }

    [Serializable]
    public class CollectibleConfig
    {
        [JsonProperty("collectPrefab")] public string CollectPrefab = "";
    }

    public override void Import() => LoadBoardObjectsData();

    public void LoadBoardObjectsData()
    {
        var json = RequireText(boardObjectsJson);
        if (json is null) return;
        // Merges by key in the same way as the ball import, so entries from an earlier import
        // remain unless named again.
        foreach (var (key, o) in Parse<SerializableDictionary<string, BoardObject>>(json) ?? new()) BoardObjectsData[key] = o;
    }
}

/// <summary>General board variables, kept as the designers wrote them.</summary>
public class General : BalanceTable
{
    public GeneralData DataGeneral = new();
    public TextAsset? generalJson;

    [Serializable]
    public class GeneralData
    {
        [JsonProperty("general_variables_config")] public GeneralVariablesConfigWrapper GeneralVariablesConfigWrapper = new();
    }

    /// <summary>
    /// The middle level of the nesting: a value is reached through general_variables_config, then
    /// GeneralVariablesConfig, then a key such as explosionRadius. Dropping a level would leave the
    /// defaults in place without an error.
    /// </summary>
    [Serializable]
    public class GeneralVariablesConfigWrapper
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("GeneralVariablesConfig")] public GeneralVariablesConfig GeneralVariablesConfig = new();
    }

    [Serializable]
    public class GeneralVariablesConfig
    {
        /// <summary>
        /// These four values are held as text, so code that wants a number has to parse them, and
        /// an absent one is an empty string.
        /// </summary>
        [JsonProperty("explosionRadius")] public string ExplosionRadius = "";
        [JsonProperty("shatterBallCount")] public string ShatterBallCount = "";
        [JsonProperty("bigBallScaleMultiplier")] public string BigBallScaleMultiplier = "";
        [JsonProperty("ballMaxSpeed")] public string BallMaxSpeed = "";
    }

    public override void Import() => LoadGeneralData();

    public void LoadGeneralData()
    {
        var json = RequireText(generalJson);
        if (json is null) return;
        // The whole object is replaced, so values from an earlier import don't survive. A null
        // parse result gives a fresh object with defaults.
        DataGeneral = Parse<GeneralData>(json) ?? new();
    }
}

/// <summary>The designers' text index: a list of strings.</summary>
public class Index : BalanceTable
{
    /// <summary>
    /// Replaced on import, so a reference to the earlier list does not see new data.
    /// </summary>
    public List<string> Data = new();
    public TextAsset? indexJson;

    public override void Import() => LoadIndexData();

    public void LoadIndexData()
    {
        var json = RequireText(indexJson);
        if (json is null) return;
        // The JSON root has to be an array, which is why BalanceDataSet.Tables lists Index with
        // the array shape and the rest as objects.
        Data = Parse<List<string>>(json) ?? new();
    }
}
