/*
 * Keeps the one table of event channels, where each static field is a name wrapped in a
 * GameEventChannel and filed under that same name. The field initializers fill the table once,
 * when the class is initialized, and nothing here changes it afterwards. Senders and listeners
 * take a field, or look one up by text with Named, and call In with an asset registry to get the
 * GameEvent that is actually raised. The fields hold no listeners and no event, so the same
 * channel can serve several registries, each with its own event.
 */
namespace MainFramework.Events;

/// <summary>
/// Every event channel of the game under its typed name. Wiring goes through these fields, so a
/// misspelt channel fails to compile instead of creating an event nobody raises.
/// </summary>
public static class GameEvents
{
    /// <summary>
    /// This field has to stay above the channels. Static initializers run from top to bottom, and
    /// every channel below adds itself here through Channel; placed lower, the dictionary would
    /// still be null when the first channel is built, and the class would fail to initialize. The
    /// ordinal comparer makes lookups exact and case-sensitive, the same way GameEvent.Raise
    /// compares names.
    /// </summary>
    private static readonly Dictionary<string, GameEventChannel> ByName = new(StringComparer.Ordinal);

    /// <summary>
    /// The pattern of every field: nameof yields the text "BallBounce", Channel files it under that
    /// key, and In later asks a registry for the GameEvent of that name. Renaming a field therefore
    /// changes the key and the event's name as well, so text elsewhere that names the channel must
    /// change with it, because the compiler checks only uses of the field.
    /// </summary>
    public static readonly GameEventChannel BallBounce = Channel(nameof(BallBounce));
    public static readonly GameEventChannel BallCollectionStarted = Channel(nameof(BallCollectionStarted));
    public static readonly GameEventChannel BallDamageTriggered = Channel(nameof(BallDamageTriggered));
    public static readonly GameEventChannel BallEnteredBucket = Channel(nameof(BallEnteredBucket));
    public static readonly GameEventChannel BallsDropStarted = Channel(nameof(BallsDropStarted));
    public static readonly GameEventChannel BlackholePinTriggered = Channel(nameof(BlackholePinTriggered));
    public static readonly GameEventChannel CheckAndCollectPendingRewards = Channel(nameof(CheckAndCollectPendingRewards));
    public static readonly GameEventChannel CheckAndDisplayPendingRewards = Channel(nameof(CheckAndDisplayPendingRewards));
    public static readonly GameEventChannel CheckLevelUpPendingRewards = Channel(nameof(CheckLevelUpPendingRewards));
    public static readonly GameEventChannel ChestCollected = Channel(nameof(ChestCollected));
    public static readonly GameEventChannel ChestOpeningPhaseEnd = Channel(nameof(ChestOpeningPhaseEnd));
    /// <summary>
    /// A raise carries no payload and reaches every listener registered with the event. A listener
    /// here cannot tell from the call which question was approved; if several askers listen at
    /// once, each has to decide from its own or shared state whether the answer is meant for it.
    /// </summary>
    public static readonly GameEventChannel ConfirmationPopupApproved = Channel(nameof(ConfirmationPopupApproved));
    public static readonly GameEventChannel ConfirmationPopupDenied = Channel(nameof(ConfirmationPopupDenied));
    public static readonly GameEventChannel ConsoleCommandApplied = Channel(nameof(ConsoleCommandApplied));
    /// <summary>
    /// GameEvent.Raise compares its own name with this channel's and skips the log line when they
    /// match. That check reads the name from this field, so it follows a rename, and the first use
    /// of GameEvent may be what initializes this whole class.
    /// </summary>
    public static readonly GameEventChannel CountdownTimerTicked = Channel(nameof(CountdownTimerTicked));
    public static readonly GameEventChannel CrazyBallDetected = Channel(nameof(CrazyBallDetected));
    public static readonly GameEventChannel DailyLimitedSpeedUpEnded = Channel(nameof(DailyLimitedSpeedUpEnded));
    /// <summary>
    /// An event does not remember that it was raised. A listener registered after this raise hears
    /// nothing until the next one, so code that may be enabled late needs another way to learn that
    /// the moment has passed.
    /// </summary>
    public static readonly GameEventChannel DataInitializationCompleted = Channel(nameof(DataInitializationCompleted));
    /// <summary>
    /// Whatever a listener is to display must be in shared state before the raise: the listeners
    /// run inside Raise, before it returns, so a value written after the call comes too late for
    /// them.
    /// </summary>
    public static readonly GameEventChannel DisplayToastMessage = Channel(nameof(DisplayToastMessage));
    /// <summary>
    /// This channel and the longer names that begin with it are unrelated entries. Lookup takes the
    /// whole string, so raising EnemyAttack does not raise EnemyAttackStart or EnemyAttackEnd, and
    /// no order between them is enforced here.
    /// </summary>
    public static readonly GameEventChannel EnemyAttack = Channel(nameof(EnemyAttack));
    public static readonly GameEventChannel EnemyAttackEnd = Channel(nameof(EnemyAttackEnd));
    public static readonly GameEventChannel EnemyAttackPhaseEnd = Channel(nameof(EnemyAttackPhaseEnd));
    public static readonly GameEventChannel EnemyAttackStart = Channel(nameof(EnemyAttackStart));
    public static readonly GameEventChannel EnemyDead = Channel(nameof(EnemyDead));
    public static readonly GameEventChannel EnemyGetDamagePhaseEnd = Channel(nameof(EnemyGetDamagePhaseEnd));
    public static readonly GameEventChannel EnemySpecialAttackAnimationStart = Channel(nameof(EnemySpecialAttackAnimationStart));
    public static readonly GameEventChannel EnemySpecialAttackAnimationTriggered = Channel(nameof(EnemySpecialAttackAnimationTriggered));
    public static readonly GameEventChannel EnemyStatusEffectApplied = Channel(nameof(EnemyStatusEffectApplied));
    public static readonly GameEventChannel EnergyCountdownEnd = Channel(nameof(EnergyCountdownEnd));
    public static readonly GameEventChannel EnergyResourceSpent = Channel(nameof(EnergyResourceSpent));
    public static readonly GameEventChannel FirstBallCompletedPath = Channel(nameof(FirstBallCompletedPath));
    public static readonly GameEventChannel FirstParticleEntered = Channel(nameof(FirstParticleEntered));
    public static readonly GameEventChannel HideFloatingIcons = Channel(nameof(HideFloatingIcons));
    public static readonly GameEventChannel HideWaitingCircle = Channel(nameof(HideWaitingCircle));
    public static readonly GameEventChannel IAPValidationFailed = Channel(nameof(IAPValidationFailed));
    public static readonly GameEventChannel IAPValidationSucceeded = Channel(nameof(IAPValidationSucceeded));
    public static readonly GameEventChannel InitialPendingRewardCollectionQueueCompleted = Channel(nameof(InitialPendingRewardCollectionQueueCompleted));
    public static readonly GameEventChannel LastParticleEntered = Channel(nameof(LastParticleEntered));
    public static readonly GameEventChannel LockStatesUpdated = Channel(nameof(LockStatesUpdated));
    public static readonly GameEventChannel MainTutorialStarted = Channel(nameof(MainTutorialStarted));
    /// <summary>
    /// The position of a field among the channels has no effect. Each initializer uses only its own
    /// name and the dictionary above, so a new channel may go anywhere below ByName.
    /// </summary>
    public static readonly GameEventChannel OpenPopup = Channel(nameof(OpenPopup));
    public static readonly GameEventChannel MultiplierGateTriggered = Channel(nameof(MultiplierGateTriggered));
    public static readonly GameEventChannel OnButtonClickedMetaUpgrade = Channel(nameof(OnButtonClickedMetaUpgrade));
    /// <summary>
    /// Text that names this channel, whether given to Named or used as an asset name, has to repeat
    /// the identifier letter by letter, since nameof turns it into the key.
    /// </summary>
    public static readonly GameEventChannel PachinkoGameStartPreperationsCompleted = Channel(nameof(PachinkoGameStartPreperationsCompleted));
    public static readonly GameEventChannel PachinkoRoundEndOperationsComplete = Channel(nameof(PachinkoRoundEndOperationsComplete));
    public static readonly GameEventChannel PachinkoStageCompleted = Channel(nameof(PachinkoStageCompleted));
    public static readonly GameEventChannel PetSkillCast = Channel(nameof(PetSkillCast));
    public static readonly GameEventChannel PendingRewardCollectionCompleted = Channel(nameof(PendingRewardCollectionCompleted));
    public static readonly GameEventChannel PendingRewardsPopupClosed = Channel(nameof(PendingRewardsPopupClosed));
    public static readonly GameEventChannel PinHitTriggered = Channel(nameof(PinHitTriggered));
    public static readonly GameEventChannel PlayerAttack = Channel(nameof(PlayerAttack));
    public static readonly GameEventChannel PlayerAttackCheat = Channel(nameof(PlayerAttackCheat));
    public static readonly GameEventChannel PlayerAttackEnd = Channel(nameof(PlayerAttackEnd));
    public static readonly GameEventChannel PlayerAttackPhaseEnd = Channel(nameof(PlayerAttackPhaseEnd));
    public static readonly GameEventChannel PlayerAttackPhaseMiddle = Channel(nameof(PlayerAttackPhaseMiddle));
    public static readonly GameEventChannel PlayerGetDamagePhaseEnd = Channel(nameof(PlayerGetDamagePhaseEnd));
    public static readonly GameEventChannel PlayerLevelUp = Channel(nameof(PlayerLevelUp));
    /// <summary>
    /// Failure and success are separate channels, and nothing here ties either to PurchaseStarted.
    /// Code that must act when a purchase ends, however it ends, has to listen to both outcomes,
    /// for instance with one GameEventListenerMultiple holding the two events.
    /// </summary>
    public static readonly GameEventChannel PurchaseFailed = Channel(nameof(PurchaseFailed));
    public static readonly GameEventChannel PurchaseStarted = Channel(nameof(PurchaseStarted));
    public static readonly GameEventChannel PurchaseSucceeded = Channel(nameof(PurchaseSucceeded));
    public static readonly GameEventChannel PurchasingInitializationCompleted = Channel(nameof(PurchasingInitializationCompleted));
    public static readonly GameEventChannel RefreshAudioSettings = Channel(nameof(RefreshAudioSettings));
    public static readonly GameEventChannel RefreshNotificationSettings = Channel(nameof(RefreshNotificationSettings));
    public static readonly GameEventChannel RequestIAPPurchase = Channel(nameof(RequestIAPPurchase));
    public static readonly GameEventChannel PlayRewardAds = Channel(nameof(PlayRewardAds));
    public static readonly GameEventChannel ResourceSpent = Channel(nameof(ResourceSpent));
    public static readonly GameEventChannel ResponseIAPPurchaseValidation = Channel(nameof(ResponseIAPPurchaseValidation));
    public static readonly GameEventChannel RevivePlayer = Channel(nameof(RevivePlayer));
    public static readonly GameEventChannel RewardAdsCompleted = Channel(nameof(RewardAdsCompleted));
    public static readonly GameEventChannel RewardAdsFailed = Channel(nameof(RewardAdsFailed));
    /// <summary>
    /// The call tells a listener only that the event was raised, not which state came before or
    /// after; the new state has to be read from elsewhere.
    /// </summary>
    public static readonly GameEventChannel ScreenStateChanged = Channel(nameof(ScreenStateChanged));
    public static readonly GameEventChannel SelectionPopupClosed = Channel(nameof(SelectionPopupClosed));
    public static readonly GameEventChannel ShatterPinTriggered = Channel(nameof(ShatterPinTriggered));
    public static readonly GameEventChannel ShowBoardClearedVfx = Channel(nameof(ShowBoardClearedVfx));
    public static readonly GameEventChannel ShowConfirmationPopup = Channel(nameof(ShowConfirmationPopup));
    public static readonly GameEventChannel ShowFloatingIcons = Channel(nameof(ShowFloatingIcons));
    public static readonly GameEventChannel ShowLevelUpPopup = Channel(nameof(ShowLevelUpPopup));
    public static readonly GameEventChannel ShowMainMenu = Channel(nameof(ShowMainMenu));
    public static readonly GameEventChannel ShowOutOfEnergyPopup = Channel(nameof(ShowOutOfEnergyPopup));
    public static readonly GameEventChannel ShowPendingRewardsPopup = Channel(nameof(ShowPendingRewardsPopup));
    public static readonly GameEventChannel ShowPopupAfkRewards = Channel(nameof(ShowPopupAfkRewards));
    public static readonly GameEventChannel ShowPopupOfferRevive = Channel(nameof(ShowPopupOfferRevive));
    public static readonly GameEventChannel ShowPopupOfferSpeedUp = Channel(nameof(ShowPopupOfferSpeedUp));
    public static readonly GameEventChannel ShowPopupOutOfCurrency = Channel(nameof(ShowPopupOutOfCurrency));
    public static readonly GameEventChannel ShowPopupPerkSelection = Channel(nameof(ShowPopupPerkSelection));
    public static readonly GameEventChannel ShowPopupRewardCalendar = Channel(nameof(ShowPopupRewardCalendar));
    public static readonly GameEventChannel ShowPopupSkillSelection = Channel(nameof(ShowPopupSkillSelection));
    public static readonly GameEventChannel ShowPopupWorldCompleted = Channel(nameof(ShowPopupWorldCompleted));
    public static readonly GameEventChannel ShowPopupWorldFailed = Channel(nameof(ShowPopupWorldFailed));
    public static readonly GameEventChannel ShowPopupWorldSelection = Channel(nameof(ShowPopupWorldSelection));
    public static readonly GameEventChannel ShowPopupWorldStageRewards = Channel(nameof(ShowPopupWorldStageRewards));
    public static readonly GameEventChannel ShowUnlockRewardsPopup = Channel(nameof(ShowUnlockRewardsPopup));
    /// <summary>
    /// Showing and hiding are two independent channels, and neither counts its raises. Two raises
    /// here followed by one of HideWaitingCircle are simply three calls to listeners; any balancing
    /// is up to them.
    /// </summary>
    public static readonly GameEventChannel ShowWaitingCircle = Channel(nameof(ShowWaitingCircle));
    public static readonly GameEventChannel SplitBallTriggered = Channel(nameof(SplitBallTriggered));
    public static readonly GameEventChannel StartPachinkoGame = Channel(nameof(StartPachinkoGame));
    public static readonly GameEventChannel StartPendingChestRewardCollection = Channel(nameof(StartPendingChestRewardCollection));
    public static readonly GameEventChannel StoreProductFetchFail = Channel(nameof(StoreProductFetchFail));
    public static readonly GameEventChannel StoreProductFetchSuccess = Channel(nameof(StoreProductFetchSuccess));
    public static readonly GameEventChannel StoreProductFetchToPurchaseStart = Channel(nameof(StoreProductFetchToPurchaseStart));
    public static readonly GameEventChannel StoreProductFetchToShowStart = Channel(nameof(StoreProductFetchToShowStart));
    public static readonly GameEventChannel TransitionClosed = Channel(nameof(TransitionClosed));
    public static readonly GameEventChannel TransitionOpeningCompleted = Channel(nameof(TransitionOpeningCompleted));
    public static readonly GameEventChannel TransitionScreenAboutToOpen = Channel(nameof(TransitionScreenAboutToOpen));
    public static readonly GameEventChannel TriggerSceneTransition = Channel(nameof(TriggerSceneTransition));
    public static readonly GameEventChannel TriggerParticleAnimation = Channel(nameof(TriggerParticleAnimation));
    public static readonly GameEventChannel UIPanelClosing = Channel(nameof(UIPanelClosing));
    public static readonly GameEventChannel UnlockedAnimationComplete = Channel(nameof(UnlockedAnimationComplete));
    public static readonly GameEventChannel UpdateEnergyUI = Channel(nameof(UpdateEnergyUI));
    public static readonly GameEventChannel UpdateMainScreen = Channel(nameof(UpdateMainScreen));
    public static readonly GameEventChannel UpdateInventoryUI = Channel(nameof(UpdateInventoryUI));
    public static readonly GameEventChannel UpdatePlayerWallet = Channel(nameof(UpdatePlayerWallet));
    public static readonly GameEventChannel WorldEndPopupDisplayed = Channel(nameof(WorldEndPopupDisplayed));
    public static readonly GameEventChannel WorldMovementEnded = Channel(nameof(WorldMovementEnded));
    public static readonly GameEventChannel WorldMovementStarted = Channel(nameof(WorldMovementStarted));
    public static readonly GameEventChannel InitialTutorialCheckPassed = Channel(nameof(InitialTutorialCheckPassed));
    public static readonly GameEventChannel LoadingScreenHid = Channel(nameof(LoadingScreenHid));
    public static readonly GameEventChannel PriorityPopupClosed = Channel(nameof(PriorityPopupClosed));
    public static readonly GameEventChannel PopupPriorityQueueManagerStarted = Channel(nameof(PopupPriorityQueueManagerStarted));
    public static readonly GameEventChannel PopupPriorityQueueManagerEnded = Channel(nameof(PopupPriorityQueueManagerEnded));
    public static readonly GameEventChannel TutorialPhasePassed = Channel(nameof(TutorialPhasePassed));
    public static readonly GameEventChannel LiveOpsManagerUpdate = Channel(nameof(LiveOpsManagerUpdate));
    public static readonly GameEventChannel ShowPanelMiniShop = Channel(nameof(ShowPanelMiniShop));

