/*
 * Builds a complete reward-collection setup for tests: an economy, two chests, locks, the
 * controller and the screens it talks to. The constructor wires everything, Load brings in the
 * save, Queued adds records, and RequestDisplay or RequestCollect sets the controller going.
 * Scripted screens answer on the same event channels as the drawn ones, and their calls join the
 * completions in one ordered log. Quit ends a world so that another can be built on the same
 * folder.
 */
using Game.Tests.Doubles;
using Engine.Assets;
using Engine.Scenes;
using Game.Tests.Saves;
using MainFramework;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Scenes;
using MainFramework.Variables;
using MainFramework.IAP;

namespace Game.Tests.Rewards;

/// <summary>
/// The economy world with the main scene's pending-rewards collection: the controller and either
/// the drawn reward screens or scripted ones that finish at once unless held. Chest 1 holds 7
/// gold, chest 2 one axe; completing level L rewards 10 * L diamonds; pets unlock at level 2.
/// </summary>
public sealed class RewardsWorld : IDisposable
{
    /// <param name="drawn">The drawn reward screens instead of the scripted ones.</param>
    public RewardsWorld(string? dataFolder = null, bool drawn = false)
    {
        W = new EconomyWorld(dataFolder, analytics: true);
        // The screens are drawn with the game's icons, as the game installs them at boot.
        MainFramework.UI.GameIcons.Install(W.Host);
        // The run shares the economy's daily spin and events, so W has to be assigned first.
        Run = RunOfWorldOne(W);
        // The scripted screens report through the host's log; the filter keeps other log lines out
        // of Calls. Completions are added to the same list below, which gives one order across
        // screens and completions.
        W.Host.GameLog.EntryWritten += (message, filter, _) => { if (filter == ScriptedScreen.LogFilter) Calls.Add(message); };
        var player = W.LevelUp.Data[PlayerLevelUpData.PlayerDataKey];
        // Entry 0 belongs to level 1, so levels 1 to 4 give 10, 20, 30 and 40 diamonds.
        player.RewardConfig.RewardData = Enumerable.Range(1, 4).Select(l => new RewardDataObject("diamond", 10 * l)).ToList();
        AddChest(1, ("gold", 7, 1));
        AddChest(2, ("item_weapon_axe", 1, 1));
        // Chests, Locks and Transition come from property initializers, which run before this
        // body, so they are ready to be handed over here.
        Collection = RewardsCollection.Build(W.Host.Assets, new SceneObject("Scene"), W.Economy, Chests, Locks, Transition, W.Host.Assets.Add<StateVariableHolder>("CurrentGameState"), Run, drawScreens: drawn);
        // Only one set of screens may exist, because both kinds answer the same channels and each
        // request would otherwise be handled twice.
        if (!drawn) ScriptScreens();
        W.Pets.FeatureUnlockLevel = 2;
        // Puts runes and events out of reach of any level a test gains, so a level-up unlocks pets
        // and nothing else.
        W.Runes_.FeatureUnlockLevel = int.MaxValue;
        W.Events.FeatureUnlockLevelEvents = int.MaxValue;
        // Must be set before the counter below listens to it.
        Locks.LockStatesUpdated = GameEvents.LockStatesUpdated.In(W.Host.Assets);
        var c = Controller;

        var counters = new SceneObject("Counters");
        counters.Listen(c.PendingRewardCollectionCompleted!, () => { Completions++; Calls.Add("Completed"); });
        counters.Listen(c.InitialPendingRewardCollectionQueueCompleted!, () => { InitialQueueCompletions++; Calls.Add("InitialQueueCompleted"); });
        counters.Listen(c.UpdateEnergyUI!, () => Calls.Add("UpdateEnergyUI"));
        counters.Listen(Locks.LockStatesUpdated, () => LockUpdates++);
    }

    public EconomyWorld W { get; }

    /// <summary>The main scene's pending-rewards collection, over this world's economy and chests.</summary>
    public RewardsCollection Collection { get; }
    public PendingRewardsControllerNew Controller => Collection.Controller;
    public Chests Chests { get; } = new();
    public PendingChestRewards ChestQueue => Collection.ChestQueue;
    public LockStateController Locks { get; } = DataAsset.Create<LockStateController>("LockStateController");
    public TransitionScreenServiceSO Transition { get; } = new();
    public FeatureUnlockController Unlocks => Collection.Unlocks;
    public CurrencyStoreProducts Store => Collection.Store;
    public IntVariable CurrentType => Collection.CurrentType;
    public RewardDataList AnimationList => Collection.AnimationList;
    public RewardDataList NewItems => Collection.NewItems;
    public RewardDataList NewRunes => Collection.NewRunes;
    public RewardDataList UnlockList => Collection.UnlockList;
    /// <summary>
    /// The five scripted screens are assigned only in ScriptScreens. In a world with drawn screens
    /// they stay null, so go through Presenters there.
    /// </summary>
    public ScriptedPendingRewardsPopup PendingPopup { get; private set; } = null!;
    public ScriptedRewardParticles Particles { get; private set; } = null!;
    public ScriptedChestOpening ChestPopup { get; private set; } = null!;
    public ScriptedLevelUpPopup LevelUpPopup { get; private set; } = null!;
    public ScriptedUnlockFlights UnlockFlights { get; private set; } = null!;

