/*
 * Creates the reward screens and connects them to the game's event channels. RewardScreens.Build
 * makes two canvases, the rarity data and the icon template, lets RewardPopupsBuilder and
 * RewardEffectsBuilder fill the canvases from a RewardScreensSetup, and ends with Wire. Wire joins
 * events and screens: incoming channels call a screen's method, outgoing ones are stored on or
 * bound to the screen that raises them. After that, the RewardScreens object serves as a set of
 * references.
 */
using Engine.Assets;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>What the reward screens read and write: the queue, the save, the shared lists and, for the end-of-run popup, the run.</summary>
public sealed class RewardScreensSetup
{
    public required SaveDataScriptableObject SaveData { get; init; }
    public required PendingChestRewards PendingChestRewards { get; init; }
    public required IntVariable CurrentPendingRewardType { get; init; }
    public required RewardDataList AnimationList { get; init; }
    public required RewardDataList UnlockList { get; init; }
    public required LockStateController Locks { get; init; }
    /// <summary>
    /// The nullable members may be left out; they are handed on as null, without a substitute.
    /// </summary>
    public Items? Items { get; init; }
    public Chests? Chests { get; init; }
    public PetInventoryDataContainerSO? Pets { get; init; }
    public Items? Runes { get; init; }
    public TransitionScreenServiceSO? Transition { get; init; }
    /// <summary>The screen the player is on: an unlock won in the battle flies to the battle's own bar.</summary>
    public required StateVariableHolder ScreenState { get; init; }
    /// <summary>
    /// Without a run there is no end-of-run popup: Build leaves WorldCompletedPopup null and Wire
    /// skips its two show events.
    /// </summary>
    public WorldRun? Run { get; init; }

    /// <summary>The run the end-of-run popup closes.</summary>
    public sealed class WorldRun
    {
        public required WorldData WorldData { get; init; }
        public required IntVariable PlayerExperienceEarned { get; init; }
        public required RewardDataList RewardDataCollectedDuringStage { get; init; }
        public required IntVariable CurrentWorldNumber { get; init; }
        public StringVariable? CurrentWorldStageType { get; init; }
        public BoolVariable? IsPlayingEndlessMode { get; init; }
        public AFKRewards? AfkRewards { get; init; }
        public CountdownData? SpeedUpCountdown { get; init; }
        public GameActionsTracker? Tracker { get; init; }
        public DailySpinDataContainerSO? DailySpin { get; init; }
        public EventInventoryDataContainerSO? Events { get; init; }
    }
}

/// <summary>
/// Every screen that presents a grant: the end-of-run popup, the pending-rewards popup, the chest
/// opening, the level-up popup, the fly-to-counter particles and the unlock flights. Each answers
/// its event channel itself, so the collection and the run only raise and listen.
/// </summary>
public sealed class RewardScreens
{
    public const int PopupsSortingOrder = 60;
    /// <summary>
    /// Higher than the popups' order, so particles and unlock flights are drawn over an open popup.
    /// </summary>
    public const int EffectsSortingOrder = 70;

    public Canvas PopupsCanvas { get; private init; } = null!;
    public Canvas EffectsCanvas { get; private init; } = null!;
    public PanelHandlerWorldCompletedPopup? WorldCompletedPopup { get; private set; }
    /// <summary>
    /// Build assigns this and the members below before it returns; the null-forgiving initializers
    /// cover only the time until then.
    /// </summary>
    public PanelHandlerPendingRewards PendingPopup { get; private set; } = null!;
    public PanelHandlerChestOpeningPopup ChestPopup { get; private set; } = null!;
    public PanelHandlerLevelUpPopup LevelUpPopup { get; private set; } = null!;
    public RewardParticleController Particles { get; private set; } = null!;
    public UnlockAnimationController UnlockFlights { get; private set; } = null!;
    public RarityData Rarities { get; private set; } = null!;

    /// <summary>Where each resource's particles land until its counter takes the locator over ("LocatorMeta" + resource).</summary>
    public IReadOnlyDictionary<string, GameObjectLocator> Targets => _targets;

    /// <summary>
    /// Build hands this same dictionary to RewardEffectsBuilder, so entries added there show up in
    /// Targets without copying. Keys are compared ordinally, so case matters.
    /// </summary>
    private readonly Dictionary<string, GameObjectLocator> _targets = new(StringComparer.Ordinal);

