using Engine.Assets;
using Engine.Scenes;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;
using MainFramework.IAP;

namespace MainFramework.Scenes;

/// <summary>
/// The pending-rewards collection of the main scene: the controller, the reward screens it drives
/// and the bindings between them, over the player's economy and the scene's locks and curtain.
/// </summary>
public sealed class RewardsCollection
{
    private readonly SceneObject _root;

    private RewardsCollection(SceneObject root) => _root = root;

    public PendingRewardsControllerNew Controller { get; private set; } = null!;
    public PendingChestRewards ChestQueue { get; private set; } = null!;
    public FeatureUnlockController Unlocks { get; private set; } = null!;
    public CurrencyStoreProducts Store { get; private set; } = null!;
    public IntVariable CurrentType { get; private set; } = null!;
    public RewardDataList AnimationList { get; private set; } = null!;
    public RewardDataList NewItems { get; private set; } = null!;
    public RewardDataList NewRunes { get; private set; } = null!;
    public RewardDataList UnlockList { get; private set; } = null!;
    public PanelHandlerPendingRewards PendingPopup { get; private set; } = null!;
    public RewardParticleController Particles { get; private set; } = null!;
    public PanelHandlerChestOpeningPopup ChestPopup { get; private set; } = null!;
    public PanelHandlerLevelUpPopup LevelUpPopup { get; private set; } = null!;
    public UnlockAnimationController UnlockFlights { get; private set; } = null!;

    public IEnumerable<ScriptedPresenter> Presenters => new ScriptedPresenter[] { PendingPopup, Particles, ChestPopup, LevelUpPopup, UnlockFlights };

