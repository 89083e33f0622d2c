/*
 * Runs the menu's home page from display to the start of a run. SetPanel copies the player's
 * chosen world into the shared variable and fills the texts, feature buttons and dots from it.
 * Data loading and screen transitions show the page, hide its elements and play the entrance 0.3
 * seconds later. START checks locks and energy, pays, settles the world and mode, and raises the
 * start event after a short delay. Between those steps isGameStarted and the preserved lock states
 * carry the state.
 */
using System.Globalization;
using System.Numerics;
using Engine.Motion;
using Engine;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Variables;
using static MainFramework.UI.ToastMessageServiceSO;

namespace MainFramework.UI;

/// <summary>
/// The home page of the menu: the chosen world's title, picture and progress, START with its energy
/// price, and the three feature buttons with their dots. START spends the energy, settles the world
/// (a random one for the endless entry) and starts the run a moment later.
/// </summary>
public partial class PanelHandlerMainScreen : PanelHandler
{
    public const string EndlessTitle = PanelHandlerStageContainer.EndlessTitle;

    /// <summary>
    /// The price label, the balance check and the spending all read this value, so they can't
    /// disagree.
    /// </summary>
    public readonly int requiredEnergyForRound = 5;
    public string playerPrefsKeyDailyLimit => AfkRaidAds.DailyLimitKey;
    /// <summary>
    /// Set once START has been paid for and cleared when the transition back to the menu is about
    /// to open. While it is set, another tap can't spend energy again.
    /// </summary>
    public bool isGameStarted;

    public Text? WorldNameText;
    public Text? PlayText;
    public Text? TextCurrency;
    public Text? EndlessWorldCountText;
    public Text? NormalWorldStageCompletedCountText;
    public SceneObject? NotificationDotAfkRewards;
    public SceneObject? NotificationDotDailyCalendar;
    public SceneObject? NotificationDotStageRewards;
    public SceneObject? NotificationDotStatUpgrade;
    public SceneObject? ButtonStageRewards;
    public SceneObject? LockedButtonStageRewards;
    public SceneObject? ButtonAFKRewards;
    public SceneObject? LockedButtonAFKRewards;
    public SceneObject? ButtonDailyCalendar;
    public SceneObject? LockedButtonDailyCalendar;
    public CanvasGroup? BackgroundButtons;
    public CanvasGroup? BackgroundWorldContainerTitle;
    public SceneObject? WorldContainer;
    public SceneObject? PlayButton;
    public PanelHandlerWorldContainer? WorldContainerBase;

    public WorldData WorldData = null!;
    public PlayerUnitDataContainer PlayerUnitDataContainer = null!;
    public InventoryManagerSO InventoryManagerSO = null!;
    public StatManagerSO StatManagerSO = null!;
    public EnergyManagerSO EnergyManagerSO = null!;
    public UnitStatUpgradeCosts? UnitStatUpgradeCosts;
    public AFKRewards? AFKRewards;
    public WorldRewardsData? WorldRewardsData;
    public ConfigRewardCalendar? ConfigRewardCalendar;
    public TransitionScreenServiceSO? TransitionScreenServiceSO;
    public LockStateController LockStateControllerCheck = null!;
    public ToastMessageServiceSO? ToastMessageServiceSO;

    public IntVariable CurrentWorldNumber = new();
    public BoolVariable IsPlayingEndlessMode = new();
    public StringVariable CurrentEventId = new();
    public IntVariable EndlessModeCompleteCount = new();

    public GameEvent? StartPachinkoGame;
    public GameEvent? ShowOutOfEnergyPopup;
    public GameEvent? ShowPopupAfkRewards;
    public GameEvent? ShowPopupWorldStageRewards;
    public GameEvent? ShowPopupRewardCalendar;
    public GameEvent? ShowPopupWorldSelection;

    private Sequence? _entrance;

    private int WorldsCount => WorldData.WorldsCount;

