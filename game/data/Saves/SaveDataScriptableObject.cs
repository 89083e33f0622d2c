/*
 * Moves the player's progress between one JSON record and the live containers the game plays on.
 * Load reads the record, or goes on with the one in memory when reading fails, and
 * SetValuesLoadCompletion spreads it in numbered blocks, then loads the dependent containers and
 * rebuilds the stats in a fixed order. On the way back, SaveValuesFromDataContainer gathers the
 * live values into the record with SetValuesPreSave and then calls Save; Save alone writes the
 * record as it stands. Two fields link the directions: _mainFileUnreadable takes a parse failure
 * to the next write, and _unknownItems takes rejected items to each gathering.
 */
using Engine.Assets;
using Engine.Collections;
using Engine.Serialization;
using MainFramework.BalanceData;

namespace MainFramework;

/// <summary>
/// Owner of "SaveData_v1.json": loads it, spreads the record over the live containers with the
/// repairs of old saves, and writes it whenever game code asks (there is no automatic save).
/// </summary>
public class SaveDataScriptableObject : DataAsset
{
    public const string FileName = "SaveData_v1.json";
    public const string LogFilter = "SaveData";
    public const int SlotCount = 6;
    /// <summary>
    /// The load fills keys 0 to 99 in the transaction count, transaction amount and attempt
    /// dictionaries.
    /// </summary>
    public const int TransactionKeyCount = 100;
    public const int LastWorld = 21;

    /// <summary>
    /// The initial values are what a new player starts with, because Load makes a plain new record
    /// when there is no file. The collections are nullable since a file can hold null for them.
    /// </summary>
    [Serializable]
    public class SaveData
    {
        [FieldOrder(1)] public int SerializedVersion = 1;
        [FieldOrder(2)] public int PlayerLevel = 1;
        [FieldOrder(3)] public long Gold;
        [FieldOrder(4)] public long Diamond;
        [FieldOrder(5)] public long EnergyCurrent = 20;
        [FieldOrder(6)] public long EnergyMax = 20;
        [FieldOrder(7)] public long ExperienceTotal;
        [FieldOrder(8)] public long Experience;
        /// <summary>
        /// Zero means the cap is not known yet; the load then asks PlayerLevelUpData for the cap of
        /// the saved level.
        /// </summary>
        [FieldOrder(9)] public long ExperienceMax;
        [FieldOrder(10)] public int CurrentWorld = 1;
        [FieldOrder(11)] public int CurrentStage = 1;
        [FieldOrder(12)] public int UnlockedLatestWorld = 1;
        [FieldOrder(13)] public int UnlockedLatestWorldStage;
        [FieldOrder(14)] public int EndlessModeCompleteCount;
        [FieldOrder(15)] public int CurrentlyToBeCollectedStageReward;
        [FieldOrder(16)] public int CurrentlyToBeCollectedEndlessReward;
        [FieldOrder(17)] public int CurrentStatUpgradeCount;
        [FieldOrder(18)] public List<string>? UnlockedFeatureIds = new();
        [FieldOrder(19)] public List<string>? PurchasedOfferIds = new();
        [FieldOrder(20)] public SerializableDictionary<string, List<string>>? UnitStatUpgradesList = new();
        [FieldOrder(21)] public SerializableDictionary<int, bool>? CollectedWorldsRewardList = new();
        [FieldOrder(22)] public List<RewardData>? PendingRewards = new();
        [FieldOrder(23)] public List<RewardDataObject>? Inventory = new();
        [FieldOrder(24)] public List<RewardDataObject>? ShardInventory = new();
        [FieldOrder(25)] public List<RewardDataObject>? KeyInventory = new();
        /// <summary>
        /// The empty starting list is shorter than SlotCount, so the load gives a new player six
        /// empty slots.
        /// </summary>
        [FieldOrder(26)] public List<AbstractInventorySO.EquipmentSlot>? ItemEquipmentSlots = new();
        [FieldOrder(27)] public SerializableDictionary<int, int>? CountOfAttemptsOnWorld = new();
        [FieldOrder(28)] public SerializableDictionary<int, int>? TransactionCountOnLevel = new();
        [FieldOrder(29)] public SerializableDictionary<int, float>? TransactionAmountOnLevel = new();
        [FieldOrder(30)] public CountdownData.CountdownDataObject? CountdownDataPlayerEnergy = new();
        // Chests drawn for a collected grant and not opened yet; readers that predate it skip the key.
        [FieldOrder(31)] public SerializableDictionary<string, PendingChestRewards.ChestData>? PendingChestRewards = new();
        // Store transactions already granted, with the offer each bought, saved with the grant itself so a
        // redelivered purchase is never granted twice and an offer's sale count can be mended after a crash.
        [FieldOrder(32)] public SerializableDictionary<string, string>? GrantedTransactions = new();
        // The away time the last AFK grant paid, from the preference clock it read to the claim, in UTC ticks,
        // written with that grant: restarting that clock is a second write, and a game killed between the two
        // must not pay the same time again.
        [FieldOrder(33)] public long AfkClaimedSinceTicks;
        /// <summary>
        /// Neither SetValuesLoadCompletion nor SetValuesPreSave touches this pair, so granting code
        /// has to set both on SaveDataObject itself before it saves.
        /// </summary>
        [FieldOrder(34)] public long AfkClaimedUntilTicks;
        // The reward calendar's record as the last paid day left it, written with that day's grant: the
        // calendar's own record in the preferences is a second write, made only once this one is in place.
        [FieldOrder(35)] public ConfigRewardCalendar.DailyLoginData? RewardCalendarPaidDay = new();
    }