    /// <summary>
    /// The order matters: the rarities come first because the rune icons and the icon template take
    /// them, the template comes before the popups that receive it, and Wire comes last because it
    /// dereferences the screens.
    /// </summary>
    public static RewardScreens Build(EngineHost host, RewardScreensSetup setup)
    {
        var a = host.Assets;
        var screens = new RewardScreens
        {
            PopupsCanvas = Canvas.CreateScreenCanvas(host, "RewardPopups", PopupsSortingOrder),
            EffectsCanvas = Canvas.CreateScreenCanvas(host, "RewardEffects", EffectsSortingOrder),
        };
        screens.Rarities = RewardIconBuilder.Rarities(a.Add<RarityData>("RarityData"));
        RuneIcons.Register(host, setup.Runes, screens.Rarities);
        // A template already loaded under this path is reused as it is, and then the items, pets
        // and runes of this setup play no part in it; only a missing template is registered.
        var icon = host.Templates.Load(RewardIconBuilder.TemplatePath)
            ?? RewardIconBuilder.Register(host.Templates, screens.Rarities, setup.Items, setup.Pets, runes: setup.Runes);
        var popups = new RewardPopupsBuilder(screens.PopupsCanvas.SceneObject, icon, setup);
        if (setup.Run is not null) screens.WorldCompletedPopup = popups.WorldCompleted(setup.Run);
        screens.PendingPopup = popups.Pending();
        screens.ChestPopup = popups.Chest();
        screens.LevelUpPopup = popups.LevelUp();
        var effects = new RewardEffectsBuilder(screens.EffectsCanvas.SceneObject, setup, screens.Rarities, screens._targets);
        screens.Particles = effects.Particles();
        screens.UnlockFlights = effects.UnlockFlights();
        screens.Wire(screens.PopupsCanvas.SceneObject);
        return screens;
    }

    /// <summary>
    /// Listens through the popups canvas object, also for the particles and unlock flights that
    /// were built on the effects canvas. In(a) gets each outgoing channel from the host's assets.
    /// </summary>
    private void Wire(SceneObject on)
    {
        var a = on.Host.Assets;
        if (WorldCompletedPopup is { } world)
        {
            on.Listen(GameEvents.ShowPopupWorldCompleted, world.ObserveShowWorldCompletedPopup);
            on.Listen(GameEvents.ShowPopupWorldFailed, world.ObserveShowWorldFailedPopup);
            world.ShowMainMenu = GameEvents.ShowMainMenu.In(a);
        }
        on.Listen(GameEvents.ShowPendingRewardsPopup, PendingPopup.ShowPanel);
        PendingPopup.PendingRewardsPopupClosed = GameEvents.PendingRewardsPopupClosed.In(a);
        on.Listen(GameEvents.StartPendingChestRewardCollection, ChestPopup.ObserveStartPendingChestCollection);
        // The chest popup offers a callback to bind and not a channel field, so the channel is
        // fetched first and its Raise is bound.
        var chestEnd = GameEvents.ChestOpeningPhaseEnd.In(a);
        ChestPopup.OnChestOpeningPhaseEnd.Bind(chestEnd.Raise);
        on.Listen(GameEvents.ShowLevelUpPopup, LevelUpPopup.ShowPanel);
        LevelUpPopup.CheckLevelUpPendingRewards = GameEvents.CheckLevelUpPendingRewards.In(a);
        on.Listen(GameEvents.TriggerParticleAnimation, Particles.ObserveTriggerParticles);
        // A chest on the path flies what it gave to the run's counters as it opens.
        on.Listen(GameEvents.ChestCollected, Particles.ObserveStageChestCollected);
        on.Listen(GameEvents.TransitionScreenAboutToOpen, Particles.ObserveTransitionIsAboutToOpen);
        Particles.FirstParticleEntered = GameEvents.FirstParticleEntered.In(a);
        Particles.LastParticleEntered = GameEvents.LastParticleEntered.In(a);
        // Unlock flights have two ways in: an explicit request, and the completion of a pending
        // reward collection.
        on.Listen(GameEvents.ShowUnlockRewardsPopup, UnlockFlights.CheckUnlockRewards);
        on.Listen(GameEvents.PendingRewardCollectionCompleted, UnlockFlights.ObservePendingRewardCollectionCompleted);
        UnlockFlights.UnlockedAnimationComplete = GameEvents.UnlockedAnimationComplete.In(a);
    }
}