    // The shop's popups.
    public static readonly GameEventChannel MiniShopPurchaseCancelled = Channel(nameof(MiniShopPurchaseCancelled));

    // Equipment and rune screens.
    public static readonly GameEventChannel ItemEquipped = Channel(nameof(ItemEquipped));
    /// <summary>
    /// The capital E is part of the key. Named("ItemUnEquipped") finds this channel, while
    /// "ItemUnequipped" throws, because the table compares characters exactly.
    /// </summary>
    public static readonly GameEventChannel ItemUnEquipped = Channel(nameof(ItemUnEquipped));
    public static readonly GameEventChannel RuneEquipped = Channel(nameof(RuneEquipped));
    public static readonly GameEventChannel UpdateRuneInventoryUI = Channel(nameof(UpdateRuneInventoryUI));
    public static readonly GameEventChannel ShowPopupItemDetail = Channel(nameof(ShowPopupItemDetail));

    /// <summary>
    /// A view of the table's values, not a copy, complete once the class is initialized. Dictionary
    /// promises no order, so callers should not rely on declaration order. Walking it creates no
    /// events; those appear only when In is called on a channel.
    /// </summary>
    public static IReadOnlyCollection<GameEventChannel> All => ByName.Values;

    /// <summary>The channel a name given as text stands for; an unknown name throws rather than wiring a dead event.</summary>
    public static GameEventChannel Named(string name) =>
        ByName.TryGetValue(name, out var channel) ? channel : throw new KeyNotFoundException($"No event channel is named \"{name}\".");

    /// <summary>
    /// Builds a channel and files it in one step, so that a field declared through it can also be
    /// found by Named and All. A channel constructed directly would work with In but be missing
    /// from both.
    /// </summary>
    private static GameEventChannel Channel(string name)
    {
        var channel = new GameEventChannel(name);
        // Add, unlike assignment through the indexer, throws when the name is already present, so
        // two fields can never share one event unnoticed. Because this runs in a static
        // initializer, a duplicate surfaces as a TypeInitializationException at the first use of
        // the class, and every later use fails too.
        ByName.Add(name, channel);
        return channel;
    }
}