    /// <summary>
    /// The fields declared without a question mark are used with no null check, so they must be
    /// assigned before a load or save. PendingChestRewards, Items and PlayerLevelUpData may stay
    /// null; the steps that need them are then skipped.
    /// </summary>
    public PlayerUnitDataContainer PlayerUnitDataContainer = null!;
    public StatManagerSO StatManagerSO = null!;
    public RuneInventoryDataContainerSO RuneInventoryDataContainerSO = null!;
    public List<ConfigAchievements> ConfigAchievements = new();
    public PendingRewards PendingRewards = null!;
    public PendingChestRewards? PendingChestRewards;
    public Items? Items;
    public UnitStats? UnitStats;
    public UnitStatUpgrades? UnitStatUpgrades;
    public PlayerLevelUpData? PlayerLevelUpData;
    /// <summary>
    /// Load replaces this instance when it reads a file or finds none, so a reference held across a
    /// Load can point to an old record. A failed read leaves it as it was.
    /// </summary>
    public SaveData SaveDataObject = new();

    // After the main file failed to parse, the next write must not turn the broken file into the backup.
    private bool _mainFileUnreadable;

    // Saved items the content does not have: out of the game, back into the file at each save.
    private readonly List<RewardDataObject> _unknownItems = new();

    public static string SavePath => JsonSaveFiles.PathFor(FileName);

    /// <summary>
    /// Returns a record on each path. The catch also covers exceptions that leave Save or
    /// SetValuesLoadCompletion inside the try, not just a failed read.
    /// </summary>
    public SaveData Load()
    {
        var path = SavePath;
        try
        {
            if (!JsonSaveFiles.Exists(path))
            {
                Engine.GameLog.Log("File not found: " + path + ". Returning default instance.", LogFilter);
                SaveDataObject = new SaveData();
                // Written before the values are spread, so this first file holds the plain
                // defaults, with ExperienceMax still 0.
                Save();
                SetValuesLoadCompletion();
                return SaveDataObject;
            }

            Engine.GameLog.Log("File found: " + path + ". Returning loaded instance.", LogFilter);
            var read = JsonSaveFiles.Read<SaveData>(path);
            // Set before the Loaded check, because the main file can fail while the read still
            // yields a record, and the next write must know of it in both cases.
            _mainFileUnreadable = read.MainFailed;
            if (!read.Loaded) throw read.MainError ?? new InvalidDataException("The save file could not be read.");
            SaveDataObject = read.Value!;
            SetValuesLoadCompletion();
            return SaveDataObject;
        }
        catch (Exception e)
        {
            // The unreadable file was kept as a ".corrupt" copy and its backup tried before this point.
            Engine.Log.Error("Failed to load data: " + e.Message, e);
            // When the read itself failed, SaveDataObject was not reassigned, so the record
            // already in memory is written: the defaults on a first load. If the main file was
            // unreadable, this is the write that skips the backup and clears the flag.
            Save();
            SetValuesLoadCompletion();
            return SaveDataObject;
        }
    }

