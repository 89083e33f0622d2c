/*
 * Provides plain data classes for testing JSON that is keyed by field name. Each class gathers one
 * kind of case, such as null values, field order, inheritance, enums, number formats, text escapes
 * or self-reference. Field names, declaration order and starting values are the test data here, so
 * changing one can change the JSON a test sees.
 */
using Engine.Collections;
using Engine.Serialization;

namespace Engine.Tests.Infra;

// Small records shaped like the game's save files, used by the field-name JSON tests.

public class RewardEntry
{
    /// <summary>
    /// The null! only quiets the compiler; the field really starts as null.
    /// </summary>
    public string Name = null!;
    public int Value;
}

public class PendingGrant
{
    public string id = null!;
    public int rewardTrigger;
    public List<RewardEntry> containedRewards = null!;
}

public class EnergyCountdown
{
    public long EndTime;
    public long RemainingTimeCountdown;
    public long LastTimeTriggered;
    public bool IsPaused;
}

public class EquipmentSlot
{
    public int SlotType;
    public RewardEntry EquippedItem = null!;
}

/// <summary>The main save as first written, before any repair.</summary>
public class MainSaveRecord
{
    public int SerializedVersion = 1;
    public int PlayerLevel = 1;
    public long Gold;
    public long Diamond;
    public int EnergyCurrent = 20;
    public int EnergyMax = 20;
    public long ExperienceTotal;
    public long Experience;
    public long ExperienceMax;
    public int CurrentWorld = 1;
    public int CurrentStage = 1;
    public int UnlockedLatestWorld = 1;
    public int UnlockedLatestWorldStage;
    public int EndlessModeCompleteCount;
    public int CurrentlyToBeCollectedStageReward;
    public int CurrentlyToBeCollectedEndlessReward;
    public int CurrentStatUpgradeCount;
    /// <summary>
    /// Starts as null while the next list starts empty, so a new save contains both states.
    /// </summary>
    public List<string> UnlockedFeatureIds = null!;
    public List<string> PurchasedOfferIds = new();
    public SerializableDictionary<string, List<string>> UnitStatUpgradesList = new();
    public SerializableDictionary<int, bool> CollectedWorldsRewardList = null!;
    public List<PendingGrant> PendingRewards = new();
    public List<RewardEntry> Inventory = new();
    public List<RewardEntry> ShardInventory = new();
    public RewardEntry[] KeyInventory = null!;
    public List<EquipmentSlot> ItemEquipmentSlots = new();
    public SerializableDictionary<int, int> CountOfAttemptsOnWorld = new();
    public SerializableDictionary<int, int> TransactionCountOnLevel = new();
    public SerializableDictionary<int, float> TransactionAmountOnLevel = new();
    public EnergyCountdown CountdownDataPlayerEnergy = null!;

    // None of these belong in the file.
    public int Level => PlayerLevel;
    public Action? Saved;
    /// <summary>
    /// Holds an entry from the start, so it would be visible if it leaked into the file.
    /// </summary>
    public Dictionary<int, int> LiveCache = new() { [1] = 1 };
}

public class BaseRecord
{
    public int A = 1;
}

public class DerivedRecord : BaseRecord
{
    /// <summary>
    /// An instance also carries A = 1 from its base class, so both levels of fields come into play.
    /// </summary>
    public int B = 2;
}

public class OrderedRecord
{
    /// <summary>
    /// The numbers run against the declaration order, so the two orders can be told apart.
    /// </summary>
    [FieldOrder(2)] public int First = 1;
    [FieldOrder(1)] public int Second = 2;
}

public class PartlyOrderedRecord
{
    /// <summary>
    /// Only this field has an order number; B has none.
    /// </summary>
    [FieldOrder(1)] public int A;
    public int B;
}

public class NullsRecord
{
    /// <summary>
    /// One null of each kind: object, string, list, array and dictionary.
    /// </summary>
    public RewardEntry Slot = null!;
    public string Id = null!;
    public List<int> L = null!;
    public int[] Arr = null!;
    public SerializableDictionary<string, int> D = null!;
}