    public static RewardsCollection Build(AssetRegistry a, SceneObject parent, PlayerEconomy economy, Chests chests, LockStateController locks, TransitionScreenServiceSO transition)
    {
        GameEvent Event(GameEventChannel channel) => channel.In(a);
        var r = new RewardsCollection(new SceneObject("Rewards", parent));
        r.ChestQueue = a.Add<PendingChestRewards>("PendingChestRewards");
        r.Unlocks = a.Add<FeatureUnlockController>("FeatureUnlockController", u => u.PlayerUnitDataContainer = economy.Container);
        r.Store = a.Add<CurrencyStoreProducts>("CurrencyStoreProducts");
        r.CurrentType = a.Add<IntVariable>("CurrentPendingRewardType");
        r.AnimationList = a.Add<RewardDataList>("PendingRewardTypeListToPlayAnimation");
        r.NewItems = a.Add<RewardDataList>("RewardDataNotificationItems");
        r.NewRunes = a.Add<RewardDataList>("RewardDataNotificationRunes");
        r.UnlockList = a.Add<RewardDataList>("RewardDataListUnlocks");

        var pending = economy.Pending;
        pending.CurrentPendingRewardType = r.CurrentType;
        pending.CheckAndDisplayPendingRewards = Event(GameEvents.CheckAndDisplayPendingRewards);
        pending.CheckAndCollectPendingRewards = Event(GameEvents.CheckAndCollectPendingRewards);
        economy.Save.PendingChestRewards = r.ChestQueue;

        var c = r.Controller = r._root.AddComponent<PendingRewardsControllerNew>();
        c.LockStateController = locks;
        c.PendingRewards = pending;
        c.PendingChestRewards = r.ChestQueue;
        c.TransitionScreenServiceSO = transition;
        c.FeatureUnlockController = r.Unlocks;
        c.PendingRewardTypeListToPlayAnimation = r.AnimationList;
        c.SaveData = economy.Save;
        c.PlayerLevelUpData = economy.Tables.PlayerLevelUpData;
        c.Chests = chests;
        c.PendingRewardCollectionCompleted = Event(GameEvents.PendingRewardCollectionCompleted);
        c.InitialPendingRewardCollectionQueueCompleted = Event(GameEvents.InitialPendingRewardCollectionQueueCompleted);
        c.UpdateEnergyUI = Event(GameEvents.UpdateEnergyUI);
        c.StartPendingChestRewardCollection = Event(GameEvents.StartPendingChestRewardCollection);
        c.TriggerParticleAnimation = Event(GameEvents.TriggerParticleAnimation);
        c.ShowLevelUpPopup = Event(GameEvents.ShowLevelUpPopup);
        c.ShowPendingRewardsPopup = Event(GameEvents.ShowPendingRewardsPopup);
        c.ShowUnlockRewardsPopup = Event(GameEvents.ShowUnlockRewardsPopup);
        c.CurrentPendingRewardType = r.CurrentType;
        c.RewardDataNotificationItems = r.NewItems;
        c.RewardDataNotificationRunes = r.NewRunes;
        c.RewardDataListUnlocks = r.UnlockList;
        c.CurrencyStoreProducts = r.Store;

        r.PendingPopup = r.Screen(new PanelHandlerPendingRewards { PendingRewards = pending, CurrentPendingRewardType = r.CurrentType, PendingRewardsPopupClosed = Event(GameEvents.PendingRewardsPopupClosed) });
        r.Particles = r.Screen(new RewardParticleController { LockStateController = locks, PendingRewardTypeListToPlayAnimation = r.AnimationList, LastParticleEntered = Event(GameEvents.LastParticleEntered) });
        r.ChestPopup = r.Screen(new PanelHandlerChestOpeningPopup { PendingChestRewards = r.ChestQueue, InventoryManagerSO = economy.Wallet, PendingRewardTypeListToPlayAnimation = r.AnimationList });
        r.LevelUpPopup = r.Screen(new PanelHandlerLevelUpPopup { PendingRewards = pending, PlayerLevel = economy.Container.PlayerLevel, CheckLevelUpPendingRewards = Event(GameEvents.CheckLevelUpPendingRewards) });
        r.UnlockFlights = r.Screen(new UnlockAnimationController { RewardDataListUnlocks = r.UnlockList, UnlockedAnimationComplete = Event(GameEvents.UnlockedAnimationComplete) });

        // Requests and screen reports to the controller, phases to the screens.
        r._root.Listen(pending.CheckAndDisplayPendingRewards, c.CheckAndDisplayPendingRewardsType);
        r._root.Listen(pending.CheckAndCollectPendingRewards, c.CheckAndCollectPendingRewardsType);
        r._root.Listen(c.ShowPendingRewardsPopup, r.PendingPopup.ObserveShowPendingRewardsPopup);
        r._root.Listen(r.PendingPopup.PendingRewardsPopupClosed!, c.ObservePendingRewardsPopupClosed);
        r._root.Listen(c.TriggerParticleAnimation, r.Particles.ObserveTriggerParticleAnimation);
        r._root.Listen(r.Particles.LastParticleEntered!, c.ObserveParticleAnimationEnd);
        r._root.Listen(c.StartPendingChestRewardCollection, r.ChestPopup.ObserveStartPendingChestCollection);
        r.ChestPopup.OnChestOpeningPhaseEnd.Bind(c.ObserveChestOpeningPhaseEnd);
        r._root.Listen(c.ShowLevelUpPopup, r.LevelUpPopup.ObserveShowLevelUpPopup);
        r._root.Listen(r.LevelUpPopup.CheckLevelUpPendingRewards!, c.CheckAndCollectLevelUpPendingRewards);
        r._root.Listen(c.ShowUnlockRewardsPopup, r.UnlockFlights.ObserveShowUnlockRewardsPopup);
        r._root.Listen(c.PendingRewardCollectionCompleted, r.UnlockFlights.ObserveShowUnlockRewardsPopup);
        r._root.Listen(r.UnlockFlights.UnlockedAnimationComplete!, c.ObserveUnlockAnimationCompleted);
        r._root.Listen(economy.EnergyCountdownEnd, c.ObserveEnergyRefillTimerEnd);
        // The curtain back to the main screen hands out what the run queued.
        r._root.Listen(Event(GameEvents.TransitionOpeningCompleted), c.ObserveTransitionOpeningCompleted);
        // No tutorial yet, so its start-up check passes once the data is in: grants left from the last session go out first.
        r._root.Listen(Event(GameEvents.DataInitializationCompleted), () =>
        {
            c.ObserveDataInitializationCompleted();
            c.ObserveInitialTutorialCheckPassed();
        });
        return r;
    }

    private T Screen<T>(T presenter) where T : ScriptedPresenter
    {
        new SceneObject(typeof(T).Name, _root).AddComponent(presenter);
        return presenter;
    }
}