    /// <summary>
    /// A failure costs only the rest of its own block: what was assigned before it stands, and the
    /// later blocks still run. Lists and dictionaries are assigned without making a copy here, so
    /// check both sides before changing one in place.
    /// </summary>
    public void SetValuesLoadCompletion()
    {
        var record = SaveDataObject;
        var container = PlayerUnitDataContainer;
        var wallet = container.InventoryManagerSO;
        var energy = container.EnergyManagerSO;

        Block(1, () =>
        {
            // Repairs the record first, since the cap is copied from it further down in this
            // block.
            if (record.ExperienceMax == 0 && PlayerLevelUpData is not null)
                record.ExperienceMax = PlayerLevelUpData.GetCurrentExperienceCap(record.PlayerLevel);
            // An edited or damaged save may hold amounts no play can reach; they are brought into range.
            container.PlayerLevel.Value = Math.Max(1, record.PlayerLevel);
            wallet.Gold = WalletMath.NotNegative(record.Gold);
            wallet.Diamond = WalletMath.NotNegative(record.Diamond);
            energy.EnergyCurrent = WalletMath.NotNegative(record.EnergyCurrent);
            energy.EnergyMax = WalletMath.NotNegative(record.EnergyMax);
            container.ExperienceTotal = WalletMath.NotNegative(record.ExperienceTotal);
            container.Experience = WalletMath.NotNegative(record.Experience);
            container.ExperienceMax = WalletMath.NotNegative(record.ExperienceMax);
            // Together with the next line this keeps the live world within 1 to 21: 0 becomes 1,
            // 21 stays, and 22 or more becomes 21. The record keeps its own number until the next
            // SetValuesPreSave.
            container.CurrentWorldNumber = Math.Max(1, record.CurrentWorld);
            if (record.CurrentWorld >= LastWorld + 1) container.CurrentWorldNumber = LastWorld;
        });

        Block(2, () =>
        {
            StatManagerSO.UnitStatUpgradesList = record.UnitStatUpgradesList;
            StatManagerSO.CurrentStatUpgradeCount = record.CurrentStatUpgradeCount;
            // The record has no field for this score, so each load starts it again from zero.
            StatManagerSO.PlayerUnitDataManagerSO.PlayerPowerScore = 0;
            container.CollectedWorldsRewardList = record.CollectedWorldsRewardList;
            container.UnlockedLatestWorld = record.UnlockedLatestWorld;
            container.UnlockedLatestWorldStage = record.UnlockedLatestWorldStage;
            container.EndlessModeCompleteCount.Value = record.EndlessModeCompleteCount;
            container.CurrentlyToBeCollectedStageReward = record.CurrentlyToBeCollectedStageReward;
            container.CurrentlyToBeCollectedEndlessReward = record.CurrentlyToBeCollectedEndlessReward;
            // The chained assignment replaces a null in the record and gives the container that
            // same new object, so the two do not drift apart. The next blocks use the same
            // pattern.
            energy.CountdownDataPlayerEnergy.CurrentCountdownData = record.CountdownDataPlayerEnergy ??= new CountdownData.CountdownDataObject();
        });

        Block(3, () =>
        {
            PendingRewards.pendingRewards = record.PendingRewards ??= new List<RewardData>();
            if (PendingChestRewards is not null)
                PendingChestRewards.ChestRewardsList = record.PendingChestRewards ??= new SerializableDictionary<string, PendingChestRewards.ChestData>();
            wallet.Inventory = record.Inventory ??= new List<RewardDataObject>();
            wallet.ShardInventory = record.ShardInventory ??= new List<RewardDataObject>();
            wallet.KeyInventory = record.KeyInventory ??= new List<RewardDataObject>();
            // Null entries can still be present here, hence the check; the call that clears them
            // comes after this block.
            foreach (var counted in wallet.ShardInventory.Concat(wallet.KeyInventory))
                if (counted is not null) counted.Value = WalletMath.NotNegative(counted.Value);
        });

        try
        {
            // Works on the lists block 3 has just assigned, so it must follow that block. Its own
            // try lets the load go on when it throws.
            wallet.ClearNullItems();
        }
        catch (Exception e)
        {
            Engine.Log.Exception(new Exception("try-catch null check inventory", e));
        }

        Block(4, () =>
        {
            // Block 2 assigned this one without a null check. If it is null, one new dictionary
            // goes to both the record and the container.
            container.CollectedWorldsRewardList ??= record.CollectedWorldsRewardList = new SerializableDictionary<int, bool>();
            container.TransactionCountOnLevel = record.TransactionCountOnLevel ??= new SerializableDictionary<int, int>();
            container.CountOfAttemptsOnWorld = record.CountOfAttemptsOnWorld ??= new SerializableDictionary<int, int>();
            container.TransactionAmountOnLevel = record.TransactionAmountOnLevel ??= new SerializableDictionary<int, float>();
            container.PurchasedOfferIds = record.PurchasedOfferIds ??= new List<string>();
            container.UnlockedFeatureIds = record.UnlockedFeatureIds ??= new List<string>();
        });

        Block(5, () =>
        {
            // Relies on block 4 having replaced the null collections, as do the three dictionaries
            // below, so this block must stay after it.
            var features = container.UnlockedFeatureIds!;
            // Mends saves that are past the first world but lack the feature: with
            // UnlockedLatestWorld 2 it is added, with 1 it is not.
            if (!features.Contains(FeatureIds.Stats) && container.UnlockedLatestWorld > 1) features.Add(FeatureIds.Stats);
            // Handles a save whose preferences say the inventory tutorial is done while the
            // feature itself is missing. The shop is unlocked if it is missing too, and the
            // tutorial marks are removed.
            if (!features.Contains(FeatureIds.Inventory) && Engine.PlayerPrefs.GetInt("IsTutorialIntroductionToInventoryCompleted", 0) == 1)
            {
                if (!features.Contains(FeatureIds.Shop))
                {
                    Engine.PlayerPrefs.DeleteKey("IsTutorialIntroductionToShopCompleted");
                    container.ProcessUnlockedRewards(new List<RewardDataObject> { new(FeatureIds.Shop, 1) });
                }
                Engine.PlayerPrefs.DeleteKey("IsTutorialIntroductionToStatUpgradesCompleted");
                // Removing this key also ends the repair: on the next load GetInt falls back to 0
                // and the condition is false.
                Engine.PlayerPrefs.DeleteKey("IsTutorialIntroductionToInventoryCompleted");
            }
            Engine.PlayerPrefs.Save();

            var counts = container.TransactionCountOnLevel!;
            var amounts = container.TransactionAmountOnLevel!;
            var attempts = container.CountOfAttemptsOnWorld!;
            for (var key = 0; key < TransactionKeyCount; key++)
            {
                // A key is left alone only when all three dictionaries hold it; otherwise the
                // three entries start together at zero. If key 5 has a count of 3 but no attempts
                // entry, its count becomes 0 as well.
                if (counts.ContainsKey(key) && amounts.ContainsKey(key) && attempts.ContainsKey(key)) continue;
                counts[key] = 0;
                amounts[key] = 0f;
                attempts[key] = 0;
            }

            wallet.EquipmentSlots = record.ItemEquipmentSlots;
            // A null list or one with fewer than six slots is replaced whole; six or more are kept
            // as saved. The new list is set on the wallet and reaches the record at the next
            // SetValuesPreSave.
            if (wallet.EquipmentSlots is null || wallet.EquipmentSlots.Count < SlotCount)
                wallet.EquipmentSlots = Enumerable.Range(0, SlotCount).Select(_ => new AbstractInventorySO.EquipmentSlot()).ToList();
            // Needs the final slot list, so it follows the slot repair. SetAside empties
            // _unknownItems before filling it, so loading twice does not double the items, and it
            // removes them from the live list in place.
            if (Items is { } items) UnknownContent.SetAside("items", wallet.Inventory, wallet.EquipmentSlots, items.ItemsData.ContainsKey, _unknownItems);
            AnalyticsWrapper.Instance?.SendLoadFunnelEvent("PlayerUnitDataContainer_Load");
        });

        // The upgrade rebuild sets the stats from base values, so it runs before anything adds to them.
        Step(() => container.PetInventoryDataContainerSo.Load(), "SetValuesLoadCompletion: PetInventoryDataContainerSo", "PetInventoryData_Load");
        Step(() => container.EventInventoryDataContainerSo.Load(), "SetValuesLoadCompletion: EventInventoryDataContainerSo", "EventInventoryData_Load");
        Step(() => container.DailySpinDataContainerSO.Load(), "SetValuesLoadCompletion: DailySpinDataContainerSO", "DailySpinData_Load");
        Step(StatManagerSO.CalculateStatValuesWithUpgrades, "SetValuesLoadCompletion: CalculateStatValuesWithUpgrades", "CalculateStatValuesWithUpgrades_Done");
        // Depends on two earlier steps: the pet container's load and the upgrade rebuild, which
        // would overwrite these additions if it ran later.
        Step(container.CalculateStatValuesWithPetModifiers, "SetValuesLoadCompletion: CalculateStatValuesWithPetModifiers", "CalculateStatValuesWithPetModifiers_Done");
        Step(() => RuneInventoryDataContainerSO.Load(), "SetValuesLoadCompletion: RuneInventoryDataContainerSO", "RuneInventoryData_Load");
        Step(container.CalculateStatValuesWithInventory, "SetValuesLoadCompletion: CalculateStatValuesWithInventory", "CalculateStatValuesWithInventory_Done");
        // Comes after nulls were cleared and unknown items set aside, so the tables are made from
        // the lists the game will use.
        Step(wallet.CreateInventoryLookupTables, "SetValuesLoadCompletion: CreateInventoryLookupTables", "CreateInventoryLookupTables_Done");
    }

