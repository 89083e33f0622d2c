using Game.Tests.Doubles;
using Engine.Assets;
using Engine.Scenes;
using Game.Tests.Saves;
using MainFramework;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace Game.Tests.Rewards;

/// <summary>
/// The economy world with the pending-rewards controller and the reward screens' stand-ins wired
/// as the main scene wires them. Chest 1 holds 7 gold, chest 2 one axe; completing level L
/// rewards 10 * L diamonds; pets unlock at level 2. The screens finish at once unless held.
/// </summary>
public sealed class RewardsWorld : IDisposable
{
    /// <param name="drawn">The real reward screens instead of the scripted ones.</param>
    public RewardsWorld(string? dataFolder = null, bool drawn = false)
    {
        W = new EconomyWorld(dataFolder, analytics: true);
        Run = RunOfWorldOne(W);
        W.Host.GameLog.EntryWritten += (message, filter, _) => { if (filter == ScriptedScreen.LogFilter) Calls.Add(message); };
        var player = W.LevelUp.Data[PlayerLevelUpData.PlayerDataKey];
        player.RewardConfig.RewardData = Enumerable.Range(1, 4).Select(l => new RewardDataObject("diamond", 10 * l)).ToList();
        AddChest(1, ("gold", 7, 1));
        AddChest(2, ("item_weapon_axe", 1, 1));
        Unlocks.PlayerUnitDataContainer = W.Container;
        Unlocks.LevelRules.Add(new FeatureUnlockController.LevelRule { FeatureId = "ID_Feature_Pets", RequiredLevel = 2 });
        Locks.LockStatesUpdated = Event("LockStatesUpdated");

        W.Pending.CurrentPendingRewardType = CurrentType;
        W.Pending.CheckAndDisplayPendingRewards = Event("CheckAndDisplayPendingRewards");
        W.Pending.CheckAndCollectPendingRewards = Event("CheckAndCollectPendingRewards");
        W.Save.PendingChestRewards = ChestQueue;

        var root = new SceneObject("Rewards");
        Controller = root.AddComponent<PendingRewardsControllerNew>();
        var c = Controller;
        c.LockStateController = Locks;
        c.PendingRewards = W.Pending;
        c.PendingChestRewards = ChestQueue;
        c.TransitionScreenServiceSO = Transition;
        c.FeatureUnlockController = Unlocks;
        c.PendingRewardTypeListToPlayAnimation = AnimationList;
        c.SaveData = W.Save;
        c.PlayerLevelUpData = W.LevelUp;
        c.Chests = Chests;
        c.PendingRewardCollectionCompleted = Event("PendingRewardCollectionCompleted");
        c.InitialPendingRewardCollectionQueueCompleted = Event("InitialPendingRewardCollectionQueueCompleted");
        c.UpdateEnergyUI = Event("UpdateEnergyUI");
        c.StartPendingChestRewardCollection = Event("StartPendingChestRewardCollection");
        c.TriggerParticleAnimation = Event("TriggerParticleAnimation");
        c.ShowLevelUpPopup = Event("ShowLevelUpPopup");
        c.ShowPendingRewardsPopup = Event("ShowPendingRewardsPopup");
        c.ShowUnlockRewardsPopup = Event("ShowUnlockRewardsPopup");
        c.CurrentPendingRewardType = CurrentType;
        c.RewardDataNotificationItems = NewItems;
        c.RewardDataNotificationRunes = NewRunes;
        c.RewardDataListUnlocks = UnlockList;
        c.CurrencyStoreProducts = Store;

        // The scene's bindings: requests to the controller, then the screens.
        Bind(W.Pending.CheckAndDisplayPendingRewards, c.CheckAndDisplayPendingRewardsType);
        Bind(W.Pending.CheckAndCollectPendingRewards, c.CheckAndCollectPendingRewardsType);
        if (drawn) DrawScreens(c);
        else ScriptScreens(c);
        Bind(W.EnergyCountdownEnd, c.ObserveEnergyRefillTimerEnd);
        Bind(c.PendingRewardCollectionCompleted, () => { Completions++; Calls.Add("Completed"); });
        Bind(c.InitialPendingRewardCollectionQueueCompleted, () => { InitialQueueCompletions++; Calls.Add("InitialQueueCompleted"); });
        Bind(c.UpdateEnergyUI, () => Calls.Add("UpdateEnergyUI"));
        Bind(Locks.LockStatesUpdated, () => LockUpdates++);
    }