    /// <summary>
    /// The page is filled before the base shows it, so old texts don't appear first.
    /// </summary>
    public override void ShowPanel()
    {
        SetPanel();
        base.ShowPanel();
    }

    /// <summary>The refresh asked by the world select and reward popups; only a shown screen refills.</summary>
    public void SetPanelExternal()
    {
        if (IsPanelActive()) SetPanel();
    }

    public void SetPanel()
    {
        var w = PlayerUnitDataContainer.CurrentWorldNumber;
        // This overwrites the random world an endless run may have left in the variable, bringing
        // back the player's own choice.
        CurrentWorldNumber.Value = w;
        // Both 0 and the number after the last world stand for the endless entry: with 10 worlds,
        // 0 and 11 are endless and 1 to 10 are normal.
        var normal = w != 0 && w != WorldsCount + 1;
        if (normal)
        {
            SetText(NormalWorldStageCompletedCountText, ProgressText(w) + " Completed");
            EndlessWorldCountText?.SceneObject.SetActive(false);
            NormalWorldStageCompletedCountText?.SceneObject.SetActive(true);
        }
        else
        {
            SetText(EndlessWorldCountText, string.Format(CultureInfo.InvariantCulture, "{0} Worlds Completed", EndlessModeCompleteCount.Value));
            EndlessWorldCountText?.SceneObject.SetActive(true);
            NormalWorldStageCompletedCountText?.SceneObject.SetActive(false);
        }
        SetText(WorldNameText, w > WorldsCount || !normal ? EndlessTitle : string.Format(CultureInfo.InvariantCulture, "{0}. {1}", w, WorldData.GetWorldNumber(w).Info.Name));
        WorldContainerBase?.SetPanel(w, false);
        SetPlayButtonText();
        ShowEither(ButtonStageRewards, LockedButtonStageRewards, PlayerUnitDataContainer.IsFeatureStageRewardsUnlocked);
        ShowEither(ButtonDailyCalendar, LockedButtonDailyCalendar, PlayerUnitDataContainer.IsFeatureRewardCalendarUnlocked);
        ShowEither(ButtonAFKRewards, LockedButtonAFKRewards, PlayerUnitDataContainer.IsFeatureAfkRewardsUnlocked);
        DetermineAllNotifications();
    }

    // A world below the latest unlocked one is finished whatever its stage count.
    private string ProgressText(int w)
    {
        if (w < PlayerUnitDataContainer.UnlockedLatestWorld) return "5/5";
        var world = WorldData.GetWorldNumber(w);
        // The index of the latest unlocked stage serves as the number of finished ones, so index 2
        // of 5 reads "2/5". A negative index is shown as 0.
        var index = Math.Max(0, WorldData.CombatStageIndex(world, PlayerUnitDataContainer.UnlockedLatestWorldStage));
        return string.Format(CultureInfo.InvariantCulture, "{0}/{1}", index, WorldData.CombatStageCount(world));
    }

    /// <summary>
    /// With a price of 5, an energy of 4 colours it red and 5 colours it yellow. The colour is part
    /// of the text as a tag, so it changes only when this method runs again.
    /// </summary>
    public void SetPlayButtonText()
    {
        SetText(PlayText, "START");
        var colour = EnergyManagerSO.EnergyCurrent < requiredEnergyForRound ? "Red" : "Yellow";
        SetText(TextCurrency, string.Format(CultureInfo.InvariantCulture, "<color={0}>x{1}</color>", colour, requiredEnergyForRound));
    }

    public void ObserveDataInitializationComplete()
    {
        ShowPanel();
        // Hiding the elements at once matters because the entrance starts 0.3 seconds later;
        // without it they would be seen in their final state and then vanish.
        PrepareElementsForAnimation();
        Invoke(nameof(PlayMovingInAnimationSequence), 0.3f);
    }

