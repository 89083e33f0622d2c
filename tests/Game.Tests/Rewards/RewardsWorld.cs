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
/// The economy world with the main scene's pending-rewards collection: the controller and the
/// reward screens' stand-ins. Chest 1 holds 7 gold, chest 2 one axe; completing level L
/// rewards 10 * L diamonds; pets unlock at level 2. The screens finish at once unless held.
/// </summary>
public sealed class RewardsWorld : IDisposable
{
    public RewardsWorld(string? dataFolder = null)
    {
        W = new EconomyWorld(dataFolder, analytics: true);
        W.Host.GameLog.EntryWritten += (message, filter, _) => { if (filter == ScriptedPresenter.LogFilter) Calls.Add(message); };
        var player = W.LevelUp.Data[PlayerLevelUpData.PlayerDataKey];
        player.RewardConfig.RewardData = Enumerable.Range(1, 4).Select(l => new RewardDataObject("diamond", 10 * l)).ToList();
        AddChest(1, ("gold", 7, 1));
        AddChest(2, ("item_weapon_axe", 1, 1));
        Collection = RewardsCollection.Build(W.Host.Assets, new SceneObject("Scene"), W.Economy, Chests, Locks, Transition);
        W.Pets.FeatureUnlockLevel = 2;
        W.Runes_.FeatureUnlockLevel = int.MaxValue;
        W.Events.FeatureUnlockLevelEvents = int.MaxValue;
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
    public PanelHandlerPendingRewards PendingPopup => Collection.PendingPopup;
    public RewardParticleController Particles => Collection.Particles;
    public PanelHandlerChestOpeningPopup ChestPopup => Collection.ChestPopup;
    public PanelHandlerLevelUpPopup LevelUpPopup => Collection.LevelUpPopup;
    public UnlockAnimationController UnlockFlights => Collection.UnlockFlights;

    /// <summary>What the screens were asked, and the completions, in order.</summary>
    public NeighbourCalls Calls { get; } = new();
    public int Completions { get; private set; }
    public int InitialQueueCompletions { get; private set; }

    /// <summary>Recomputes of the locks: one per lock really taken or released.</summary>
    public int LockUpdates { get; private set; }

    public bool ControllerHoldsLock => Locks.ContainsId(Controller.BaseObjectID.ID);

    public IEnumerable<ScriptedPresenter> Presenters => Collection.Presenters;

    public ScriptedPresenter? OpenPresenter => Presenters.SingleOrDefault(p => p.IsOpen);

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
}
