/*
 * Runs the main save through its whole life: first start, reload, repair of old data, broken
 * files, failed writes, reset and quitting. Load reads the JSON into one record, spreads it over
 * the wallet, energy, stats and progress containers and then recalculates what depends on them;
 * SaveValuesFromDataContainer goes the other way and queues a write. Tests therefore flush the
 * world before reading the file, and open a second EconomyWorld on the same folder when they need
 * a restart. Expected totals come from the small tables in EconomyWorld.
 */
using System.Text.Json;
using Engine.Platform;
using Engine.Serialization;
using MainFramework;

namespace Game.Tests.Saves;

public sealed class MainSaveTests : IDisposable
{
    /// <summary>
    /// Analytics is on because the load order test reads the recorded funnel steps.
    /// </summary>
    private readonly EconomyWorld _w = new(analytics: true);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Names and order of the top-level keys in the file. The comparison is exact, so adding,
    /// renaming or moving a saved field means changing this list too.
    /// </summary>
    private static readonly string[] Keys =
    {
        "SerializedVersion", "PlayerLevel", "Gold", "Diamond", "EnergyCurrent", "EnergyMax", "ExperienceTotal", "Experience",
        "ExperienceMax", "CurrentWorld", "CurrentStage", "UnlockedLatestWorld", "UnlockedLatestWorldStage", "EndlessModeCompleteCount",
        "CurrentlyToBeCollectedStageReward", "CurrentlyToBeCollectedEndlessReward", "CurrentStatUpgradeCount", "UnlockedFeatureIds",
        "PurchasedOfferIds", "UnitStatUpgradesList", "CollectedWorldsRewardList", "PendingRewards", "Inventory", "ShardInventory",
        "KeyInventory", "ItemEquipmentSlots", "CountOfAttemptsOnWorld", "TransactionCountOnLevel", "TransactionAmountOnLevel",
        "CountdownDataPlayerEnergy", "PendingChestRewards", "GrantedTransactions", "AfkClaimedSinceTicks", "AfkClaimedUntilTicks",
        "RewardCalendarPaidDay",
    };

    /// <summary>
    /// Writes straight to disk, past the queue, so call it before Load and with no save pending.
    /// </summary>
    private void WriteSave(string json) => File.WriteAllText(_w.SavePath, json);