    public EconomyWorld W { get; }
    public PendingRewardsControllerNew Controller { get; }
    public Chests Chests { get; } = new();
    public PendingChestRewards ChestQueue { get; } = new();
    public LockStateController Locks { get; } = DataAsset.Create<LockStateController>("LockStateController");
    public TransitionScreenServiceSO Transition { get; } = new();
    public FeatureUnlockController Unlocks { get; } = new();
    public CurrencyStoreProducts Store { get; } = new();
    public IntVariable CurrentType { get; } = new();
    public RewardDataList AnimationList { get; } = new();
    public RewardDataList NewItems { get; } = new();
    public RewardDataList NewRunes { get; } = new();
    public RewardDataList UnlockList { get; } = new();
    public ScriptedPendingRewardsPopup PendingPopup { get; private set; } = null!;
    public ScriptedRewardParticles Particles { get; private set; } = null!;
    public ScriptedChestOpening ChestPopup { get; private set; } = null!;
    public ScriptedLevelUpPopup LevelUpPopup { get; private set; } = null!;
    public ScriptedUnlockFlights UnlockFlights { get; private set; } = null!;

    /// <summary>The drawn screens, when the world was built with them.</summary>
    public RewardScreens? Screens { get; private set; }

    /// <summary>The run the end-of-run popup closes: world 1 gives 50 gold and chest 1 on its first clear.</summary>
    public RewardScreensSetup.WorldRun Run { get; }

    /// <summary>What the screens were asked, and the completions, in order.</summary>
    public NeighbourCalls Calls { get; } = new();
    public int Completions { get; private set; }
    public int InitialQueueCompletions { get; private set; }

    /// <summary>Recomputes of the locks: one per lock really taken or released.</summary>
    public int LockUpdates { get; private set; }

    public bool ControllerHoldsLock => Locks.ContainsId(Controller.BaseObjectID.ID);

    public IEnumerable<ScriptedScreen> Presenters => Screens is null ? new ScriptedScreen[] { PendingPopup, Particles, ChestPopup, LevelUpPopup, UnlockFlights } : [];

    public ScriptedScreen? OpenPresenter => Presenters.SingleOrDefault(p => p.IsOpen);

    public InventoryManagerSO Wallet => W.Wallet;
    public PlayerUnitDataContainer Progress => W.Container;
    public List<RewardData> Queue => W.Pending.pendingRewards;

    /// <summary>Loads the main save as the main scene does at start.</summary>
    public RewardsWorld Load()
    {
        W.Save.Load();
        Controller.ObserveDataInitializationCompleted();
        return this;
    }

    public void HoldAll(bool hold)
    {
        foreach (var p in Presenters) p.HoldOpen = hold;
    }

    /// <summary>Appends a record and writes the main save, as a granting feature does.</summary>
    public RewardData Queued(int trigger, params (string Name, long Value)[] entries)
    {
        var record = new RewardData(trigger, true);
        foreach (var (name, value) in entries) record.containedRewards.Add(new RewardDataObject(name, value));
        Queue.Add(record);
        Progress.SaveData();
        return record;
    }

    public void RequestDisplay(int trigger)
    {
        CurrentType.Value = trigger;
        W.Pending.CheckAndDisplayPendingRewards!.Raise();
    }

    public void RequestCollect(int trigger)
    {
        CurrentType.Value = trigger;
        W.Pending.CheckAndCollectPendingRewards!.Raise();
    }

    public long Owned(string name) => name switch
    {
        "gold" => Wallet.Gold,
        "diamond" => Wallet.Diamond,
        _ when name.StartsWith("item_", StringComparison.Ordinal) => Wallet.Inventory.Count(i => i.Name == name),
        _ => Wallet.KeyInventory.Where(k => k.Name == name).Sum(k => k.Value),
    };

    public void AddChest(int id, params (string Name, long Value, int Weight)[] pool)
    {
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
        W.Flush();
        W.Dispose();
        return W.DataFolder;
    }

    public void Dispose() => W.Dispose();

