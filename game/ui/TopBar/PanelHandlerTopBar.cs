/*
 * Switches the top bar between its menu and run layouts and keeps its counters in step with the
 * wallet, the player data and the gold earned in the run. Game events drive it: a closed
 * transition picks the layout and records it in currentGameState, and later transition events
 * slide the bar back in. That state also decides which gold counter reward particles fly to and
 * which amount it then shows. The speed is read from PlayerPrefs, held in currentGameSpeed and
 * takes effect only when ApplySpeed runs.
 */
using Engine;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// The bar above the menu and the run. In the menu it shows level and experience, gold, diamonds and
/// energy; in a run the gold earned, the stage strip and the pause, info and speed buttons. It
/// slides away while screens change and owns the game speed: 1 or 2, kept in "PachinkoGameSpeed".
/// </summary>
public partial class PanelHandlerTopBar : Component
{
    public enum GameState { Meta = 0, Game = 1 }

    public const string GameSpeedKey = "PachinkoGameSpeed";
    public const float CounterDuration = 0.8f;
    public const float SlideDuration = 0.2f;

    public GameState currentGameState;
    /// <summary>
    /// Must stay 1 or 2, because ApplySpeed uses it minus one as an index into
    /// GameSpeedIconSprites: 0 would give -1, and 3 would run past the two default sprites.
    /// </summary>
    public int currentGameSpeed = 1;
    /// <summary>
    /// Anchored y targets for Slide. The layouts hang from the top edge, so a positive y lifts them
    /// away above it and a negative one drops them into view.
    /// </summary>
    public readonly float hiddenPositionY = 200f;
    public readonly float shownPositionY = -145f;
    public SceneObject? ContentBaseMeta;
    public SceneObject? ContentBaseGame;
    public PanelHandlerStageMap? PanelHandlerStageMap;
    public ValueViewHandler? ValueViewHandlerGoldMeta;
    public ValueViewHandler? ValueViewHandlerGoldInGame;
    public ValueViewHandler? ValueViewHandlerDiamond;
    public FillViewHandlerEnergy? FillViewHandlerEnergy;
    public FillViewHandlerExperience? FillViewHandlerExperiencePlayerLevelMeta;
    public SceneObject? PauseButton;
    public SceneObject? InfoButton;
    public SceneObject? SpeedUpButton;
    public Image? GameSpeedIcon;
    public string[] GameSpeedIconSprites = [ChromeIcons.Speed1, ChromeIcons.Speed2];
    public PanelHandlerTimer? PanelHandlerTimer;
    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public InventoryManagerSO? InventoryManagerSO;
    public IntVariable? PlayerGoldEarned;
    public StringVariable? CurrentAnimationParticle;
    public RewardDataList? RewardDataToBePurchasedOnOutOfCurrencyPopup;
    public CountdownData? CountdownDataRemainingDailySpeedUp;
    public IDVariableHolder? IDVariableHolder;
    public IDVariable? IDPopupPause;
    public IDVariable? IDPopupSpellInfo;
    public IDVariable? IDPopupSettings;
    public GameEvent? ShowPopupOfferSpeedUp;
    public GameEvent? ShowPopupOutOfCurrency;
    public TransitionScreenServiceSO? TransitionScreenServiceSO;
    public LockStateController? LockStateController;

    /// <summary>
    /// Without a LockStateController the comparison is null == true, which is false, so the buttons
    /// count as unlocked.
    /// </summary>
    private bool InteractionLocked => LockStateController?.IsPlayerInteractionLocked() == true;

    /// <summary>
    /// Fills the menu layout from stored data; a missing inventory or player container shows as 0.
    /// </summary>
    public void SetInitialData()
    {
        SetTopBarMeta();
        ValueViewHandlerGoldMeta?.SetToNewAmount(InventoryManagerSO?.Gold ?? 0, 0f);
        FillViewHandlerExperiencePlayerLevelMeta?.SetDataInstantly(PlayerUnitDataContainer?.Experience ?? 0);
        FillViewHandlerEnergy?.SetDataInstantly();
        ValueViewHandlerDiamond?.SetToNewAmount(InventoryManagerSO?.Diamond ?? 0, CounterDuration);
    }