    [Fact]
    public void First_start_writes_the_default_record_with_its_keys_in_order_and_spreads_it()
    {
        // The folder holds no save yet, so Load falls back to the default record and queues it as
        // the first file.
        _w.Save.Load();
        _w.Flush();

        using var doc = JsonDocument.Parse(File.ReadAllText(_w.SavePath));
        var root = doc.RootElement;
        Assert.Equal(Keys, root.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal(1, root.GetProperty("PlayerLevel").GetInt32());
        Assert.Equal(20, root.GetProperty("EnergyCurrent").GetInt64());
        Assert.Equal(20, root.GetProperty("EnergyMax").GetInt64());
        Assert.Equal(1, root.GetProperty("CurrentWorld").GetInt32());
        Assert.Equal(1, root.GetProperty("CurrentStage").GetInt32());
        Assert.Equal(1, root.GetProperty("UnlockedLatestWorld").GetInt32());
        Assert.Equal(0, root.GetProperty("Inventory").GetArrayLength());
        Assert.Equal(0, root.GetProperty("PendingRewards").GetArrayLength());
        Assert.Equal(0, root.GetProperty("CollectedWorldsRewardList").GetProperty("list").GetArrayLength());

        Assert.Equal(1, _w.Container.PlayerLevel.Value);
        Assert.Equal(20, _w.Energy.EnergyCurrent);
        Assert.Equal(1, _w.Container.CurrentWorldNumber);
        Assert.Equal(6, _w.Wallet.EquipmentSlots!.Count);
        Assert.Equal(100, _w.Container.ExperienceMax); // cap of level 1
        Assert.Contains(_w.Messages(), m => m.StartsWith("Data saved to ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reload_restores_wallet_energy_stats_pending_queue_and_progress()
    {
        _w.Save.Load();
        // The wallet sorts rewards by their id: gold and diamond go to balances, the dagger to the
        // inventory and key_gold to the keys. The dagger's 2 is its rarity, which comes back as
        // the suffix in the lookup key item_weapon_dagger_2.
        _w.Wallet.AddRewardsToPlayerWallet(new List<RewardDataObject> { new("gold", 1234), new("diamond", 56), new("item_weapon_dagger", 2), new("key_gold", 3) });
        // Index 0 is the dagger, the only item in the inventory.
        _w.Wallet.EquipItem(0);
        _w.Energy.EnergyCurrent = 7;
        _w.Stats.UnitStatUpgradesList!["stat_attack"] = new List<string> { "up_attack_1" };
        _w.Stats.CurrentStatUpgradeCount = 1;
        _w.Pending.pendingRewards.Add(new RewardData { id = "r1", rewardTrigger = 3, containedRewards = { new("gold", 9) } });
        _w.Container.UnlockedLatestWorld = 3;
        _w.Container.ExperienceTotal = 777;
        _w.Container.UnlockedFeatureIds!.Add("ID_Feature_Pets");
        // One call on the container has to gather the wallet, energy, stats and pending rewards as
        // well, since the second world reads all of them back from this file.
        _w.Container.SaveData();
        _w.Flush();

        // The new world has its own containers, so each value below must come from the file. The
        // flush above has to come first, or the file might not be complete.
        using var again = new EconomyWorld(_w.DataFolder);
        again.Save.Load();
        Assert.Equal(1234, again.Wallet.Gold);
        Assert.Equal(56, again.Wallet.Diamond);
        Assert.Equal(3, again.Wallet.KeyInventory.Single().Value);
        Assert.Equal("item_weapon_dagger", again.Wallet.GetItemOnEquipmentSlot("weapon")!.Name);
        Assert.Equal(7, again.Energy.EnergyCurrent);
        Assert.Equal(1, again.Stats.CurrentStatUpgradeCount);
        // base 10 + upgrade 3 + dagger lines at level 0 (attack 1)
        Assert.Equal(14, again.Hero.AttackDamage);
        // The power score sums the dagger's level 0 scores for attack, health and critical chance,
        // 111 in all. The stat upgrade raises attack but adds nothing here.
        Assert.Equal(10 + 1 + 100, again.Hero.PlayerPowerScore);
        Assert.Equal("r1", again.Pending.pendingRewards.Single().id);
        Assert.Equal(9, again.Pending.pendingRewards.Single().containedRewards.Single().Value);
        Assert.Equal(3, again.Container.UnlockedLatestWorld);
        Assert.Equal(777, again.Container.ExperienceTotal);
        Assert.Contains("ID_Feature_Pets", again.Container.UnlockedFeatureIds!);
        Assert.Equal(1, again.Wallet.InventoryItemsSameRarityLookupTable["item_weapon_dagger_2"]);
    }

    /// <summary>
    /// The checks are on identity, not equal content: an edit through a container changes the
    /// record directly. Replacing a list on one side only would break that link until the next load
    /// or save.
    /// </summary>
    [Fact]
    public void After_a_load_the_record_and_the_containers_share_their_lists()
    {
        _w.Save.Load();
        var record = _w.Save.SaveDataObject;
        Assert.Same(record.Inventory, _w.Wallet.Inventory);
        Assert.Same(record.PendingRewards, _w.Pending.pendingRewards);
        Assert.Same(record.UnlockedFeatureIds, _w.Container.UnlockedFeatureIds);
        Assert.Same(record.TransactionCountOnLevel, _w.Container.TransactionCountOnLevel);
        Assert.Same(record.UnitStatUpgradesList, _w.Stats.UnitStatUpgradesList);
        Assert.Same(record.CountdownDataPlayerEnergy, _w.Energy.CountdownDataPlayerEnergy.CurrentCountdownData);
    }

    /// <summary>
    /// Pairs a save text with the check to run after loading it. Examples: level 3 with cap 0 gets
    /// 300 from the level table; world 0 becomes 1 and world 25 becomes 21, while 21 stays. Five
    /// equipment slots are replaced by six empty ones at level 0, but six slots keep their level 4.
    /// An inventory entry without a name is dropped, while the axe with value 0 is valid and stays.
    /// </summary>
    public static TheoryData<string, Action<EconomyWorld>> Repairs => new()
    {
        { "{\"PlayerLevel\": 3, \"ExperienceMax\": 0}", w => Assert.Equal(300, w.Container.ExperienceMax) },
        { "{\"CurrentWorld\": 0}", w => Assert.Equal(1, w.Container.CurrentWorldNumber) },
        { "{\"CurrentWorld\": 25}", w => Assert.Equal(21, w.Container.CurrentWorldNumber) },
        { "{\"CurrentWorld\": 21}", w => Assert.Equal(21, w.Container.CurrentWorldNumber) },
        { "{\"UnlockedLatestWorld\": 2}", w => Assert.Contains("ID_Feature_Stats", w.Container.UnlockedFeatureIds!) },
        { "{\"UnlockedLatestWorld\": 1}", w => Assert.DoesNotContain("ID_Feature_Stats", w.Container.UnlockedFeatureIds!) },
        {
            "{\"ItemEquipmentSlots\": [" + string.Join(",", Enumerable.Repeat("{\"UpgradeLevel\": 4, \"EquippedItem\": {\"Name\": \"\", \"Value\": 0}}", 5)) + "]}",
            w => Assert.True(w.Wallet.EquipmentSlots!.Count == 6 && w.Wallet.EquipmentSlots.All(s => s.UpgradeLevel == 0 && !s.HasItem))
        },
        {
            "{\"ItemEquipmentSlots\": [" + string.Join(",", Enumerable.Repeat("{\"UpgradeLevel\": 4}", 6)) + "]}",
            w => Assert.True(w.Wallet.EquipmentSlots!.Count == 6 && w.Wallet.EquipmentSlots.All(s => s.UpgradeLevel == 4))
        },
        {
            "{\"TransactionCountOnLevel\": {\"list\": [" + string.Join(",", Enumerable.Range(0, 100).Select(k => $"{{\"Key\": {k}, \"Value\": 5}}")) + "], \"keyCollision\": false},"
            + "\"TransactionAmountOnLevel\": {\"list\": [" + string.Join(",", Enumerable.Range(0, 100).Select(k => $"{{\"Key\": {k}, \"Value\": 1.5}}")) + "], \"keyCollision\": false}}",
            w =>
            {
                // The attempts list is absent from this save, so the load has to create its 100
                // entries itself.
                Assert.Equal(100, w.Container.CountOfAttemptsOnWorld!.Count);
                // The stored counts of 5 and amounts of 1.5 are set back to zero for keys 0 to 99,
                // and the new attempts start at zero too.
                Assert.All(Enumerable.Range(0, 100), k =>
                    Assert.True(w.Container.TransactionCountOnLevel![k] == 0 && w.Container.TransactionAmountOnLevel![k] == 0f && w.Container.CountOfAttemptsOnWorld[k] == 0));
            }
        },
        {
            "{\"Inventory\": [{\"Name\": \"item_weapon_axe\", \"Value\": 0}, {\"Name\": \"\", \"Value\": 1}]}",
            w => Assert.Equal("item_weapon_axe", w.Wallet.Inventory.Single().Name)
        },
    };

    [Theory]
    [MemberData(nameof(Repairs))]
    public void Load_time_repairs_of_old_saves(string json, Action<EconomyWorld> check)
    {
        WriteSave(json);
        _w.Save.Load();
        // No flush is needed, because the checks look at the containers in memory and not at the
        // file.
        check(_w);
    }

    [Fact]
    public void Inventory_tutorial_preference_unlocks_the_shop_and_clears_the_tutorial_preferences()
    {
        // The preferences have to be set before Load, which reads them once and then removes them.
        Engine.PlayerPrefs.SetInt("IsTutorialIntroductionToInventoryCompleted", 1);
        Engine.PlayerPrefs.SetInt("IsTutorialIntroductionToShopCompleted", 1);
        Engine.PlayerPrefs.SetInt("IsTutorialIntroductionToStatUpgradesCompleted", 1);
        // An empty object is a readable save that names no features, so the shop entry does not
        // come from the file.
        WriteSave("{}");
        _w.Save.Load();

        Assert.Contains("ID_Feature_Shop", _w.Container.UnlockedFeatureIds!);
        Assert.False(Engine.PlayerPrefs.HasKey("IsTutorialIntroductionToInventoryCompleted"));
        Assert.False(Engine.PlayerPrefs.HasKey("IsTutorialIntroductionToShopCompleted"));
        Assert.False(Engine.PlayerPrefs.HasKey("IsTutorialIntroductionToStatUpgradesCompleted"));
    }

    [Fact]
    public void Load_steps_run_with_the_rebuild_before_the_pet_modifiers_and_report_their_funnel_steps()
    {
        // This pet adds 5 to attack. Adding it before the rebuild would lose it and leave the base
        // 10; the expected 15 therefore pins the order of the two steps.
        var pet = new PetDataSO { Id = "pet_owl", PetSkills = { new MainFramework.BalanceData.SkillDataSO { Id = "stat_attack", Value = { 5 }, LevelToValue = { 0 } } } };
        _w.Pets.ActivePetList.Add(pet);
        _w.Pets.PlayerPets["pet_owl"] = new PetInventoryDataContainerSO.PetStatus { IsUnlocked = true, UpgradeLevel = 1 };
        WriteSave("{}");

        _w.Save.Load();

        // base 10 + pet 5: the rebuild no longer wipes the pet bonus.
        Assert.Equal(15, _w.Hero.AttackDamage);
        // The comparison is exact, so a step that is added, dropped or moved in the load shows up
        // here.
        Assert.Equal(new[]
        {
            "PlayerUnitDataContainer_Load", "PetInventoryData_Load", "EventInventoryData_Load", "DailySpinData_Load",
            "CalculateStatValuesWithUpgrades_Done", "CalculateStatValuesWithPetModifiers_Done", "RuneInventoryData_Load",
            "CalculateStatValuesWithInventory_Done", "CreateInventoryLookupTables_Done",
        }, _w.Analytics!.LoadFunnelSteps);
        // The doubles log to one shared list, which shows that their loads really ran in the order
        // the funnel reports.
        Assert.Equal(new[] { "PetInventoryDataContainerSO.Load", "EventInventoryDataContainerSO.Load", "DailySpinDataContainerSO.Load", "RuneInventoryDataContainerSO.Load" },
            _w.Calls.Calls);
    }

    [Fact]
    public void A_failing_step_is_logged_with_its_context_and_the_next_steps_still_run()
    {
        _w.Stats.Units = null; // the rebuild fails
        // The exception has to be announced before Load triggers it. The text names the failing
        // step, so renaming that step breaks this test.
        _w.Kit.ExpectException<Exception>("Error in SetValuesLoadCompletion: CalculateStatValuesWithUpgrades");
        WriteSave("{\"Inventory\": [{\"Name\": \"item_weapon_axe\", \"Value\": 0}]}");
        _w.Save.Load();

        Assert.Contains(_w.Log.Entries, e => e.Type == LogType.Exception && e.Message.Contains("Error in SetValuesLoadCompletion: CalculateStatValuesWithUpgrades"));
        // This table is built in a later step than the failing one, so a count of 1 for the axe
        // shows that the load carried on.
        Assert.Equal(1, _w.Wallet.InventoryItemTypeCountLookupTable["weapon"]);
    }

    [Fact]
    public void Pre_save_saves_the_pet_event_daily_spin_and_rune_files_in_that_order_and_keeps_the_current_stage()
    {
        // Stage 4 differs from the default of 1, so a save that reset the stage would be noticed.
        WriteSave("{\"CurrentStage\": 4}");
        _w.Save.Load();
        // Load has already logged its own calls on the doubles; clearing them leaves only those
        // made by the save.
        _w.Calls.Clear();
        _w.Save.SaveValuesFromDataContainer();
        _w.Flush();

        Assert.Equal(new[] { "PetInventoryDataContainerSO.Save", "EventInventoryDataContainerSO.Save", "DailySpinDataContainerSO.Save", "RuneInventoryDataContainerSO.Save" },
            _w.Calls.Calls);
        Assert.Equal(4, FieldJson.FromJson<SaveDataScriptableObject.SaveData>(File.ReadAllText(_w.SavePath)).CurrentStage);
    }

    [Fact]
    public void Two_saves_in_quick_succession_leave_the_second_snapshot_and_the_first_as_backup()
    {
        _w.Save.Load();
        // Lets the write from the first start finish, so that the two saves below are the only
        // ones in the queue.
        _w.Flush();
        // Each save takes its snapshot when it is called, not when the write runs. The file ends
        // with 2 and the backup with 1, while the 3 set later stays in memory.
        _w.Wallet.Gold = 1;
        _w.Save.SaveValuesFromDataContainer();
        _w.Wallet.Gold = 2;
        _w.Save.SaveValuesFromDataContainer();
        _w.Wallet.Gold = 3; // after the snapshot: must not reach the file
        _w.Flush();

        Assert.Equal(2, FieldJson.FromJson<SaveDataScriptableObject.SaveData>(File.ReadAllText(_w.SavePath)).Gold);
        Assert.Equal(1, FieldJson.FromJson<SaveDataScriptableObject.SaveData>(File.ReadAllText(_w.SavePath + ".bak")).Gold);
    }

    [Fact]
    public void A_truncated_file_is_kept_as_corrupt_and_the_backup_is_loaded()
    {
        // The two saves put 60 in the main file and 50 in the backup, so the gold after the reload
        // tells which of them was used.
        _w.Save.Load();
        _w.Wallet.Gold = 50;
        _w.Save.SaveValuesFromDataContainer();
        _w.Wallet.Gold = 60;
        _w.Save.SaveValuesFromDataContainer();
        _w.Flush();
        var good = File.ReadAllText(_w.SavePath);
        // Cutting by hand is only valid after the flush, since a queued write would replace the
        // broken text with a whole file.
        File.WriteAllText(_w.SavePath, good[..(good.Length / 2)]);

        using var again = new EconomyWorld(_w.DataFolder);
        again.Save.Load();
        // Completes the file work that the load queued, so the kept copy and the backup can be
        // checked.
        again.Flush();

        Assert.Equal(50, again.Wallet.Gold);
        Assert.Equal(good[..(good.Length / 2)], File.ReadAllText(UnreadableFiles.CopiesOf(_w.SavePath).Single()));
        // The rewrite does not turn the broken file into the backup.
        Assert.Equal(50, FieldJson.FromJson<SaveDataScriptableObject.SaveData>(File.ReadAllText(_w.SavePath + ".bak")).Gold);
    }

    [Fact]
    public void A_truncated_file_without_backup_keeps_a_copy_and_loads_what_it_held_before_the_cut()
    {
        File.WriteAllText(_w.SavePath, "{\"Gold\": 12, \"Diam");
        // Plants a different value in the record before loading. Ending with 12 shows that the
        // recovered field replaced it, and that the result is not left over from memory.
        _w.Save.SaveDataObject.Gold = 3;
        _w.Save.Load();
        // Saving again proves that the recovered value also reaches the new file, while the torn
        // text remains in the copy.
        _w.Save.SaveValuesFromDataContainer();
        _w.Flush();

        Assert.Contains(_w.Messages(LogType.Warning), m => m.StartsWith("Loaded what could be read of " + _w.SavePath, StringComparison.Ordinal));
        Assert.Equal("{\"Gold\": 12, \"Diam", File.ReadAllText(Assert.Single(UnreadableFiles.CopiesOf(_w.SavePath))));
        Assert.Equal(12, FieldJson.FromJson<SaveDataScriptableObject.SaveData>(File.ReadAllText(_w.SavePath)).Gold);
        Assert.Equal(12, _w.Wallet.Gold);
    }

    [Fact]
    public void Success_is_logged_after_the_write_and_a_failed_write_is_reported()
    {
        _w.Save.Load();
        _w.Flush();
        // The first load logged a success message of its own. Without this the check for no "Data
        // saved to" entry would fail on that old line.
        _w.Log.Clear();
        File.Delete(_w.SavePath);
        Directory.CreateDirectory(_w.SavePath); // the target is now a folder: the rename fails
        // One failed write logs two errors, one from the file layer and one from the save itself,
        // and both have to be announced in advance.
        _w.Kit.ExpectError("Could not write " + _w.SavePath);
        _w.Kit.ExpectError("Failed to save data: ");
        _w.Save.Save();
        // The outcome is logged by the completion, which runs on the main thread during the flush,
        // so neither message can be checked before this.
        _w.Flush();

        Assert.DoesNotContain(_w.Messages(), m => m.StartsWith("Data saved to ", StringComparison.Ordinal));
        var failure = Assert.Single(_w.Log.Entries, e => e.Message.StartsWith("Failed to save data: ", StringComparison.Ordinal));
        // The entry has to carry the thrown exception along with its type and call frames, not
        // just the message text.
        Assert.IsAssignableFrom<IOException>(failure.Exception);
        Assert.Contains("System.IO.IOException", failure.StackTrace);
        Assert.Contains("   at ", failure.StackTrace);
        Directory.Delete(_w.SavePath);
    }

    [Fact]
    public void The_full_reset_deletes_everything_it_names_behind_the_queued_writes()
    {
        // The task table needs its file name before it is saved. It was passed to the economy's
        // tables, which is how the reset reaches it.
        _w.Tasks.SaveFileName = "SaveData_Tasks";
        var task = new ConfigAchievements.AchievementsTask { CurrentTaskCompletionCount = 4 };
        task.TasksList.Add(new ConfigAchievements.AchievementsTask.TaskDetail { TargetCompletionCount = 10 });
        _w.Tasks.AchievementTasks.Add(task);
        _w.Tasks.SaveAchievementData();
        _w.Save.Load();
        Engine.PlayerPrefs.SetInt("anything", 1);
        _w.Save.SaveValuesFromDataContainer();
        _w.Save.DeleteSaveData(); // queued behind the write above
        _w.Flush();

        Assert.False(File.Exists(_w.SavePath));
        Assert.False(File.Exists(_w.SavePath + ".bak"));
        Assert.False(Engine.PlayerPrefs.HasKey("anything"));
        Assert.False(File.Exists(_w.Tasks.SavePath));
        // The reset also clears progress in memory, from 4 to 0, so a later save cannot bring the
        // old count back.
        Assert.Equal(0, task.CurrentTaskCompletionCount);
        // The shared list also holds the loads and saves made earlier in this test, so only the
        // delete calls are compared.
        Assert.Equal(new[] { "PetInventoryDataContainerSO.DeleteSaveData", "EventInventoryDataContainerSO.DeleteSaveData", "DailySpinDataContainerSO.DeleteSaveData", "RuneInventoryDataContainerSO.DeleteSaveData" },
            _w.Calls.Calls.Where(c => c.EndsWith("DeleteSaveData", StringComparison.Ordinal)));
    }

    [Fact]
    public void Quitting_waits_for_queued_writes_and_deletes_in_their_order()
    {
        // Queues a write of 1, a delete and a write of 2 without flushing. Run in any other order,
        // these would leave no file, the wrong amount or a backup.
        _w.Save.Load();
        _w.Wallet.Gold = 1;
        _w.Save.SaveValuesFromDataContainer();
        _w.Save.DeleteSaveData();
        _w.Wallet.Gold = 2;
        _w.Save.SaveValuesFromDataContainer();

        // Quit must not return until the queue is empty, because the next line reads the file
        // directly.
        _w.Host.Application.Quit(); // no explicit wait

        Assert.Equal(2, FieldJson.FromJson<SaveDataScriptableObject.SaveData>(File.ReadAllText(_w.SavePath)).Gold);
        Assert.False(File.Exists(_w.SavePath + ".bak")); // the delete took the first snapshot's backup with it
    }

    [Fact]
    public void Developer_key_button_adds_one_hundred_of_each_key_and_saves()
    {
        // Only gold keys exist beforehand. The gold entry grows from 5 to 105, and the three
        // missing kinds are added with 100 each, after it. The list is set on the record itself,
        // and no Load is needed for the button to work.
        _w.Save.SaveDataObject.KeyInventory = new List<RewardDataObject> { new("key_gold", 5) };
        _w.Save.AddKeys();
        _w.Flush();

        var saved = FieldJson.FromJson<SaveDataScriptableObject.SaveData>(File.ReadAllText(_w.SavePath)).KeyInventory!;
        // An entry prints as name:value, so this compares ids, amounts and order in one step.
        Assert.Equal(new[] { "key_gold:105", "key_bronze:100", "key_silver:100", "key_diamond:100" }, saved.Select(k => k.ToString()));
    }
}