    /// <summary>The drawn screens, when the world was built with them.</summary>
    public RewardScreens? Screens => Collection.Screens;

    /// <summary>The run the end-of-run popup closes: world 1 gives 50 gold and chest 1 on its first clear.</summary>
    public RewardScreensSetup.WorldRun Run { get; }

    /// <summary>What the screens were asked, and the completions, in order.</summary>
    public NeighbourCalls Calls { get; } = new();
    public int Completions { get; private set; }
    public int InitialQueueCompletions { get; private set; }

    /// <summary>Recomputes of the locks: one per lock really taken or released.</summary>
    public int LockUpdates { get; private set; }

    public bool ControllerHoldsLock => Locks.ContainsId(Controller.BaseObjectID.ID);

    /// <summary>
    /// Empty in a world with drawn screens, so HoldAll then does nothing and OpenPresenter is null.
    /// </summary>
    public IEnumerable<ScriptedScreen> Presenters => Screens is null ? new ScriptedScreen[] { PendingPopup, Particles, ChestPopup, LevelUpPopup, UnlockFlights } : [];

    /// <summary>
    /// SingleOrDefault throws when two screens are open together, so each read also checks that the
    /// screens are shown one at a time.
    /// </summary>
    public ScriptedScreen? OpenPresenter => Presenters.SingleOrDefault(p => p.IsOpen);

    public InventoryManagerSO Wallet => W.Wallet;
    public PlayerUnitDataContainer Progress => W.Container;
    /// <summary>
    /// The live list: adding to it queues a record, and reading it after a collection shows what is
    /// left.
    /// </summary>
    public List<RewardData> Queue => W.Pending.pendingRewards;

    /// <summary>Loads the main save as the main scene does at start.</summary>
    public RewardsWorld Load()
    {
        // The save is loaded before the controller is told that the data is ready, so the
        // controller starts from the loaded state.
        W.Save.Load();
        Controller.ObserveDataInitializationCompleted();
        return this;
    }

    public void HoldAll(bool hold)
    {
        // A held screen stays open until the test calls its Finish. Set this before a request, as
        // screens finish during the request otherwise.
        foreach (var p in Presenters) p.HoldOpen = hold;
    }

    /// <summary>Appends a record and writes the main save, as a granting feature does.</summary>
    public RewardData Queued(int trigger, params (string Name, long Value)[] entries)
    {
        var record = new RewardData(trigger, true);
        foreach (var (name, value) in entries) record.containedRewards.Add(new RewardDataObject(name, value));
        // Added before the save below, so the record is part of what is written. Called without
        // entries, this queues an empty record.
        Queue.Add(record);
        Progress.SaveData();
        return record;
    }

    public void RequestDisplay(int trigger)
    {
        // The request event carries no trigger of its own; it is read from this variable, so the
        // value must be in place before the event is raised.
        CurrentType.Value = trigger;
        W.Pending.CheckAndDisplayPendingRewards!.Raise();
    }

    public void RequestCollect(int trigger)
    {
        CurrentType.Value = trigger;
        W.Pending.CheckAndCollectPendingRewards!.Raise();
    }

    /// <summary>
    /// Counts in three ways. Gold and diamonds come from their balances, an item counts once per
    /// inventory entry whatever its value, and other names sum their values, so key_gold entries of
    /// 2 and 3 give 5. A name that is not held gives 0.
    /// </summary>
    public long Owned(string name) => name switch
    {
        "gold" => Wallet.Gold,
        "diamond" => Wallet.Diamond,
        _ when name.StartsWith("item_", StringComparison.Ordinal) => Wallet.Inventory.Count(i => i.Name == name),
        _ => Wallet.KeyInventory.Where(k => k.Name == name).Sum(k => k.Value),
    };

