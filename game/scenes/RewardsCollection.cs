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
/// The screens answer their own channels; the controller hears their reports on theirs.
/// </summary>
public sealed class RewardsCollection
{
    /// <summary>The kinds of grant whose particles are to play; the world adds the chests it hands out.</summary>
    public const string AnimationListName = "PendingRewardTypeListToPlayAnimation";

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

    /// <summary>The first-run tutorial's check, run once the data is in; it raises the check's pass when the first run is done.</summary>
    public Action? InitialTutorialCheck { get; set; }

    /// <summary>The drawn reward screens; none when the collection was built without them.</summary>
    public RewardScreens? Screens { get; private set; }

    /// <param name="run">The run the end-of-run popup closes; none leaves that popup out.</param>
    /// <param name="drawScreens">False builds the controller alone, for screens that answer the same channels.</param>
    public static RewardsCollection Build(AssetRegistry a, SceneObject parent, PlayerEconomy economy, Chests chests, LockStateController locks, TransitionScreenServiceSO transition,
        StateVariableHolder screenState, RewardScreensSetup.WorldRun? run = null, bool drawScreens = true)
    {
        GameEvent Event(GameEventChannel channel) => channel.In(a);
        var r = new RewardsCollection(new SceneObject("Rewards", parent));
        r.ChestQueue = a.Add<PendingChestRewards>("PendingChestRewards");
        r.Unlocks = a.Add<FeatureUnlockController>("FeatureUnlockController", u => u.PlayerUnitDataContainer = economy.Container);
        r.Store = a.Add<CurrencyStoreProducts>("CurrencyStoreProducts");
        r.CurrentType = a.Add<IntVariable>("CurrentPendingRewardType");
        r.AnimationList = a.Add<RewardDataList>(AnimationListName);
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

        if (drawScreens)
            r.Screens = RewardScreens.Build(parent.Host, new RewardScreensSetup
            {
                SaveData = economy.Save,
                PendingChestRewards = r.ChestQueue,
                CurrentPendingRewardType = r.CurrentType,
                AnimationList = r.AnimationList,
                UnlockList = r.UnlockList,
                Locks = locks,
                Items = economy.Tables.Items,
                Chests = chests,
                Pets = economy.Pets,
                Runes = economy.Tables.Runes,
                Transition = transition,
                ScreenState = screenState,
                Run = run,
            });

        // Requests and screen reports to the controller.
        r._root.Listen(pending.CheckAndDisplayPendingRewards, c.CheckAndDisplayPendingRewardsType);
        r._root.Listen(pending.CheckAndCollectPendingRewards, c.CheckAndCollectPendingRewardsType);
        r._root.Listen(GameEvents.PendingRewardsPopupClosed, c.ObservePendingRewardsPopupClosed);
        r._root.Listen(GameEvents.LastParticleEntered, c.ObserveParticleAnimationEnd);
        r._root.Listen(GameEvents.ChestOpeningPhaseEnd, c.ObserveChestOpeningPhaseEnd);
        r._root.Listen(GameEvents.CheckLevelUpPendingRewards, c.CheckAndCollectLevelUpPendingRewards);
        r._root.Listen(GameEvents.UnlockedAnimationComplete, c.ObserveUnlockAnimationCompleted);
        r._root.Listen(economy.EnergyCountdownEnd, c.ObserveEnergyRefillTimerEnd);
        // The curtain back to the main screen hands out what the run queued.
        r._root.Listen(Event(GameEvents.TransitionOpeningCompleted), c.ObserveTransitionOpeningCompleted);
        // Once the data is in, the first-run tutorial decides whether grants left from the last session go out first;
        // without the tutorials its check passes at once.
        r._root.Listen(Event(GameEvents.DataInitializationCompleted), () =>
        {
            c.ObserveDataInitializationCompleted();
            if (r.InitialTutorialCheck is { } check) check();
            else c.ObserveInitialTutorialCheckPassed();
        });
        return r;
    }
}