    /// <summary>
    /// Gathers the live state into the record without writing the main file, though it does tell
    /// four other containers to save themselves. Fields it does not assign, such as
    /// GrantedTransactions and RewardCalendarPaidDay, keep what was last put on the record.
    /// </summary>
    public void SetValuesPreSave()
    {
        var record = SaveDataObject;
        var container = PlayerUnitDataContainer;
        var wallet = container.InventoryManagerSO;
        var energy = container.EnergyManagerSO;

        record.PlayerLevel = container.PlayerLevel.Value;
        record.ExperienceTotal = container.ExperienceTotal;
        record.Experience = container.Experience;
        record.ExperienceMax = container.ExperienceMax;
        record.Gold = wallet.Gold;
        record.Diamond = wallet.Diamond;
        record.EnergyCurrent = energy.EnergyCurrent;
        record.EnergyMax = energy.EnergyMax;
        record.CurrentWorld = container.CurrentWorldNumber;
        record.CurrentStatUpgradeCount = StatManagerSO.CurrentStatUpgradeCount;
        record.UnlockedLatestWorld = container.UnlockedLatestWorld;
        record.UnlockedLatestWorldStage = container.UnlockedLatestWorldStage;
        record.EndlessModeCompleteCount = container.EndlessModeCompleteCount.Value;
        record.CurrentlyToBeCollectedStageReward = container.CurrentlyToBeCollectedStageReward;
        record.CurrentlyToBeCollectedEndlessReward = container.CurrentlyToBeCollectedEndlessReward;

        // These are references, assigned again because a live list may have been replaced since
        // the load, as block 5 does with short slot lists.
        record.UnitStatUpgradesList = StatManagerSO.UnitStatUpgradesList;
        record.CollectedWorldsRewardList = container.CollectedWorldsRewardList;
        record.TransactionCountOnLevel = container.TransactionCountOnLevel;
        record.TransactionAmountOnLevel = container.TransactionAmountOnLevel;
        record.CountOfAttemptsOnWorld = container.CountOfAttemptsOnWorld;
        record.PurchasedOfferIds = container.PurchasedOfferIds;
        record.UnlockedFeatureIds = container.UnlockedFeatureIds;
        record.PendingRewards = PendingRewards.pendingRewards;
        // With no chest container the record keeps the chests it was loaded with, instead of
        // losing them.
        if (PendingChestRewards is not null) record.PendingChestRewards = PendingChestRewards.ChestRewardsList;
        // With nothing set aside this is the wallet's own list; otherwise it is a new, joined one.
        // Three live items and one unknown give four in the file while the game still sees three.
        record.Inventory = UnknownContent.WithAside(wallet.Inventory, _unknownItems);
        record.ShardInventory = wallet.ShardInventory;
        record.KeyInventory = wallet.KeyInventory;
        record.ItemEquipmentSlots = wallet.EquipmentSlots;
        record.CountdownDataPlayerEnergy = energy.CountdownDataPlayerEnergy.CurrentCountdownData;

        container.PetInventoryDataContainerSo.Save();
        container.EventInventoryDataContainerSo.Save();
        container.DailySpinDataContainerSO.Save();
        RuneInventoryDataContainerSO.Save();
    }