    // The screens as the game draws them, answering their channels; the screens' reports go to the controller.
    private void DrawScreens(PendingRewardsControllerNew c)
    {
        Screens = RewardScreens.Build(W.Host, new RewardScreensSetup
        {
            SaveData = W.Save,
            PendingChestRewards = ChestQueue,
            CurrentPendingRewardType = CurrentType,
            AnimationList = AnimationList,
            UnlockList = UnlockList,
            Locks = Locks,
            Items = W.Items,
            Pets = W.Pets,
            Transition = Transition,
            Run = Run,
        });
        Bind(Event("PendingRewardsPopupClosed"), c.ObservePendingRewardsPopupClosed);
        Bind(Event("LastParticleEntered"), c.ObserveParticleAnimationEnd);
        Bind(Event("ChestOpeningPhaseEnd"), c.ObserveChestOpeningPhaseEnd);
        Bind(Event("CheckLevelUpPendingRewards"), c.CheckAndCollectLevelUpPendingRewards);
        Bind(Event("UnlockedAnimationComplete"), c.ObserveUnlockAnimationCompleted);
    }

    private void ScriptScreens(PendingRewardsControllerNew c)
    {
        PendingPopup = Presenter(new ScriptedPendingRewardsPopup { PendingRewards = W.Pending, CurrentPendingRewardType = CurrentType, PendingRewardsPopupClosed = Event("PendingRewardsPopupClosed") });
        Particles = Presenter(new ScriptedRewardParticles { LockStateController = Locks, PendingRewardTypeListToPlayAnimation = AnimationList, LastParticleEntered = Event("LastParticleEntered") });
        ChestPopup = Presenter(new ScriptedChestOpening { PendingChestRewards = ChestQueue, InventoryManagerSO = W.Wallet, PendingRewardTypeListToPlayAnimation = AnimationList });
        LevelUpPopup = Presenter(new ScriptedLevelUpPopup { PendingRewards = W.Pending, PlayerLevel = W.Container.PlayerLevel, CheckLevelUpPendingRewards = Event("CheckLevelUpPendingRewards") });
        UnlockFlights = Presenter(new ScriptedUnlockFlights { RewardDataListUnlocks = UnlockList, UnlockedAnimationComplete = Event("UnlockedAnimationComplete") });

        // Screen reports to the controller, phases to the screens.
        Bind(c.ShowPendingRewardsPopup, PendingPopup.ObserveShowPendingRewardsPopup);
        Bind(PendingPopup.PendingRewardsPopupClosed!, c.ObservePendingRewardsPopupClosed);
        Bind(c.TriggerParticleAnimation, Particles.ObserveTriggerParticleAnimation);
        Bind(Particles.LastParticleEntered!, c.ObserveParticleAnimationEnd);
        Bind(c.StartPendingChestRewardCollection, ChestPopup.ObserveStartPendingChestCollection);
        ChestPopup.OnChestOpeningPhaseEnd.Bind(c.ObserveChestOpeningPhaseEnd);
        Bind(c.ShowLevelUpPopup, LevelUpPopup.ObserveShowLevelUpPopup);
        Bind(LevelUpPopup.CheckLevelUpPendingRewards!, c.CheckAndCollectLevelUpPendingRewards);
        Bind(c.ShowUnlockRewardsPopup, UnlockFlights.ObserveShowUnlockRewardsPopup);
        Bind(c.PendingRewardCollectionCompleted, UnlockFlights.ObserveShowUnlockRewardsPopup);
        Bind(UnlockFlights.UnlockedAnimationComplete!, c.ObserveUnlockAnimationCompleted);
    }

    private T Presenter<T>(T presenter) where T : ScriptedScreen
    {
        new SceneObject(typeof(T).Name).AddComponent(presenter);
        return presenter;
    }

    private GameEvent Event(string name) => GameEvents.Named(name).In(W.Host.Assets);

    private static RewardScreensSetup.WorldRun RunOfWorldOne(EconomyWorld w)
    {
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

    private static void Bind(GameEvent? e, Action response)
    {
        var listener = (GameEventListener)new SceneObject("listen " + e!.Name).AddComponent(new GameEventListener { Event = e });
        listener.Response.Bind(response);
    }
}