    public void SetTopBarMeta()
    {
        currentGameState = GameState.Meta;
        ContentBaseMeta?.SetActive(true);
        ContentBaseGame?.SetActive(false);
    }

    /// <summary>
    /// The order matters: the inner call hides the pause and speed buttons, and SetRunButtons(true)
    /// then shows them together with the info button. The other way round they would end up hidden.
    /// </summary>
    public void SetTopBarGame()
    {
        SetTopBarGameWithNoPause();
        SetRunButtons(true);
        // The run starts on the speed the player last chose.
        ResetGameSpeedAndSetIcon();
    }

    /// <summary>The run layout without the pause and speed buttons.</summary>
    public void SetTopBarGameWithNoPause()
    {
        currentGameState = GameState.Game;
        ContentBaseMeta?.SetActive(false);
        ContentBaseGame?.SetActive(true);
        // The variable is cleared as well as the counter, or ShowWhatTheSaveHolds would count back
        // up to the previous run's gold.
        if (PlayerGoldEarned is not null) PlayerGoldEarned.Value = 0;
        ValueViewHandlerGoldInGame?.SetToNewAmount(0, 0f);
        PauseButton?.SetActive(false);
        SpeedUpButton?.SetActive(false);
        ResetGameSpeedAndSetIcon();
        PanelHandlerTimer?.SceneObject.SetActive(false);
        PanelHandlerStageMap?.SetPanel(0);
    }

    /// <summary>
    /// Goes back to the saved speed, not to 1: with 2 saved, the bar is at double speed again after
    /// this call.
    /// </summary>
    public void ResetGameSpeedAndSetIcon()
    {
        // A missing key reads as 1, and a stray value is pulled into range (0 becomes 1, 5 becomes
        // 2), which keeps the icon index valid.
        currentGameSpeed = Math.Clamp(PlayerPrefs.GetInt(GameSpeedKey, 1), 1, 2);
        ApplySpeed();
    }

    /// <summary>
    /// Wallet gold goes to the menu counter only; the run counter follows PlayerGoldEarned instead.
    /// </summary>
    public void ObservePlayerWalletChange()
    {
        ValueViewHandlerGoldMeta?.SetToNewAmount(InventoryManagerSO?.Gold ?? 0, CounterDuration);
        ValueViewHandlerDiamond?.SetToNewAmount(InventoryManagerSO?.Diamond ?? 0, CounterDuration);
    }

    /// <summary>A developer command may have set anything the bar shows: the level and its bar and the energy too.</summary>
    public void ObserveConsoleCommandApplied()
    {
        ObservePlayerWalletChange();
        FillViewHandlerExperiencePlayerLevelMeta?.SetDataInstantly(PlayerUnitDataContainer?.Experience ?? 0);
        FillViewHandlerEnergy?.SetDataInstantly();
    }

    /// <summary>
    /// Every counter counts to what the save holds. Reward particles move the counters as they land,
    /// but a grant can come without them (an unlock flight stands in for them, a chest opens on its
    /// own), so the end of every collection and every energy change settles the bar on the data.
    /// </summary>
    public void ShowWhatTheSaveHolds()
    {
        ValueViewHandlerGoldMeta?.CountTo(InventoryManagerSO?.Gold ?? 0, CounterDuration);
        ValueViewHandlerDiamond?.CountTo(InventoryManagerSO?.Diamond ?? 0, CounterDuration);
        if (PlayerGoldEarned is not null) ValueViewHandlerGoldInGame?.CountTo(PlayerGoldEarned.Value, CounterDuration);
        FillViewHandlerExperiencePlayerLevelMeta?.UpdateFillValue(CounterDuration);
        ObserveEnergyChanged();
    }