public class SkippedRecord
{
    /// <summary>
    /// Differing values such as 4, 9, 5, 3, 6 and 7 make it easy to tell from the output which
    /// member was written.
    /// </summary>
    public static int Static = 4;
    public const int Constant = 9;
    public int Kept = 1;
    public int Prop { get; set; } = 5;
    public Action? Callback = () => { };
    [NonSerialized] public int Transient = 3;
    public readonly int ReadOnly = 6;
    private int _hidden = 7;
    /// <summary>
    /// Private like the field above, but marked with the attribute, so the pair isolates its
    /// effect.
    /// </summary>
    [SerializeField] private int _shown = 8;
    public Dictionary<int, int> Plain = new() { [1] = 1 };
    public List<List<int>> Nested = new() { new() { 1 } };
    public int[][] Jagged = { new[] { 1 } };
    public SerializableDictionary<int, List<List<int>>> DeepValues = new();
    public object Boxed = 1;
    public DateTime When = DateTime.UnixEpoch;
    public int? Maybe = 2;

    public int Hidden() => _hidden + _shown;
}

public enum RecordKind
{
    None = 0,
    /// <summary>
    /// The numbers skip and go negative, so a member's number differs from its position.
    /// </summary>
    Gold = 3,
    Below = -2,
}

public class EnumRecord
{
    public RecordKind K = RecordKind.Gold;
    public RecordKind N = RecordKind.Below;
    public List<RecordKind> Ks = new() { RecordKind.None, RecordKind.Gold };
}

public class FloatRecord
{
    public float Zero;
    public float Half = 1.5f;
    /// <summary>
    /// Widened to double, 0.1f is about 0.10000000149, so its text depends on formatting it as a
    /// float. The double field below holds 0.1 at its own precision for comparison.
    /// </summary>
    public float Tenth = 0.1f;
    public float Tiny = 1e-7f;
    public float Big = 1e20f;
    public double Double = 0.1;
    public float Whole = 3f;
    public float Negative = -2.25f;
    /// <summary>
    /// JSON has no number literal for NaN or infinity.
    /// </summary>
    public float NotANumber = float.NaN;
    public double Infinite = double.NegativeInfinity;
}

public class DictionaryRecord
{
    public SerializableDictionary<string, List<string>> Upgrades = new() { ["stat_attack"] = new() { "upg_1", "upg_7" } };
    public SerializableDictionary<int, float> Amounts = new() { [3] = 0f };
    /// <summary>
    /// An enum key with a null value, covering both in one entry.
    /// </summary>
    public SerializableDictionary<RecordKind, RewardEntry> ByKind = new() { [RecordKind.Gold] = null! };
}

public class TextRecord
{
    /// <summary>
    /// Quote, backslash, newline and the control character must be escaped in JSON; the accented
    /// letter and the slash may stand as they are.
    /// </summary>
    public string S = "a\"b\\c\nd\u0001é/";
    public List<string> Items = new() { null!, "x" };
}

public class IntegerRecord
{
    /// <summary>
    /// This is 2^53 + 1, which a double cannot hold: passing through one would give
    /// 9007199254740992.
    /// </summary>
    public long L = 9007199254740993L;
    /// <summary>
    /// Too large for a signed long, so it needs an unsigned path.
    /// </summary>
    public ulong U = ulong.MaxValue;
    public byte B = 255;
    public short S = -5;
    public bool T = true;
    public bool F;
}

public class ChainRecord
{
    public int V;
    /// <summary>
    /// Starts as null, so a new record does not build an endless chain; depth comes from linking
    /// instances.
    /// </summary>
    public ChainRecord Next = null!;
}

public class ReadTarget
{
    /// <summary>
    /// The starting values differ from the type defaults, so after a read it is visible whether a
    /// field was kept or overwritten. The list begins with 9, which also tells replacing from
    /// appending.
    /// </summary>
    public int Count = 5;
    public float Rate = 0.5f;
    public string Label = "default";
    public RecordKind K;
    public RewardEntry Slot = new() { Name = "sword", Value = 2 };
    public List<int> L = new() { 9 };
    public SerializableDictionary<int, string> D = new();
    public long Big;
}