    /// <summary>
    /// A transition to the game hides the page immediately, one to the menu prepares it again, and
    /// other kinds are ignored.
    /// </summary>
    public void ObserveTransitionIsAboutToOpen()
    {
        if (TransitionScreenServiceSO is null) return;
        if (TransitionScreenServiceSO.IsTransitionGame())
        {
            HidePanelInstant();
            return;
        }
        if (!TransitionScreenServiceSO.IsTransitionMain()) return;
        // Cleared before the event check, so START works again after an event run too.
        isGameStarted = false;
        // Back from an event run the tab bar selects the events tab instead.
        if (!string.IsNullOrEmpty(CurrentEventId.Value)) return;
        ShowPanel(0.2f);
        PrepareElementsForAnimation();
        Invoke(nameof(PlayMovingInAnimationSequence), 0.3f);
        DetermineAllNotifications();
    }

    public void ObservePendingRewardsCollectionCompleted()
    {
        // A hidden page is left alone. On a shown one only the energy price and the dots are
        // refreshed, not the world's texts.
        if (!IsPanelActive()) return;
        SetPlayButtonText();
        DetermineAllNotifications();
    }

    public void ObserveShowMainMenu() { }

    public void ObserveOnButtonClickedStartGame()
    {
        if (LockStateControllerCheck.IsMainPanelActionsLocked()) return;
        // Too little energy leads to the popup before anything is changed. DecreaseEnergy below
        // can still refuse, and that ends in the same popup with the run not started.
        if (EnergyManagerSO.EnergyCurrent < requiredEnergyForRound)
        {
            ShowOutOfEnergyPopup?.Raise();
            return;
        }
        if (isGameStarted) return;
        if (!EnergyManagerSO.DecreaseEnergy(requiredEnergyForRound))
        {
            ShowOutOfEnergyPopup?.Raise();
            return;
        }
        isGameStarted = true;
        // The player data is saved right after the energy is spent, before the delayed start.
        PlayerUnitDataContainer.SaveData();
        // Reset on each start, so a normal run doesn't inherit the flag of an earlier endless one.
        IsPlayingEndlessMode.Value = false;
        // With 10 worlds the endless entry draws a world from 1 to 9. Only the shared variable
        // receives it; the player's stored world number is untouched, which is what lets SetPanel
        // restore the choice.
        if (CurrentWorldNumber.Value == 0 || CurrentWorldNumber.Value == WorldsCount + 1)
        {
            // The last world is never drawn; the player's choice stays the endless entry.
            CurrentWorldNumber.Value = EngineRandom.Range(1, WorldsCount);
            IsPlayingEndlessMode.Value = true;
        }
        // Paired with the restore in StartGameInvoke under the same BaseObjectID. A change that
        // skips or cancels the delayed call must restore the lock states itself.
        LockStateControllerCheck.PreserveCurrentLockStates(BaseObjectID, LockStateController.LockTypes.Animation);
        Invoke(nameof(StartGameInvoke), 0.3f);
    }

    /// <summary>
    /// Finishes START after the delay. The event id is emptied before the start event is raised, so
    /// the run counts as a normal one, and the next return to the menu shows this page instead of
    /// leaving it to the events tab.
    /// </summary>
    public void StartGameInvoke()
    {
        CurrentEventId.Value = "";
        StartPachinkoGame?.Raise();
        LockStateControllerCheck.RestorePreservedLockStates(BaseObjectID);
    }

    public void ObserveOnButtonClickedAfkRewards() => OpenFeature(PlayerUnitDataContainer.IsFeatureAfkRewardsUnlocked, ShowPopupAfkRewards);

    public void ObserveOnButtonClickedStageRewards() => OpenFeature(PlayerUnitDataContainer.IsFeatureStageRewardsUnlocked, ShowPopupWorldStageRewards);

    public void ObserveOnButtonClickedDailyCalendar() => OpenFeature(PlayerUnitDataContainer.IsFeatureRewardCalendarUnlocked, ShowPopupRewardCalendar);