    /// <summary>
    /// Snapshots the record now; the file is written behind earlier writes of it. <paramref name="written"/>
    /// hears on the main thread whether the file is in place.
    /// </summary>
    public void Save(Action<bool>? written = null)
    {
        // Only the first write after a failed parse goes without a backup. The flag is cleared
        // next, so the write after that may again keep the file it replaces.
        JsonSaveFiles.Write(SavePath, SaveDataObject, "", keepBackup: !_mainFileUnreadable, written);
        _mainFileUnreadable = false;
    }

    public void SaveValuesFromDataContainer(Action<bool>? written = null)
    {
        // Must come first: Save snapshots the record at once, so values gathered afterwards would
        // miss this write.
        SetValuesPreSave();
        Save(written);
    }

    /// <summary>
    /// Removes the stored data, but SaveDataObject stays in memory as it is. A Load afterwards
    /// finds no file and starts from a new record.
    /// </summary>
    public void DeleteSaveData()
    {
        var path = SavePath;
        Engine.GameLog.Log((JsonSaveFiles.Delete(path) ? "File deleted: " : "File not found: ") + path, LogFilter);
        var container = PlayerUnitDataContainer;
        container.PetInventoryDataContainerSo.DeleteSaveData();
        container.EventInventoryDataContainerSo.DeleteSaveData();
        container.DailySpinDataContainerSO.DeleteSaveData();
        RuneInventoryDataContainerSO.DeleteSaveData();
        foreach (var config in ConfigAchievements) config.DeleteSaveData();
        // Clears the whole preference store, not just the tutorial keys this class uses.
        Engine.PlayerPrefs.DeleteAll();
        Engine.PlayerPrefs.Save();
    }