    /// <summary>Energy spent, refilled by the clock or granted; a bar that already shows it is left alone.</summary>
    public void ObserveEnergyChanged()
    {
        // The pattern needs both the bar and its EnergyManagerSO, so nothing happens when either
        // is missing. With 12 shown and 12 held no animation starts; with 12 shown and 11 held the
        // bar is updated.
        if (FillViewHandlerEnergy is { EnergyManagerSO: { } energy } bar && bar.currentEnergy != energy.EnergyCurrent) bar.UpdateFillValue(CounterDuration);
    }

    public void UpdatePlayerGold() => ValueViewHandlerGoldMeta?.SetToNewAmount(InventoryManagerSO?.Gold ?? 0, CounterDuration);

    /// <summary>The counter that reward particles of this resource fly to in the current layout; null when none does.</summary>
    public Component? CounterFor(string resourceName) => InventoryManagerSO.RouteOf(resourceName) switch
    {
        InventoryManagerSO.RewardRoute.Gold => currentGameState == GameState.Game ? ValueViewHandlerGoldInGame : ValueViewHandlerGoldMeta,
        InventoryManagerSO.RewardRoute.Diamond => ValueViewHandlerDiamond,
        InventoryManagerSO.RewardRoute.ExperienceOrChest when resourceName == RewardDataConstants.Experience => FillViewHandlerExperiencePlayerLevelMeta,
        InventoryManagerSO.RewardRoute.Energy => FillViewHandlerEnergy,
        _ => null,
    };

    /// <summary>
    /// CounterFor turns the resource named in CurrentAnimationParticle into a counter of the
    /// current layout. When it returns null, no case matches and the bar stays as it is.
    /// </summary>
    public void ObserveFirstParticleEntered()
    {
        var resource = CurrentAnimationParticle?.Value ?? "";
        switch (CounterFor(resource))
        {
            // Gold and diamonds share the ValueViewHandler type, so the resource name has to tell
            // them apart; without this guard gold would be given the diamond amount.
            case ValueViewHandler counter when resource == RewardDataConstants.Gold:
                // The amount follows the same state test as CounterFor: gold earned for the run
                // counter, wallet gold for the menu counter.
                counter.SetToNewAmount(currentGameState == GameState.Game ? PlayerGoldEarned?.Value ?? 0 : InventoryManagerSO?.Gold ?? 0, CounterDuration);
                break;
            case ValueViewHandler counter:
                counter.SetToNewAmount(InventoryManagerSO?.Diamond ?? 0, CounterDuration);
                break;
            case FillViewHandlerExperience experience:
                experience.UpdateFillValue(CounterDuration);
                break;
            case FillViewHandler energy:
                energy.UpdateFillValue(CounterDuration);
                break;
        }
    }

    public void ObserveOnButtonClickedEnergy()
    {
        // The strictest gate of the bar's buttons: pause and info test only the interaction lock,
        // and settings adds the click block but not the animation lock.
        if (InteractionLocked || LockStateController?.IsAnimationLockOngoing() == true || LockStateController?.IsUIClickBlockedLock() == true) return;
        // The list is replaced before the event is raised, so a listener reading it in response
        // finds five energy and not an earlier request.
        if (RewardDataToBePurchasedOnOutOfCurrencyPopup is not null)
            RewardDataToBePurchasedOnOutOfCurrencyPopup.RewardDataObjects = new List<RewardDataObject> { new(RewardDataConstants.Energy, 5) };
        ShowPopupOutOfCurrency?.Raise();
    }

    public void ObserveOnButtonClickedPause() => OpenUnlessLocked(IDPopupPause, uiBlockedToo: false);

    public void ObserveOnButtonClickedSpellInfo() => OpenUnlessLocked(IDPopupSpellInfo, uiBlockedToo: false);