    public void ObserveOnButtonClickedWorldSelection()
    {
        if (LockStateControllerCheck.IsMainPanelActionsLocked() || LockStateControllerCheck.IsAnimationLockOngoing()) return;
        ShowPopupWorldSelection?.Raise();
    }

    /// <summary>
    /// Shared path of the three feature buttons. Taps are dropped while the panel or an animation
    /// is locked; otherwise an unlocked feature raises its popup event and a locked one only shows
    /// a toast. The unlock state is read at the tap, not at the last refresh.
    /// </summary>
    private void OpenFeature(bool unlocked, GameEvent? open)
    {
        if (LockStateControllerCheck.IsMainPanelActionsLocked() || LockStateControllerCheck.IsAnimationLockOngoing()) return;
        if (unlocked) open?.Raise();
        else ToastMessageServiceSO?.SetDataAndTrigger(MessageType.Info, "Play more to unlock!");
    }

    /// <summary>
    /// Makes the animated parts invisible, so each call must be followed by
    /// PlayMovingInAnimationSequence, which brings them back to full alpha and scale.
    /// </summary>
    public override void PrepareElementsForAnimation()
    {
        if (BackgroundButtons is not null) BackgroundButtons.Alpha = 0f;
        if (BackgroundWorldContainerTitle is not null) BackgroundWorldContainerTitle.Alpha = 0f;
        if (WorldContainer is not null) WorldContainer.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>
    /// The play button climbs from -1376.1 to -814.1 and the feature buttons from -1031 to -469.
    /// Both cover 562 in 0.3 seconds with the same easing, so they rise as one block; change the
    /// numbers together to keep that.
    /// </summary>
    public override void PlayMovingInAnimationSequence()
    {
        if (PlayButton is not null) SetLocalY(PlayButton.Transform, -1376.1f);
        if (BackgroundButtons is not null) SetLocalY(BackgroundButtons.Transform, -1031f);
        // An entrance still running is stopped first, or two sequences would drive the same
        // transforms.
        _entrance?.Kill();
        // Created paused, so nothing moves until every tween is in place and Restart is called.
        var s = Host.GetSystem<TweenManager>().Sequence(paused: true).SetUpdate(true).SetTarget(this);
        if (BackgroundWorldContainerTitle is not null) s.Insert(0, BackgroundWorldContainerTitle.TweenAlpha(1f, 0.3f).SetEase(Ease.OutQuad));
        if (WorldContainer is not null)
        {
            s.Insert(0, WorldContainer.Transform.TweenScale(1.2f, 0.3f).SetEase(Ease.OutQuad));
            // The shrink starts at 0.2, before the growth to 1.2 ends at 0.3, and finishes at 0.5,
            // making it the last tween of the entrance.
            s.Insert(0.2, WorldContainer.Transform.TweenScale(1f, 0.3f).SetEase(Ease.InQuad));
        }
        if (PlayButton is not null) s.Insert(0, PlayButton.Transform.TweenLocalMoveY(-814.1f, 0.3f).SetEase(Ease.OutQuad));
        if (BackgroundButtons is not null)
        {
            s.Insert(0, BackgroundButtons.TweenAlpha(1f, 0.3f).SetEase(Ease.OutQuad));
            s.Insert(0, BackgroundButtons.Transform.TweenLocalMoveY(-469f, 0.3f).SetEase(Ease.OutQuad));
        }
        _entrance = s;
        s.Restart();
    }

    private static void SetLocalY(Transform t, float y) => t.LocalPosition = new Vector3(t.LocalPosition.X, y, t.LocalPosition.Z);

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }

    /// <summary>
    /// Shows one button of the pair and hides the other, so both never share the spot; a missing
    /// one is skipped.
    /// </summary>
    private static void ShowEither(SceneObject? unlocked, SceneObject? locked, bool isUnlocked)
    {
        unlocked?.SetActive(isUnlocked);
        locked?.SetActive(!isUnlocked);
    }
}