    public void AddChest(int id, params (string Name, long Value, int Weight)[] pool)
    {
        // Assigning by key replaces a chest that already has this id.
        Chests.ElementsChestsDataIntDictionary[id] = new Chests.Chest
        {
            Id = id,
            RewardConfig = new Chests.RewardConfig
            {
                RewardData = pool.Select(p => new RewardDataObject(p.Name, p.Value)).ToList(),
                RewardWeights = pool.Select(p => p.Weight).ToList(),
                RewardCount = pool.Count(p => p.Weight > 0),
            },
        };
    }

    /// <summary>Ends the game here: queued writes reach the disk, the host goes.</summary>
    public string Quit()
    {
        // The flush must come before the disposal, or writes still queued would be missing for the
        // next world that opens the returned folder.
        W.Flush();
        W.Dispose();
        return W.DataFolder;
    }

    public void Dispose() => W.Dispose();

    // Scripted screens on the channels the drawn ones answer.
    private void ScriptScreens()
    {
        var a = W.Host.Assets;
        var on = new SceneObject("ScriptedScreens");
        // Each screen gets the same lists, locks and events as the controller, so what one side
        // writes the other reads without any copying.
        PendingPopup = on.AddComponent(new ScriptedPendingRewardsPopup { PendingRewards = W.Pending, CurrentPendingRewardType = CurrentType, PendingRewardsPopupClosed = GameEvents.PendingRewardsPopupClosed.In(a) });
        Particles = on.AddComponent(new ScriptedRewardParticles { LockStateController = Locks, PendingRewardTypeListToPlayAnimation = AnimationList, LastParticleEntered = GameEvents.LastParticleEntered.In(a) });
        ChestPopup = on.AddComponent(new ScriptedChestOpening { PendingChestRewards = ChestQueue, InventoryManagerSO = W.Wallet, PendingRewardTypeListToPlayAnimation = AnimationList });
        LevelUpPopup = on.AddComponent(new ScriptedLevelUpPopup { PendingRewards = W.Pending, PlayerLevel = W.Container.PlayerLevel, CheckLevelUpPendingRewards = GameEvents.CheckLevelUpPendingRewards.In(a) });
        UnlockFlights = on.AddComponent(new ScriptedUnlockFlights { RewardDataListUnlocks = UnlockList, UnlockedAnimationComplete = GameEvents.UnlockedAnimationComplete.In(a) });
        var chestEnd = GameEvents.ChestOpeningPhaseEnd.In(a);
        // The chest screen reports its end through an event of its own, which is passed on to the
        // shared channel.
        ChestPopup.OnChestOpeningPhaseEnd.Bind(chestEnd.Raise);
        on.Listen(GameEvents.ShowPendingRewardsPopup, PendingPopup.ObserveShowPendingRewardsPopup);
        on.Listen(GameEvents.TriggerParticleAnimation, Particles.ObserveTriggerParticleAnimation);
        on.Listen(GameEvents.StartPendingChestRewardCollection, ChestPopup.ObserveStartPendingChestCollection);
        on.Listen(GameEvents.ShowLevelUpPopup, LevelUpPopup.ObserveShowLevelUpPopup);
        on.Listen(GameEvents.ShowUnlockRewardsPopup, UnlockFlights.ObserveShowUnlockRewardsPopup);
        // The flights answer a second channel here, so they are also asked after each completed
        // collection, even one without an unlock. Tests that compare the log filter such calls
        // out.
        on.Listen(GameEvents.PendingRewardCollectionCompleted, UnlockFlights.ObserveShowUnlockRewardsPopup);
    }

    private static RewardScreensSetup.WorldRun RunOfWorldOne(EconomyWorld w)
    {
        // The current index of 1 matches the only world added below.
        var world = new WorldData
        {
            CurrentWorldIndex = new IntVariable { Value = 1 },
            CurrentStageIndex = new IntVariable(),
            CurrentEventId = new StringVariable(),
        };
        world.Worlds[WorldData.WorldKey(1)] = new WorldData.World
        {
            Id = WorldData.WorldKey(1),
            WorldConfig = new WorldData.WorldConfig { WorldRewards = { new RewardDataObject("gold", 50), new RewardDataObject("chest", 1) } },
        };
        return new RewardScreensSetup.WorldRun
        {
            WorldData = world,
            PlayerExperienceEarned = new IntVariable(),
            RewardDataCollectedDuringStage = new RewardDataList(),
            CurrentWorldNumber = world.CurrentWorldIndex,
            IsPlayingEndlessMode = new BoolVariable(),
            Tracker = new GameActionsTracker(),
            DailySpin = w.DailySpin,
            Events = w.Events,
        };
    }
}