    public void ObserveOnButtonClickedSettings() => OpenUnlessLocked(IDPopupSettings, uiBlockedToo: true);

    /// <summary>
    /// Shared gate of the pause, info and settings buttons. With uiBlockedToo false the pop-up may
    /// open even while UI clicks are blocked; a null id or holder opens nothing.
    /// </summary>
    private void OpenUnlessLocked(IDVariable? id, bool uiBlockedToo)
    {
        if (InteractionLocked || (uiBlockedToo && LockStateController?.IsUIClickBlockedLock() == true)) return;
        if (id is not null) IDVariableHolder?.SetValueAndTrigger(id);
    }

    /// <summary>
    /// Stops the daily allowance from running down during the revive offer, reapplies the saved
    /// speed and takes the run buttons away until ObserveRevivePlayer shows them again.
    /// </summary>
    public void ObserveShowPopupOfferRevive()
    {
        CountdownDataRemainingDailySpeedUp?.Pause();
        ResetGameSpeedAndSetIcon();
        SetRunButtons(false);
    }

    public void ObserveRevivePlayer() => SetRunButtons(true);

    /// <summary>
    /// Swaps the layout while the transition is closed, so the right one is already active when
    /// ShowTopBar slides it in. A transition that is neither kind leaves the bar unchanged.
    /// </summary>
    public void ObserveTransitionClosed()
    {
        if (TransitionScreenServiceSO?.IsTransitionGame() == true) SetTopBarGame();
        else if (TransitionScreenServiceSO?.IsTransitionMain() == true) SetTopBarMeta();
    }

    public void ObserveTransitionIsAboutToOpen()
    {
        if (TransitionScreenServiceSO?.IsTransitionMain() == true) ShowTopBar();
    }

    /// <summary>
    /// The run bar waits until the transition has fully opened, whereas the menu bar starts sliding
    /// just before it opens.
    /// </summary>
    public void ObserveTransitionOpeningCompleted()
    {
        if (TransitionScreenServiceSO?.IsTransitionGame() == true) ShowTopBar();
    }

    /// <summary>
    /// Only slides the current layout away; the run layout replaces it later, in
    /// ObserveTransitionClosed.
    /// </summary>
    public void ObservePachinkoGameStart() => HideTopBar();

    public void ObserveShowMainMenu() => HideTopBar();

    public void ShowTopBar() => Slide(shownPositionY, Ease.OutCirc);

    public void HideTopBar() => Slide(hiddenPositionY, Ease.InCirc);

    /// <summary>
    /// Moves both layouts, the inactive one too, so whichever is activated next is already at the
    /// right height.
    /// </summary>
    private void Slide(float y, Ease ease)
    {
        foreach (var layout in new[] { ContentBaseMeta, ContentBaseGame })
        {
            if (layout?.Transform is not RectTransform rt) continue;
            // Ends a slide still under way; a hide followed within 0.2 seconds by a show would
            // otherwise leave two tweens writing the same y.
            rt.KillTweens();
            // Unscaled time keeps the slide at the same pace at double speed and lets it finish
            // while the game is paused.
            rt.TweenAnchorPosY(y, SlideDuration).SetEase(ease).SetUpdate(unscaled: true);
        }
    }

    private void SetRunButtons(bool shown)
    {
        PauseButton?.SetActive(shown);
        InfoButton?.SetActive(shown);
        SpeedUpButton?.SetActive(shown);
    }

    /// <summary>
    /// Pushes currentGameSpeed to the game and to the icon, so speed 2 shows the sprite at index 1.
    /// It does not write PlayerPrefs; a caller that wants the choice kept must also call SaveSpeed.
    /// </summary>
    private void ApplySpeed()
    {
        GameSpeed.Current.SetSpeed(currentGameSpeed);
        if (GameSpeedIcon is not null) GameSpeedIcon.SpriteName = GameSpeedIconSprites[currentGameSpeed - 1];
    }
}