    /// <summary>
    /// Adds to the record's list and does not save. An absent or empty item table ends it early,
    /// since there would be no index to draw.
    /// </summary>
    public void AddRandomItem()
    {
        if (Items is null || Items.ItemsData.Count == 0) return;
        SaveDataObject.Inventory ??= new List<RewardDataObject>();
        var id = Items.ItemsData.GetAt(Engine.EngineRandom.Range(0, Items.ItemsData.Count)).Key;
        SaveDataObject.Inventory.Add(new RewardDataObject(id, Engine.EngineRandom.Range(0, 4)));
    }

    /// <summary>
    /// Gives 100 of each chest key: a stack of 30 becomes 130, and a missing one is created with
    /// 100. It changes the record directly and saves it without gathering the live values first.
    /// </summary>
    public void AddKeys()
    {
        SaveDataObject.KeyInventory ??= new List<RewardDataObject>();
        foreach (var key in RewardTypes.ChestKeys.Select(k => k.Name))
        {
            var entry = SaveDataObject.KeyInventory.FirstOrDefault(k => k.Name == key);
            if (entry is null) SaveDataObject.KeyInventory.Add(new RewardDataObject(key, 100));
            else entry.Value += 100;
        }
        Save();
    }

    /// <summary>
    /// Logs a failure and swallows it so that the load continues. The number is what tells the
    /// blocks apart in the log, and the inner exception keeps the stack trace.
    /// </summary>
    private static void Block(int number, Action block)
    {
        try
        {
            block();
        }
        catch (Exception e)
        {
            Engine.Log.Exception(new Exception($"try-catch block {number}: {e.Message}", e));
        }
    }

    private static void Step(Action step, string context, string funnelStep)
    {
        Utilities.SafeExecute(step, context);
        // Sent once SafeExecute returns and carries no result, so the event shows that the step
        // was passed, not that it succeeded.
        AnalyticsWrapper.Instance?.SendLoadFunnelEvent(funnelStep);
    }
}
